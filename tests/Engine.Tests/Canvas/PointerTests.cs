/*
 * Checks how presses, moves and releases become clicks, slider values and drags. The fixture's
 * Press, MoveTo and Release each inject one input and run one frame, so a gesture is spread over
 * several frames unless a test injects its inputs directly. Results are gathered in lists, by the
 * button's Clicked event or by the small probe components at the end, so that both the number and
 * the order of calls can be compared. Handlers may sit on the element under the pointer or on a
 * parent of it.
 */
namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

public sealed class PointerTests : CanvasFixture
{
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 Elsewhere = new(20, 20);

    /// <summary>
    /// The button covers 150 x 60 pixels around the screen centre, so OnButton hits it and
    /// Elsewhere misses. The returned list grows by one entry with each click.
    /// </summary>
    private (Button Button, Image Image, List<string> Clicks) MakeButton()
    {
        var rect = Element(Root, "Button", new Vector2(300, 120));
        var image = ImageOn(rect);
        var button = rect.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.Clicked += () => clicks.Add("click");
        return (button, image, clicks);
    }

    /// <summary>
    /// The label lies over the button and is what the pointer meets first, so the press has to pass
    /// from the child up to the button. The extra frames show that one release does not click again
    /// later.
    /// </summary>
    [Fact]
    public void A_tap_on_a_button_clicks_it_once_on_release()
    {
        var (button, _, clicks) = MakeButton();
        var label = new SceneObject("Label", button.SceneObject).AddComponent<Text>();
        label.Value = "Play";

        Press(OnButton);
        Assert.Empty(clicks);
        Assert.True(button.IsPressed);

        Release(OnButton);
        Assert.Equal(["click"], clicks);
        Assert.False(button.IsPressed);

        Host.RunFrames(3);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Each case breaks one condition and leaves the rest intact. In the last one the pointer goes
    /// down outside, slides onto the button and is released there, which must not count. The group
    /// case sets the flag on the root, so it has to reach the button from above.
    /// </summary>
    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("pressed elsewhere")]
    public void No_click_unless_pressed_and_released_over_an_interactable_button(string situation)
    {
        var (button, _, clicks) = MakeButton();
        var from = OnButton;
        var to = OnButton;
        switch (situation)
        {
            case "released elsewhere":
                to = Elsewhere;
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                Root.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "pressed elsewhere":
                from = Elsewhere;
                break;
        }

        Press(from);
        MoveTo(to);
        Release(to);

        Assert.Empty(clicks);
    }

