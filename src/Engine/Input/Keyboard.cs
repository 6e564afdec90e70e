namespace GobbleGrove.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>What the platform reports of the keyboard at the start of a frame.</summary>
public interface IKeyboardSource
{
    /// <summary>Adds the keys pressed since the last call, in order (a press released again since counts too), and
    /// the keys held now.</summary>
    void Sample(List<Key> pressed, HashSet<Key> held);
}

/// <summary>
/// The keyboard as the game sees it for one frame. A host feeds it from the window; tests press and release keys by
/// hand. A press and release within one frame still counts as a press, seen in exactly one frame.
/// </summary>
public sealed class Keyboard
{
    private readonly Queue<(Key Key, bool Down)> injected = new();
    private readonly HashSet<Key> held = [];
    private readonly List<Key> pressed = [];
    private readonly HashSet<Key> sourceHeld = [];

    public IKeyboardSource? Source { get; set; }

    /// <summary>Raised once for each press, at the start of the frame that sees it.</summary>
    public event Action<Key>? Pressed;

    public bool IsDown(Key key) => held.Contains(key);

    public bool PressedThisFrame(Key key) => pressed.Contains(key);

    /// <summary>Queues a key going down, seen in the next frame.</summary>
    public void InjectPress(Key key) => injected.Enqueue((key, true));

    /// <summary>Queues a key coming up, seen in the next frame (after a press queued before it).</summary>
    public void InjectRelease(Key key) => injected.Enqueue((key, false));

    internal void BeginFrame()
    {
        pressed.Clear();
        if (Source is { } source)
        {
            sourceHeld.Clear();
            source.Sample(pressed, sourceHeld);
            held.Clear();
            held.UnionWith(sourceHeld);
        }

        while (injected.TryDequeue(out var e))
        {
            if (e.Down)
            {
                if (held.Add(e.Key))
                {
                    pressed.Add(e.Key);
                }
            }
            else
            {
                held.Remove(e.Key);
            }
        }

        foreach (var key in pressed)
        {
            try
            {
                Pressed?.Invoke(key);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"Key press {key}: {e}");
            }
        }
    }
}
