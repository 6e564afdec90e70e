using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// The window's pointer as the game sees it: the first touch point while the screen is touched, otherwise the left
/// mouse button; positions are in game-view pixels, origin bottom-left, y up (points on the bars fall outside the view).
/// The host calls <see cref="Poll"/> after every read of the window's events, about every millisecond between
/// frames, and each press and release is queued with its position until the next frame takes them. The window
/// library keeps only the button's state at its last read, which loses a click quicker than the gap between two
/// reads; on an X display the presses and releases come from its raw input events instead, so none is lost.
/// </summary>
public sealed class RaylibPointerSource : IInputSource, IDisposable
{
    private readonly Func<GameView> view;
    private readonly X11RawButtons? raw;
    private readonly List<PointerSample> queued = [];
    private bool down;
    private bool touchDown;
    private Vector2 position;

    public RaylibPointerSource(Func<GameView> view)
    {
        this.view = view;
        raw = X11RawButtons.TryOpen();
    }

    /// <summary>Reads the pointer as the window's events last left it and queues each press and release since.</summary>
    public void Poll()
    {
        var touching = RL.GetTouchPointCount() > 0;
        if (touching)
        {
            position = view().ToView(RL.GetTouchPosition(0));
        }
        else if (!touchDown)
        {
            // A lifted touch is released where it was last seen.
            position = view().ToView(RL.GetMousePosition());
        }

        touchDown = touching;
        if (raw is null)
        {
            Change(touching || RL.IsMouseButtonDown(MouseButton.Left));
            return;
        }

        while (raw.TryRead(out var pressed))
        {
            // The display reports presses anywhere on it: only those over the window are the game's, and a press
            // the game took ends wherever it is released.
            if (!pressed || RL.IsCursorOnScreen())
            {
                Change(pressed);
            }
        }
    }

    public Vector2 Read(List<PointerSample> transitions)
    {
        Poll();
        transitions.AddRange(queued);
        queued.Clear();
        return position;
    }

    public void Dispose() => raw?.Dispose();

    private void Change(bool nowDown)
    {
        if (nowDown != down)
        {
            down = nowDown;
            queued.Add(new PointerSample(position, nowDown));
        }
    }
}

/// <summary>The window's wheel and the files dropped onto it, gathered over every read of the window's events since
/// the last frame (each read starts the wheel afresh).</summary>
public sealed class RaylibWindowEvents : IWindowEventSource
{
    private float wheel;
    private IReadOnlyList<string> dropped = [];

    /// <summary>Takes in what the last read of the window's events saw.</summary>
    public void Poll()
    {
        wheel += RL.GetMouseWheelMove();
        if (RL.IsFileDropped())
        {
            dropped = [.. dropped, .. RL.GetDroppedFiles()];
        }
    }

    public float WheelMove()
    {
        var move = wheel;
        wheel = 0;
        return move;
    }

    public IReadOnlyList<string> DroppedFiles()
    {
        var files = dropped;
        dropped = [];
        return files;
    }
}
