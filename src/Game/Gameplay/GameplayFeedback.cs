using System.Globalization;

/// <summary>
/// The haptic pulses that play asks for, as hooks the haptic piece fills in; until then a pulse is only logged, which
/// is all a desktop can do with one.
/// </summary>
public static class GameplayFeedback
{
    public static Action<float> HapticLight { get; set; } = LogLight;

    public static Action<float> HapticMedium { get; set; } = LogMedium;

    /// <summary>Puts every hook back to its default.</summary>
    public static void Reset()
    {
        HapticLight = LogLight;
        HapticMedium = LogMedium;
    }

    private static void LogLight(float strength) => KVLogger.Log("Haptic light " + strength.ToString("0.00", CultureInfo.InvariantCulture));

    private static void LogMedium(float strength) => KVLogger.Log("Haptic medium " + strength.ToString("0.00", CultureInfo.InvariantCulture));
}
