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
