/// <summary>
/// What the heads-up display and its panels reach in pieces that are not built yet: each hook does nothing until its
/// piece sets it (the analytics manager, the audio manager, the theme manager and the settings panel).
/// </summary>
public static class FrontendHooks
{
    /// <summary>Sends an analytics event without parameters.</summary>
    public static Action<string>? LogEvent { get; set; }

    /// <summary>Plays a sound effect by the name of its sound item ("Congratulation", "Ding").</summary>
    public static Action<string>? PlaySound { get; set; }

    /// <summary>Puts the current theme back to its start.</summary>
    public static Action? ResetTheme { get; set; }

    /// <summary>Shows the scene's settings panel, when it has one.</summary>
    public static Action? ShowSettings { get; set; }
}
