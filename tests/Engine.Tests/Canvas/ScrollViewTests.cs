/*
 * Drives a scroll list with injected pointer and wheel input and checks its offset in canvas
 * units. The constructor builds a masked viewport with taller content and runs one frame; the
 * tests then press, move, release or turn the wheel. The offset stays between 0 and 600, which is
 * the content's 1000 units less the 400 visible.
 */
namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

/// <summary>A list 400 units high (200 screen pixels) over content 1000 units high, in the middle of the screen.</summary>
public sealed class ScrollViewTests : CanvasFixture
{
    private readonly ScrollView list;
    private readonly Vector2 middle = new(270, 480);

    public ScrollViewTests()
    {
        var viewport = Element(Root, "List", new Vector2(600, 400));
        ImageOn(viewport);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Element(viewport.SceneObject, "Content", new Vector2(600, 1000));
        list = viewport.SceneObject.AddComponent<ScrollView>();
        list.Content = content;
        list.SetContentHeight(1000);
        Host.Frame();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_no_further_than_its_ends()
    {
        Assert.Equal((0f, 600f), (list.Offset, list.MaxOffset));

        Press(middle);
        MoveTo(middle + new Vector2(0, 20));
        MoveTo(middle + new Vector2(0, 60));
        Release(middle + new Vector2(0, 60));
        Assert.Equal(120f, list.Offset); // 60 screen pixels up are 120 units

        Press(middle);
        // The pull of 400 pixels is 800 units; added to the 120 already scrolled it would pass the
        // end, so the offset stops at 600.
        MoveTo(middle + new Vector2(0, 150));
        MoveTo(middle + new Vector2(0, 400));
        Release(middle + new Vector2(0, 400));
        Assert.Equal(600f, list.Offset);

        Press(middle);
        MoveTo(middle - new Vector2(0, 150));
        MoveTo(middle - new Vector2(0, 400));
        Release(middle - new Vector2(0, 400));
        Assert.Equal(0f, list.Offset);
    }

    [Fact]
    public void The_wheel_turns_the_list_under_the_pointer_and_no_other()
    {
        list.ScrollTo(300);
        // The list covers x 120 to 420 and y 380 to 580, so this click leaves the pointer outside
        // it.
        Press(new Vector2(10, 10));
        Release(new Vector2(10, 10));
        Host.Runtime.Input.InjectWheel(1);
        Host.Frame();
        Assert.Equal(300f, list.Offset);

        Press(middle);
        Release(middle);
        Host.Runtime.Input.InjectWheel(1); // turned away: back towards the top
        Host.Frame();
        Assert.Equal(300f - list.WheelStep, list.Offset);
        // Ten steps the other way overshoot the end and are cut to 600.
        Host.Runtime.Input.InjectWheel(-10);
        Host.Frame();
        Assert.Equal(600f, list.Offset);
    }
}
