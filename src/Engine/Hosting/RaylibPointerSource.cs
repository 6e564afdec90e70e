using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// The window's pointer as the game sees it: the first touch point while the screen is touched, otherwise the left
/// mouse button; positions are in game-view pixels, origin bottom-left, y up (points on the bars fall outside the view).
/// </summary>
public sealed class RaylibPointerSource(Func<GameView> view) : IInputSource
{
    private bool touchDown;
    private Vector2 lastTouch;

    public PointerSample Sample()
    {
        var v = view();
        var touching = RL.GetTouchPointCount() > 0;
        if (touching || touchDown)
        {
            // Touch presses come from the change between frames: Raylib keeps no pressed flag for them.
            if (touching)
            {
                lastTouch = v.ToView(RL.GetTouchPosition(0));
            }

            var pressed = touching && !touchDown;
            var released = !touching && touchDown;
            touchDown = touching;
            return new PointerSample(lastTouch, touching, pressed, released);
        }

        return new PointerSample(
            v.ToView(RL.GetMousePosition()),
            RL.IsMouseButtonDown(MouseButton.Left),
            RL.IsMouseButtonPressed(MouseButton.Left),
            RL.IsMouseButtonReleased(MouseButton.Left));
    }
}

/// <summary>The window's wheel and the files dropped onto it.</summary>
public sealed class RaylibWindowEvents : IWindowEventSource
{
    public float WheelMove() => RL.GetMouseWheelMove();

    public IReadOnlyList<string> DroppedFiles() => RL.IsFileDropped() ? RL.GetDroppedFiles() : [];
}
