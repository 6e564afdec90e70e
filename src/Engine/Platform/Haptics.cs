namespace GobbleGrove.Engine.Platform;

/// <summary>The three strengths of a haptic impulse a phone offers.</summary>
public enum HapticStrength
{
    Light,
    Medium,
    Heavy,
}

/// <summary>The device's haptic feedback: one short impulse at a time, its length and force the device's own.</summary>
public interface IHaptics
{
    void Impulse(HapticStrength strength);
}

/// <summary>A desktop has no vibration motor: an impulse does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Impulse(HapticStrength strength)
    {
    }
}

/// <summary>The haptic feedback of the run.</summary>
public static class Haptics
{
    /// <summary>The device in use; the desktop's until a host or a test sets another.</summary>
    public static IHaptics Current { get; set; } = new DesktopHaptics();
}
