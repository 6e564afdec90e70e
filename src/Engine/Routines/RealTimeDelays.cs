using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine;

/// <summary>
/// Waits of real seconds for code that is not a component (services, platform stand-ins), which has no routines of
/// its own; each runtime has one, as <see cref="Runtime.Delays"/>. An action runs on the first frame after the one that
/// asked whose real clock has reached its time, after the frame hooks, in the order asked; a failing one is logged.
/// Real time follows the host's clock, so a headless test waits frames, not the wall clock.
/// </summary>
public sealed class RealTimeDelays
{
    private readonly GameClock clock;
    private readonly List<(Action Action, int Frame, double Time)> pending = [];
    private readonly List<Action> due = [];

    internal RealTimeDelays(GameClock clock) => this.clock = clock;

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of real time have
    /// passed, never before the next frame.</summary>
    public void After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var wait = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        pending.Add((action, clock.FrameCount + 1, clock.UnscaledTimeAsDouble + wait));
    }

    internal void Deliver()
    {
        if (pending.Count == 0)
        {
            return;
        }

        due.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (clock.FrameCount >= p.Frame && clock.UnscaledTimeAsDouble >= p.Time - 1e-9)
            {
                due.Add(p.Action);
                pending.RemoveAt(i--);
            }
        }

        foreach (var action in due)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Delayed action failed: " + e);
            }
        }
    }
}
