/*
 * Checks how anchors, pivot, size and position, given in canvas units, become rectangles in screen
 * pixels counted from the bottom-left corner. The tests place elements under the fixture's Root,
 * change layout properties and compare ScreenRect or the transform's position with worked numbers.
 * Those numbers rest on a 540 x 960 screen at scale 0.5, so a canvas unit is half a pixel unless a
 * test resizes the screen. Some results are read straight after a change and others after
 * Canvas.UpdateLayout, so both ways of reaching a current layout are covered.
 */
namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

public sealed class RectLayoutTests : CanvasFixture
{
    /// <summary>
    /// The box measures the anchor span plus half of sizeDelta, and its pivot sits at the anchor
    /// plus half of anchoredPosition. In the second row the anchor is (0, 960), the pivot lands on
    /// (20, 930), and a box 50 pixels high hanging from it starts at y 880. Between stretched
    /// anchors a negative sizeDelta is an inset: 540 - 50 leaves 490.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen rect (540 x 960 screen, scale 0.5)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(220, 455, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(40, -60), new Rect(20, 880, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(200, 100), Vector2.Zero, new Rect(440, 0, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 540, 960) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), Vector2.Zero, new Rect(25, 50, 490, 860) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 300), Vector2.Zero, new Rect(0, 810, 540, 150) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 100), new(-50, 20), new Rect(245, 490, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle_on_the_scaled_screen(Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 position, Rect expected)
    {
        var rect = new SceneObject("E", Root).AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;

        AssertRect(expected, rect.ScreenRect);
    }

    /// <summary>
    /// Scale 1 belongs to a 1080 x 1920 screen. In the last row the width alone gives 1 and the
    /// height alone 0.25; blending logarithms yields their geometric mean 0.5, where a plain
    /// average would yield 0.625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 960, 0f, 1f)] // by width
    [InlineData(1080, 960, 1f, 0.5f)] // by height
    [InlineData(1080, 480, 0.5f, 0.5f)] // halfway between 1 and 0.25, in the logarithm
    public void The_scale_matches_the_screen_by_width_height_or_a_blend(int width, int height, float match, float expected)
    {
        Host.Runtime.Screen.Resize(width, height);
        Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_screen_resize_moves_anchored_children_with_the_canvas()
    {
        var corner = Element(Root, "TopRight", new Vector2(100, 100));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;

        // The scale becomes 1 here, so the 100-unit box covers 100 pixels and, hanging from the
        // top-right corner, starts at 1080 - 100 and 1920 - 100.
        Host.Runtime.Screen.Resize(1080, 1920);
        Canvas.UpdateLayout();

        AssertRect(new Rect(980, 1820, 100, 100), corner.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_world_positions_are_screen_pixels()
    {
        var panel = Element(Root, "Panel", new Vector2(600, 400), new Vector2(0, 200));
        var child = Element(panel.SceneObject, "Child", new Vector2(100, 100));
        child.AnchorMin = child.AnchorMax = new Vector2(1, 0);

        // Panel centre (270, 580); its lower-right corner 150 x 100 pixels away.
        Assert.Equal(new Vector2(420, 480), child.Transform.Position.XY());
        AssertRect(new Rect(395, 455, 50, 50), child.ScreenRect);

        // Half the new width is 200 pixels, so the corner moves to 270 + 200. No layout pass is
        // requested before the read, so the child has to follow by itself.
        panel.SizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(470, 480), child.Transform.Position.XY());
    }

    [Fact]
    public void Children_stay_pinned_to_their_anchors_when_the_parent_moves_and_resizes_at_once()
    {
        var panel = Element(Root, "Panel", new Vector2(600, 400));
        var badge = Element(panel.SceneObject, "Badge", new Vector2(50, 50));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        var dot = Element(badge.SceneObject, "Dot", new Vector2(10, 10));
        dot.AnchorMin = dot.AnchorMax = dot.Pivot = Vector2.Zero;

        panel.AnchorMax = new Vector2(1, 0.5f); // moves the panel's transform and resizes its rectangle at once
        panel.SizeDelta = new Vector2(-200, 100);

        // The expected corners come from the panel's own rectangle, so only the pinning is judged,
        // through two levels of nesting.
        var p = panel.ScreenRect;
        Assert.Equal(new Vector2(p.XMax, p.YMax), new Vector2(badge.ScreenRect.XMax, badge.ScreenRect.YMax));
        Assert.Equal(new Vector2(badge.ScreenRect.X, badge.ScreenRect.Y), new Vector2(dot.ScreenRect.X, dot.ScreenRect.Y));
        Assert.Equal(Vector2.Zero, badge.AnchoredPosition);
        Assert.Equal(Vector2.Zero, dot.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_transform_position_moves_the_rectangle_to_that_screen_point()
    {
        var panel = Element(Root, "Panel", new Vector2(600, 400), new Vector2(100, 0));
        var popup = Element(panel.SceneObject, "Popup", new Vector2(80, 40));

        // The point lies (-220, -280) pixels from the panel's centre; dividing by the scale 0.5
        // gives the anchored position below.
        popup.Transform.Position = new Vector3(100, 200, 0);

        Assert.Equal(new Vector2(100, 200), popup.ScreenRect.Center);
        Assert.Equal(new Vector2(-440, -560), popup.AnchoredPosition); // canvas units from the panel's centre at (320, 480)

        // Another layout pass must not pull the popup back, which holds only if the assignment
        // also reached its anchored position.
        Canvas.UpdateLayout();
        Assert.Equal(new Vector2(100, 200), popup.Transform.Position.XY());
    }

    [Fact]
    public void Scale_and_rotation_of_the_object_turn_its_rectangle_about_the_pivot()
    {
        var rect = Element(Root, "Turned", new Vector2(200, 100));
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        rect.Transform.LocalRotation = 90;

        // The box is 100 x 50 pixels, doubled to 200 x 100 and then turned, so it stands 100 wide
        // and 200 high around (270, 480).
        AssertRect(new Rect(220, 380, 100, 200), rect.ScreenRect);
        Assert.True(rect.ContainsScreenPoint(new Vector2(270, 570)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(360, 480))); // inside the unturned box, outside the turned one
    }

    [Fact]
    public void Offsets_and_stretch_pin_the_edges_to_the_parent()
    {
        var rect = Element(Root, "Fill", new Vector2(100, 100));
        rect.Stretch(left: 40, bottom: 20, right: 60, top: 80);

        Assert.Equal(new Vector2(40, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-60, -80), rect.OffsetMax);
        // Left and bottom insets become 20 and 10 pixels; the width is 540 - 20 - 30 and the
        // height 960 - 10 - 40.
        AssertRect(new Rect(20, 10, 490, 910), rect.ScreenRect);

        // SetSize sets the final size even between stretched anchors, where a sizeDelta of 500
        // would be added to the parent's size.
        rect.SetSize(new Vector2(500, 500));
        Assert.Equal(new Vector2(500, 500), rect.Size);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Three decimals absorb the float rounding left by scaling and rotation.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
