using GobbleGrove.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// The window's keyboard: presses come from the window library's queue of key presses, which keeps a press released
/// again within the same frame, and held keys from its key state.
/// </summary>
public sealed class RaylibKeyboardSource : IKeyboardSource
{
    private static readonly (KeyboardKey Library, Key Key)[] Keys =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    public void Sample(List<Key> pressed, HashSet<Key> held)
    {
        // The queue also holds keys the game does not listen to: drained whole, so it never fills up.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            foreach (var (library, key) in Keys)
            {
                if ((int)library == code)
                {
                    pressed.Add(key);
                }
            }
        }

        foreach (var (library, key) in Keys)
        {
            if (RL.IsKeyDown(library))
            {
                held.Add(key);
            }
        }
    }
}
