using GobbleGrove.Engine.Platform;

namespace Game.Tests.Support;

/// <summary>A haptic device that keeps every impulse it is asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticStrength> Impulses { get; } = [];

    public void Impulse(HapticStrength strength) => Impulses.Add(strength);
}
