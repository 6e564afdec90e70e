/// <summary>
/// What the heads-up display reaches in a piece that is not in the scene: the settings panel, shown through this hook
/// when a scene sets it.
/// </summary>
public static class FrontendHooks
{
    /// <summary>Shows the scene's settings panel, when it has one.</summary>
    public static Action? ShowSettings { get; set; }
}
