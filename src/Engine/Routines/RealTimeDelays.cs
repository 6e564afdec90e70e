using System.Runtime.CompilerServices;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine;

/// <summary>
/// Waits of real seconds for code that is not a component (services, platform stand-ins), which has no routines of
/// its own. An action runs on the first frame after the one that asked whose real clock has reached its time, after the
/// late updates, in the order asked; a failing one is logged. Real time follows the host's clock, so a headless test
/// waits frames, not the wall clock.
/// </summary>
public static class RealTimeDelays
{
    private static readonly ConditionalWeakTable<Runtime, Timers> PerRuntime = new();

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of real time have
    /// passed, never before the next frame.</summary>
    public static void After(this Runtime runtime, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        PerRuntime.GetValue(runtime, static r => new Timers(r)).Add(seconds, action);
    }

    /// <summary>Real-time actions not yet run.</summary>
    public static int PendingDelays(this Runtime runtime) => PerRuntime.TryGetValue(runtime, out var t) ? t.Count : 0;

    private sealed class Timers
    {
        private readonly Runtime runtime;
        private readonly List<(Action Action, int Frame, double Time)> pending = [];
        private readonly List<Action> due = [];

        public Timers(Runtime runtime)
        {
            this.runtime = runtime;
            runtime.FrameHooks += Deliver;
        }

        public int Count => pending.Count;

        public void Add(float seconds, Action action)
        {
            var clock = runtime.Clock;
            var wait = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
            pending.Add((action, clock.FrameCount + 1, clock.UnscaledTimeAsDouble + wait));
        }

        private void Deliver()
        {
            if (pending.Count == 0)
            {
                return;
            }

            var clock = runtime.Clock;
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
}
