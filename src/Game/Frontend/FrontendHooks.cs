/// <summary>
/// What the heads-up display and its panels reach in pieces that are not built yet: each hook does nothing until its
/// piece sets it (the analytics manager and the settings panel).
/// </summary>
public static class FrontendHooks
{
    /// <summary>Sends an analytics event without parameters.</summary>
    public static Action<string>? LogEvent { get; set; }

    /// <summary>Shows the scene's settings panel, when it has one.</summary>
    public static Action? ShowSettings { get; set; }
}
