/*
 * Checks which elements a raycast at a screen point finds and in what order. Each test builds
 * overlapping images under one or more canvases, calls RaycastAll and compares the names, or the
 * data, of the hits. The order expected is the reverse of drawing: what lies on top comes first.
 */
namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

public sealed class HitTestTests : CanvasFixture
{
    /// <summary>
    /// The middle of the 540 x 960 screen, where a centred element with no offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Canvases rank by sort order, from 10 down to -1; within a canvas later siblings come before
    /// earlier ones, and a child before its parent. Moving Front to the first place puts it below
    /// Back, and its label goes with it, still just ahead of it.
    /// </summary>
    [Fact]
    public void Hits_come_topmost_first_across_siblings_children_and_canvases()
    {
        var back = ImageOn(Element(Root, "Back", new Vector2(400, 400)));
        var front = ImageOn(Element(Root, "Front", new Vector2(200, 200)));
        var label = new SceneObject("Label", front.SceneObject).AddComponent<Text>();
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 10;
        var popup = ImageOn(Element(overlay.SceneObject, "Popup", new Vector2(50, 50)));
        var lowCanvas = new SceneObject("Low").AddComponent<Canvas>();
        lowCanvas.SortOrder = -1;
        var under = ImageOn(Element(lowCanvas.SceneObject, "Under", new Vector2(50, 50)));

        var hits = Canvas.RaycastAll(Centre).Select(h => h.Object.Name);

        Assert.Equal(["Popup", "Label", "Front", "Back", "Under"], hits);

        front.SceneObject.SetAsFirstSibling();
        Assert.Equal(["Popup", "Back", "Label", "Front", "Under"], Canvas.RaycastAll(Centre).Select(h => h.Object.Name));
        // The discard merely uses the locals, which are named for the reader's sake; it checks
        // nothing.
        _ = (back, label, popup, under);
    }

    /// <summary>
    /// The elements all cover the point, so only their settings decide. The group that does not
    /// block lets the ray through its own image and its child's alike. Full transparency does not
    /// exempt an image, so invisible ones can still catch touches.
    /// </summary>
    [Fact]
    public void Raycast_target_off_inactive_disabled_and_non_blocking_groups_are_not_hit()
    {
        ImageOn(Element(Root, "Hit", new Vector2(400, 400)));
        ImageOn(Element(Root, "TargetOff", new Vector2(400, 400)), raycastTarget: false);
        ImageOn(Element(Root, "Inactive", new Vector2(400, 400))).SceneObject.SetActive(false);
        ImageOn(Element(Root, "Disabled", new Vector2(400, 400))).Enabled = false;
        var group = Element(Root, "PassThrough", new Vector2(400, 400));
        group.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ImageOn(group);
        ImageOn(Element(group.SceneObject, "UnderPassThrough", new Vector2(400, 400)));
        var clear = ImageOn(Element(Root, "Transparent", new Vector2(400, 400)));
        clear.Color = Color.Clear;
        var hidden = new SceneObject("HiddenCanvas").AddComponent<Canvas>();
        ImageOn(Element(hidden.SceneObject, "OnHiddenCanvas", new Vector2(400, 400)));
        hidden.SceneObject.SetActive(false);

        Assert.Equal(["Transparent", "Hit"], Canvas.RaycastAll(Centre).Select(h => h.Object.Name));
    }

    /// <summary>
    /// The window covers y 430 to 530, while its content runs from 230 to 730. The point at y 700
    /// is therefore inside the content but outside the mask.
    /// </summary>
    [Fact]
    public void A_point_outside_every_rectangle_or_outside_a_mask_hits_nothing()
    {
        var window = Element(Root, "Window", new Vector2(200, 200));
        window.SceneObject.AddComponent<RectMask>();
        ImageOn(Element(window.SceneObject, "Content", new Vector2(200, 1000)));

        Assert.Single(Canvas.RaycastAll(Centre));
        Assert.Empty(Canvas.RaycastAll(new Vector2(270, 700))); // on the content, but clipped away
        Assert.Empty(Canvas.RaycastAll(new Vector2(10, 10)));
    }

    [Fact]
    public void Each_hit_carries_its_object_tag_so_the_game_can_let_marked_elements_through()
    {
        var hint = ImageOn(Element(Root, "Hint", new Vector2(400, 400)));
        hint.SceneObject.Tag = "IgnoreWhenTouchUI";

        var hits = Canvas.RaycastAll(Centre);

        Assert.Equal("IgnoreWhenTouchUI", Assert.Single(hits).Tag);
        Assert.Same(Canvas, hits[0].Canvas);
    }
}
