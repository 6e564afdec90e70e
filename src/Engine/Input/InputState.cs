namespace GobbleGrove.Engine.Input;

/// <summary>What the platform reports of the pointer at the start of a frame: screen pixels, origin bottom-left.</summary>
public interface IInputSource
{
    PointerSample Sample();
}

public readonly record struct PointerSample(Vector2 Position, bool IsDown, bool Pressed, bool Released);

/// <summary>
/// The pointer (mouse or touch) as the game sees it for one frame. A host feeds it from the window; tests press and
/// release it by hand, and each press is seen in exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(Vector2 Position, bool Down)> injected = new();

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Raised once a frame after the pointer has been read; enabled actions perform from it.</summary>
    public event Action<InputState>? Updated;

    /// <summary>Queues a press at a screen point for the next frame.</summary>
    public void InjectPress(Vector2 screenPoint) => injected.Enqueue((screenPoint, true));

    /// <summary>Queues a release at a screen point for the next frame.</summary>
    public void InjectRelease(Vector2 screenPoint) => injected.Enqueue((screenPoint, false));

    internal void BeginFrame()
    {
        Read();
        Updated?.Invoke(this);
    }

    private void Read()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        if (injected.TryDequeue(out var e))
        {
            PointerPosition = e.Position;
            PressedThisFrame = e.Down && !IsPointerDown;
            ReleasedThisFrame = !e.Down && IsPointerDown;
            IsPointerDown = e.Down;
            return;
        }

        if (Source?.Sample() is { } s)
        {
            PointerPosition = s.Position;
            IsPointerDown = s.IsDown;
            PressedThisFrame = s.Pressed;
            ReleasedThisFrame = s.Released;
        }
    }
}
