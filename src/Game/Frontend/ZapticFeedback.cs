using GobbleGrove.Engine.Platform;

/// <summary>
/// The one way to the device's haptic feedback: an impulse goes out only while the player's vibration switch is on,
/// read from the preferences at every call. The strength argument is accepted for the callers' sake and not used:
/// the device decides how strong each kind is.
/// </summary>
public static class ZapticFeedback
{
    public static void Light(float strength) => Impulse(HapticStrength.Light);

    public static void Medium(float strength) => Impulse(HapticStrength.Medium);

    public static void Heavy(float strength) => Impulse(HapticStrength.Heavy);

    private static void Impulse(HapticStrength strength)
    {
        if (UserSettingManager.Instance is { Haptic: 1 })
        {
            Haptics.Current.Impulse(strength);
        }
    }
}
