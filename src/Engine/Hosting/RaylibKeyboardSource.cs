using GobbleGrove.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// The window's keyboard: presses come from the window library's queue of key presses, which keeps a press released
/// again before the next read of the window's events, and held keys from its key state. Each read empties the queue,
/// so the host takes it in after every read, and the presses wait here for the frame.
/// </summary>
public sealed class RaylibKeyboardSource : IKeyboardSource
{
    private readonly List<Key> queued = [];

    private static readonly (KeyboardKey Library, Key Key)[] Keys =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    /// <summary>Takes in the presses the last read of the window's events queued.</summary>
    public void Poll()
    {
        // The queue also holds keys the game does not listen to: drained whole, so it never fills up.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            foreach (var (library, key) in Keys)
            {
                if ((int)library == code)
                {
                    queued.Add(key);
                }
            }
        }
    }

    public void Sample(List<Key> pressed, HashSet<Key> held)
    {
        Poll();
        pressed.AddRange(queued);
        queued.Clear();

        foreach (var (library, key) in Keys)
        {
            if (RL.IsKeyDown(library))
            {
                held.Add(key);
            }
        }
    }
}
