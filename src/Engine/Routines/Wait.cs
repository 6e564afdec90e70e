namespace GobbleGrove.Engine;

/// <summary>
/// What a routine may yield. Yielding null waits for the next frame; the others wait for game seconds (scaled, they
/// stand still while the time scale is 0), real seconds, the next physics step, a condition, or another routine.
/// </summary>
public static class Wait
{
    /// <summary>Resumes right after the next physics step, with the step's time as the game time.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    public static object Seconds(float seconds) => new SecondsWait(seconds, Real: false);

    public static object RealSeconds(float seconds) => new SecondsWait(seconds, Real: true);

    public static object Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class PhysicsStepWait;

    internal sealed record SecondsWait(float Seconds, bool Real);

    internal sealed record UntilWait(Func<bool> Condition);
}
