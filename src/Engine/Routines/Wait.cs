namespace GobbleGrove.Engine;

/// <summary>
/// What a routine may yield. Yielding null waits for the next frame; the others wait for game seconds (scaled, they
/// stand still while the time scale is 0), real seconds, the next physics step, a condition, or another routine.
/// </summary>
public static class Wait
{
    /// <summary>Resumes right after the next physics step, with the step's time as the game time.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    // Routines wait the same few lengths over and over (a blink, a check every minute): each is made once, so a
    // waiting loop makes no garbage. Lengths past the first few hundred are made each time.
    private const int KeptLengths = 256;
    private static readonly Dictionary<float, object> GameWaits = [];
    private static readonly Dictionary<float, object> RealWaits = [];

    public static object Seconds(float seconds) => Kept(GameWaits, seconds, real: false);

    public static object RealSeconds(float seconds) => Kept(RealWaits, seconds, real: true);

    public static object Until(Func<bool> condition) => new UntilWait(condition);

    private static object Kept(Dictionary<float, object> kept, float seconds, bool real)
    {
        lock (kept)
        {
            if (kept.TryGetValue(seconds, out var wait))
            {
                return wait;
            }

            wait = new SecondsWait(seconds, real);
            if (kept.Count < KeptLengths)
            {
                kept[seconds] = wait;
            }

            return wait;
        }
    }

    internal sealed class PhysicsStepWait;

    internal sealed record SecondsWait(float Seconds, bool Real);

    internal sealed record UntilWait(Func<bool> Condition);
}
