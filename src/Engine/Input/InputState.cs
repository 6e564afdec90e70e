namespace GobbleGrove.Engine.Input;

/// <summary>What the platform reports of the pointer at the start of a frame: screen pixels, origin bottom-left.</summary>
public interface IInputSource
{
    PointerSample Sample();
}

public readonly record struct PointerSample(Vector2 Position, bool IsDown, bool Pressed, bool Released);

/// <summary>What the window reports besides the pointer, polled once a frame.</summary>
public interface IWindowEventSource
{
    /// <summary>Wheel steps since the last poll; positive turned away from the player.</summary>
    float WheelMove();

    /// <summary>The paths of the files dropped onto the window since the last poll.</summary>
    IReadOnlyList<string> DroppedFiles();
}

/// <summary>
/// The pointer (mouse or touch) as the game sees it for one frame. A host feeds it from the window; tests press and
/// release it by hand, and each press is seen in exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(Vector2 Position, bool Down)> injected = new();
    private readonly List<string> injectedDrops = [];
    private float injectedWheel;

    public IInputSource? Source { get; set; }

    public IWindowEventSource? WindowEvents { get; set; }

    /// <summary>Wheel steps this frame; positive turned away from the player.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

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

    /// <summary>Turns the wheel by some steps in the next frame.</summary>
    public void InjectWheel(float steps) => injectedWheel += steps;

    /// <summary>Drops files onto the window in the next frame.</summary>
    public void InjectDrop(params string[] paths) => injectedDrops.AddRange(paths);

    internal void BeginFrame()
    {
        Read();
        ReadWindowEvents();
        Updated?.Invoke(this);
    }

    private void ReadWindowEvents()
    {
        WheelDelta = injectedWheel + (WindowEvents?.WheelMove() ?? 0);
        injectedWheel = 0;
        var dropped = WindowEvents?.DroppedFiles() ?? [];
        if (injectedDrops.Count == 0 && dropped.Count == 0)
        {
            if (DroppedFiles.Count > 0)
            {
                DroppedFiles = [];
            }

            return;
        }

        DroppedFiles = [.. injectedDrops, .. dropped];
        injectedDrops.Clear();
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
