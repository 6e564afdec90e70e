using System.Globalization;

/// <summary>
/// The sounds and haptic pulses that play asks for, as hooks the audio and haptic pieces fill in. Sounds are named by
/// their sound item's member name ("Collision", "Merge"); until the hooks are set a sound is silent and a haptic pulse
/// is only logged, which is all a desktop can do with one.
/// </summary>
public static class GameplayFeedback
{
    /// <summary>Whether a sound already plays on the object's own source.</summary>
    public static Func<SceneObject, bool> IsSoundPlayingOn { get; set; } = NothingPlays;

    /// <summary>Plays a sound on an object's own source with the given volume and pitch.</summary>
    public static Action<string, SceneObject, float, float> PlaySoundOn { get; set; } = Silent;

    /// <summary>Plays a sound effect of the game by its name.</summary>
    public static Action<string> PlaySound { get; set; } = Silent;

    public static Action<float> HapticLight { get; set; } = LogLight;

    public static Action<float> HapticMedium { get; set; } = LogMedium;

    /// <summary>Puts every hook back to its default.</summary>
    public static void Reset()
    {
        IsSoundPlayingOn = NothingPlays;
        PlaySoundOn = Silent;
        PlaySound = Silent;
        HapticLight = LogLight;
        HapticMedium = LogMedium;
    }

    private static bool NothingPlays(SceneObject source) => false;

    private static void Silent(string sound, SceneObject source, float volume, float pitch)
    {
    }

    private static void Silent(string sound)
    {
    }

    private static void LogLight(float strength) => KVLogger.Log("Haptic light " + strength.ToString("0.00", CultureInfo.InvariantCulture));

    private static void LogMedium(float strength) => KVLogger.Log("Haptic medium " + strength.ToString("0.00", CultureInfo.InvariantCulture));
}

/// <summary>What the merge needs of the in-app review: a request that decides itself whether to show anything.</summary>
public interface IReviewRequester
{
    void RequestReview();
}