    /// <summary>
    /// All the steps are queued before the single frame runs, so the input must keep each press and
    /// release in order and with its own position. Looking only at the state at the end of the
    /// frame would lose the double click and could not tell "down on, up off" from a tap.
    /// </summary>
    [Theory]
    [InlineData("down on, up on", 1)]
    [InlineData("down on, up on, down on, up on", 2)]
    [InlineData("down off, up off, down on, up on", 1)]
    [InlineData("down on, up off", 0)]
    [InlineData("down off, up on", 0)]
    public void Presses_and_releases_within_one_frame_click_in_their_order_where_each_happened(string within, int expected)
    {
        var (button, _, clicks) = MakeButton();
        foreach (var step in within.Split(", "))
        {
            var at = step.EndsWith("on", StringComparison.Ordinal) ? OnButton : Elsewhere;
            if (step.StartsWith("down", StringComparison.Ordinal))
            {
                Host.Runtime.Input.InjectPress(at);
            }
            else
            {
                Host.Runtime.Input.InjectRelease(at);
            }
        }

        Host.Frame();

        Assert.Equal(expected, clicks.Count);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The press has already been taken when the object goes inactive, so the release must check
    /// again whether the button can still be clicked.
    /// </summary>
    [Fact]
    public void A_button_hidden_between_press_and_release_does_not_click()
    {
        var (button, _, clicks) = MakeButton();

        Press(OnButton);
        button.SceneObject.SetActive(false);
        Release(OnButton);

        Assert.Empty(clicks);
    }

    /// <summary>
    /// The blocker is added later and so lies on top. It has no click handler, yet the tap does not
    /// fall through to the button, because that is a sibling below it and not a parent.
    /// </summary>
    [Fact]
    public void A_covering_element_takes_the_tap_from_the_button_below()
    {
        var (_, _, clicks) = MakeButton();
        ImageOn(Element(Root, "Blocker", new Vector2(1080, 1920))).Color = Color.Clear;

        Tap(OnButton);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Every_click_handler_of_the_object_hears_the_click_in_component_order()
    {
        var rect = Element(Root, "Switch", new Vector2(200, 100));
        ImageOn(rect);
        var heard = new List<string>();
        rect.SceneObject.AddComponent<ClickProbe>().Setup("first", heard);
        rect.SceneObject.AddComponent<ClickProbe>().Setup("second", heard);

        Tap(OnButton);

        Assert.Equal(["first", "second"], heard);
    }

    /// <summary>
    /// The value is the pointer's share of the track: (220 - 170) / 200 = 0.25, then 0.75. At x 500
    /// the pointer is past the end and the value stops at 1. Releasing at the same point raises no
    /// further change, so three are expected. The fill follows through its upper anchor, which
    /// reaches (1, 1) at the full value.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_along_the_track_and_raises_changes()
    {
        // Track 400 canvas units wide = 200 pixels, from x 170 to 370.
        var rect = Element(Root, "Slider", new Vector2(400, 40));
        ImageOn(rect);
        var fill = Element(rect.SceneObject, "Fill", Vector2.Zero);
        ImageOn(fill);
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        Press(new Vector2(220, 480));
        Assert.Equal(0.25f, slider.Value, 3);

        MoveTo(new Vector2(320, 480));
        MoveTo(new Vector2(500, 480));
        Release(new Vector2(500, 480));

        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal([0.25f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
    }

    /// <summary>
    /// With a range of 1 to 3 the untouched slider reads 1. The first tap lands on the knob and
    /// reaches the handler on its parent; the 50-pixel move during the second press does not cost
    /// that press its click. Interactable holds back only the pointer: a value set in code still
    /// takes effect, limited to the range, so 5 becomes 3.
    /// </summary>
    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_its_object_still_hears_taps()
    {
        // A switch drawn by a slider: the slider stays put, a click handler beside it flips the switch.
        var rect = Element(Root, "Slider", new Vector2(400, 40));
        ImageOn(rect);
        ImageOn(Element(rect.SceneObject, "Knob", new Vector2(40, 40)));
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MinValue = 1;
        slider.MaxValue = 3;
        var heard = new List<string>();
        rect.SceneObject.AddComponent<ClickProbe>().Setup("switch", heard);

        Tap(new Vector2(270, 480)); // on the knob
        Press(new Vector2(320, 480));
        MoveTo(new Vector2(370, 480));
        Release(new Vector2(370, 480));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(["switch", "switch"], heard);

        slider.Value = 5;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void A_drag_reports_begin_moves_and_end_and_takes_the_press_from_a_button_below()
    {
        var list = Element(Root, "List", new Vector2(1080, 1920));
        ImageOn(list).Color = Color.Clear;
        var drag = list.SceneObject.AddComponent<DragProbe>();
        var (button, _, clicks) = MakeButton();
        // The button becomes a child of the list, so a press on it can turn into a drag heard by
        // its parent.
        button.SceneObject.SetParent(list.SceneObject);

        Press(OnButton);
        MoveTo(OnButton + new Vector2(0, 4)); // under the threshold
        MoveTo(OnButton + new Vector2(0, 30));
        MoveTo(OnButton + new Vector2(0, 50));
        Release(OnButton + new Vector2(0, 50));

        // The first move of 4 pixels is too short to start a drag and reports nothing. Deltas
        // count from the previous pointer position and not from the press, so the move from 4 to
        // 30 gives 26, and the next 20. Once the drag begins the button gives up its press.
        Assert.Equal(["begin", "drag (0, 26)", "drag (0, 20)", "end"], drag.Heard);
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The throwing handler is added after the recording one, so the click is noted before the
    /// exception. The exception must end up in the log and not come out of the frame, and the
    /// further frame shows that the runtime still works.
    /// </summary>
    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var (button, _, clicks) = MakeButton();
        button.Clicked += () => throw new InvalidOperationException("boom");

        Tap(OnButton);
        Host.Frame();

        Assert.Equal(["click"], clicks);
        Assert.Contains(LogSink.Lines, l => l.Text.Contains("boom"));
    }

    /// <summary>
    /// Writes its name to a list shared with other probes, which makes the order of calls visible.
    /// AddComponent creates the instance, so name and list are passed in afterwards through Setup;
    /// without that call it writes to a list of its own.
    /// </summary>
    private sealed class ClickProbe : Component, IPointerClickHandler
    {
        private string name = "";
        private List<string> heard = [];

        public void Setup(string n, List<string> into)
        {
            name = n;
            heard = into;
        }

        public void OnPointerClick(PointerEvent e) => heard.Add(name);
    }

    /// <summary>
    /// Notes the stages of a drag in the order they arrive, with the pointer's movement as text, so
    /// that one comparison covers both the sequence and the deltas.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Heard { get; } = [];

        public void OnBeginDrag(PointerEvent e) => Heard.Add("begin");

        public void OnDrag(PointerEvent e) => Heard.Add($"drag ({e.Delta.X}, {e.Delta.Y})");

        public void OnEndDrag(PointerEvent e) => Heard.Add("end");
    }
}
