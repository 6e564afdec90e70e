namespace GobbleGrove.Engine.Input;

/// <summary>
/// Where the platform's pointer is, and how it went down and up since it was last read: screen pixels, origin
/// bottom-left. A host reads the window often between frames, so a press and release quicker than a frame are kept.
/// </summary>
public interface IInputSource
{
    /// <summary>Appends the pointer's presses (down) and releases (up) since the last call, oldest first, each at its
    /// own position; returns where the pointer is now.</summary>
    Vector2 Read(List<PointerSample> transitions);
}

/// <summary>The pointer at one moment: where it was and whether it was down.</summary>
public readonly record struct PointerSample(Vector2 Position, bool IsDown);

public enum PointerChangeKind
{
    Press,
    Move,
    Release,
}

/// <summary>One thing the pointer did within a frame, at its own position.</summary>
public readonly record struct PointerChange(PointerChangeKind Kind, Vector2 Position);

/// <summary>What the window reports besides the pointer, polled once a frame.</summary>
public interface IWindowEventSource
{
    /// <summary>Wheel steps since the last poll; positive turned away from the player.</summary>
    float WheelMove();

    /// <summary>The paths of the files dropped onto the window since the last poll.</summary>
    IReadOnlyList<string> DroppedFiles();
}

/// <summary>
/// The pointer (mouse or touch) as the game sees it for one frame: every press, move and release since the last frame,
/// in order, and where it is at the end. A host feeds it from the window; tests press and release it by hand, and
/// everything queued before a frame is seen in that frame, so a press and release queued together make one tap.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerSample> injected = new();
    private readonly List<PointerSample> read = [];
    private readonly List<PointerChange> changes = [];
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

    /// <summary>Whether the pointer went down at least once this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>Whether the pointer came up at least once this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>This frame's presses, moves and releases, oldest first; the last leaves the pointer where it is now.</summary>
    public IReadOnlyList<PointerChange> Changes => changes;

    /// <summary>Raised once a frame after the pointer has been read; enabled actions perform from it.</summary>
    public event Action<InputState>? Updated;

    /// <summary>Queues a press at a screen point for the next frame; while the pointer is down it only moves it.</summary>
    public void InjectPress(Vector2 screenPoint) => injected.Enqueue(new PointerSample(screenPoint, true));

    /// <summary>Queues a release at a screen point for the next frame.</summary>
    public void InjectRelease(Vector2 screenPoint) => injected.Enqueue(new PointerSample(screenPoint, false));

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
        changes.Clear();
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        read.Clear();
        while (injected.TryDequeue(out var sample))
        {
            read.Add(sample);
        }

        Vector2? now = null;
        if (Source is { } source)
        {
            now = source.Read(read);
        }

        for (var i = 0; i < read.Count; i++)
        {
            Apply(read[i]);
        }

        if (now is { } position)
        {
            Apply(new PointerSample(position, IsPointerDown));
        }
    }

    private void Apply(PointerSample sample)
    {
        var kind = sample.IsDown == IsPointerDown ? PointerChangeKind.Move : sample.IsDown ? PointerChangeKind.Press : PointerChangeKind.Release;
        if (kind == PointerChangeKind.Move && sample.Position == PointerPosition)
        {
            return;
        }

        PointerPosition = sample.Position;
        IsPointerDown = sample.IsDown;
        PressedThisFrame |= kind == PointerChangeKind.Press;
        ReleasedThisFrame |= kind == PointerChangeKind.Release;
        changes.Add(new PointerChange(kind, sample.Position));
    }
}
