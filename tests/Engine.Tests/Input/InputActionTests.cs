/*
 * Feeds pointer presses and releases into a headless runtime and checks what a press action and a
 * position action report for them. Handlers fill two lists while host.Frame() runs, so the
 * assertions come after each frame.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Input;

namespace GobbleGrove.Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_press_of_a_frame_performs_at_its_own_point_and_the_position_once_where_the_pointer_ends()
    {
        var press = new InputAction("Press", InputBinding.PointerPress);
        var position = new InputAction("Position", InputBinding.PointerPosition);
        var presses = new List<Vector2>();
        var positions = new List<Vector2>();
        press.Performed += c => presses.Add(c.ReadValue());
        position.Performed += c => positions.Add(c.ReadValue());
        press.Enable(host.Runtime.Input);
        position.Enable(host.Runtime.Input);

        var input = host.Runtime.Input;
        input.InjectPress(new Vector2(10, 20));
        input.InjectRelease(new Vector2(10, 20));
        input.InjectPress(new Vector2(300, 40));
        // Released ten units to the right of its press, so the expected (310, 40) can only come
        // from the last event.
        input.InjectRelease(new Vector2(310, 40));
        host.Frame();

        Assert.Equal([new Vector2(10, 20), new Vector2(300, 40)], presses);
        Assert.Equal([new Vector2(310, 40)], positions);
        Assert.True(input.PressedThisFrame && input.ReleasedThisFrame && !input.IsPointerDown);

        // A frame without new input: the count stays at 2 and the press flag falls back to false.
        host.Frame();
        Assert.Equal(2, presses.Count);
        Assert.False(input.PressedThisFrame);
    }
}
