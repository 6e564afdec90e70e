/*
 * Steps C# iterators along with the game's frames and physics steps. RoutineScheduler.Start runs
 * the first step at once and lists the routine only if it is still running; ResumeInFrame and
 * ResumeAfterStep then advance the listed routines whose wait is over. Advance stores what was
 * yielded and when, and the two Ready tests compare that with the same GameClock. Stopping only
 * clears a flag, and the list is swept at the end of each pass.
 */
using System.Collections;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine;

/// <summary>
/// A timed routine on a component: a C# iterator stepped by the runtime. Its first step runs inside
/// <see cref="Component.StartRoutine"/>; it ends when the iterator ends, when stopped, when it throws (logged), or for
/// good when its object is hidden or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator steps;

    internal Routine(Component owner, IEnumerator steps, RoutineScheduler scheduler)
    {
        Owner = owner;
        this.steps = steps;
        Scheduler = scheduler;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineScheduler Scheduler { get; }

    internal object? Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int YieldFrame { get; private set; }

    internal long YieldStep { get; private set; }

    /// <summary>
    /// Called from within the routine's own step, the iterator still runs on to its next yield and
    /// is not advanced after that.
    /// </summary>
    public void Stop() => IsRunning = false;

    internal void Advance(GameClock clock)
    {
        if (!IsRunning)
        {
            return;
        }

        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {Owner}: {e}");
            more = false;
        }

        if (!more)
        {
            IsRunning = false;
            Waiting = null;
            return;
        }

        Waiting = steps.Current;
        YieldFrame = clock.FrameCount;
        YieldStep = clock.StepCount;
        // Only timed waits use this: 0.5 game seconds yielded at game time 2.0 resume at 2.5.
        ResumeAt = Waiting switch
        {
            Wait.SecondsWait { Real: false } s => clock.TimeAsDouble + s.Seconds,
            Wait.SecondsWait { Real: true } s => clock.UnscaledTimeAsDouble + s.Seconds,
            _ => 0,
        };
    }

    internal bool ReadyInFrame(GameClock clock)
    {
        // A routine advanced in this frame, even after a physics step, waits for a later one, so
        // yielding null cannot resume twice in a frame.
        if (clock.FrameCount <= YieldFrame)
        {
            return false;
        }

        // The 1e-9 absorbs rounding in the summed times. An object of no known kind waits one
        // frame, as null does.
        return Waiting switch
        {
            null => true,
            Wait.PhysicsStepWait => false,
            Wait.SecondsWait { Real: false } => clock.FrameTime >= ResumeAt - 1e-9,
            Wait.SecondsWait { Real: true } => clock.UnscaledTimeAsDouble >= ResumeAt - 1e-9,
            Wait.UntilWait u => u.Condition(),
            Routine r => !r.IsRunning,
            _ => true,
        };
    }

    internal bool ReadyAfterStep(GameClock clock) => Waiting is Wait.PhysicsStepWait && clock.StepCount > YieldStep;
}

/// <summary>Keeps the running routines and resumes them at the right points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly GameClock clock;

    internal RoutineScheduler(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps, this);
        // Refused only when both are false, so a disabled component on an active object can still
        // start one. The caller gets a stopped routine, not null.
        if (!owner.IsActiveAndEnabled && !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine could not be started because '{owner.SceneObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        routine.Advance(clock);
        if (routine.IsRunning)
        {
            running.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Component owner)
    {
        // Flags without removing, so a routine may call this while a pass is indexing the list.
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void ResumeAfterStep()
    {
        // Index loop: routines started meanwhile join the list and are looked at in this same pass.
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.ReadyAfterStep(clock))
            {
                r.Advance(clock);
            }
        }

        Compact();
    }

    internal void ResumeInFrame()
    {
        // Routines started during this pass are reached too, but their YieldFrame holds them until
        // a later frame.
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.ReadyInFrame(clock))
            {
                r.Advance(clock);
            }
        }

        Compact();
    }

    /// <summary>
    /// Runs after the loops, since removal inside one would shift the indexes.
    /// </summary>
    private void Compact() => running.RemoveAll(static r => !r.IsRunning);
}
