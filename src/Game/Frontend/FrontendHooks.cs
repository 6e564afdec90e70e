/// <summary>
/// What the heads-up display and its panels reach in pieces that are not built yet: each hook does nothing until its
/// piece sets it (the analytics manager, the theme manager and the settings panel). Sounds go through
/// <see cref="GameplayFeedback"/> like those of play.
/// </summary>
public static class FrontendHooks
{
    /// <summary>Sends an analytics event without parameters.</summary>
    public static Action<string>? LogEvent { get; set; }

    /// <summary>Puts the current theme back to its start.</summary>
    public static Action? ResetTheme { get; set; }

    /// <summary>Shows the scene's settings panel, when it has one.</summary>
    public static Action? ShowSettings { get; set; }
}
