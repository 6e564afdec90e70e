using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>A desktop has no vibration motor: an impulse does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Impulse(HapticStrength strength)
    {
    }
}
