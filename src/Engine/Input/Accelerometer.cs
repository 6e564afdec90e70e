namespace GobbleGrove.Engine.Input;

/// <summary>A device's acceleration sensor, read in g: x to the right, y up, z out of the screen.</summary>
public interface IAccelerometer
{
    /// <summary>The sensor reports only while enabled.</summary>
    bool Enabled { get; set; }

    /// <summary>The acceleration now; zero while disabled.</summary>
    Vector3 Read();
}

/// <summary>
/// The arrow keys as an accelerometer, for a machine without one: while a key is held, and once after each press (so
/// a tap shorter than a physics step is not lost), it reads <see cref="Strength"/> g in the key's direction; held
/// together, the directions add and the reading keeps that strength.
/// </summary>
public sealed class ArrowKeyAccelerometer(Keyboard keyboard) : IAccelerometer
{
    private readonly HashSet<Key> latched = [];
    private bool enabled;

    public float Strength { get; set; } = 6f;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            latched.Clear();
            if (value)
            {
                keyboard.Pressed += Latch;
            }
            else
            {
                keyboard.Pressed -= Latch;
            }
        }
    }

    public Vector3 Read()
    {
        if (!enabled)
        {
            return Vector3.Zero;
        }

        var direction = Vector2.Zero;
        foreach (var key in (ReadOnlySpan<Key>)[Key.Up, Key.Down, Key.Left, Key.Right])
        {
            if (keyboard.IsDown(key) || latched.Contains(key))
            {
                direction += key switch
                {
                    Key.Up => Vector2.UnitY,
                    Key.Down => -Vector2.UnitY,
                    Key.Left => -Vector2.UnitX,
                    _ => Vector2.UnitX,
                };
            }
        }

        latched.Clear();
        return direction == Vector2.Zero ? Vector3.Zero : new Vector3(Vector2.Normalize(direction) * Strength, 0);
    }

    private void Latch(Key key) => latched.Add(key);
}
