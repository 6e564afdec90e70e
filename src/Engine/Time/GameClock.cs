namespace GobbleGrove.Engine;

/// <summary>
/// Game time runs at <see cref="TimeScale"/> times real time; physics steps every <see cref="FixedDeltaTime"/> of game
/// time, so nothing steps while the scale is 0. Inside a physics step (and in routines resumed by one) the game time
/// reads as the step's own time and the delta as the step's length.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The player's wall clock and time zone, for what follows the hour of the day; tests set their own.</summary>
    public TimeProvider LocalClock { get; set; } = TimeProvider.System;

    /// <summary>The local date and time now, by <see cref="LocalClock"/>.</summary>
    public DateTime LocalNow => LocalClock.GetLocalNow().DateTime;

    /// <summary>The largest game-time step a frame may take, so that a stall does not fire a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    internal bool InPhysicsStep { get; set; }

    /// <summary>Seconds of game time since the start.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => InPhysicsStep ? FixedTime : FrameTime;

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    public float FrameDelta { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTimeAsDouble += realDelta;
        var scaled = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        FrameDelta = (float)scaled;
        FrameTime += scaled;
    }

    /// <summary>True when another physics step is due; advances the step's own time.</summary>
    internal bool NextStepDue()
    {
        if (FixedTime + FixedDeltaTime > FrameTime + 1e-9)
        {
            return false;
        }

        FixedTime += FixedDeltaTime;
        StepCount++;
        return true;
    }
}
