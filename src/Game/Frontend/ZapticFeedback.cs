using GobbleGrove.Engine.Platform;

/// <summary>
/// The one way to the device's haptic feedback: an impulse goes out only while the player's vibration switch is on,
/// read from the preferences at every call. The strength argument is accepted for the callers' sake and not used:
/// the device decides how strong each kind is. The device is the caller's run's.
/// </summary>
public static class ZapticFeedback
{
    public static void Light(Runtime runtime, float strength) => Impulse(runtime, HapticStrength.Light);

    public static void Medium(Runtime runtime, float strength) => Impulse(runtime, HapticStrength.Medium);

    public static void Heavy(Runtime runtime, float strength) => Impulse(runtime, HapticStrength.Heavy);

    private static void Impulse(Runtime runtime, HapticStrength strength)
    {
        if (UserSettingManager.Instance is { Haptic: 1 })
        {
            runtime.Services.Get<IHaptics>().Impulse(strength);
        }
    }
}
