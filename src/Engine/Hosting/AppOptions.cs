using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// What a game tells the engine of itself when it opens a host: its name (the window's title), the name of its data
/// folder, the prefix of the environment variables that override its settings, and the view it is laid out for (the
/// window's first size, the letterbox's aspect and the runtime's screen).
/// </summary>
public sealed record AppOptions(string ProductName, string DataFolderName, string SettingsPrefix, int ViewWidth, int ViewHeight)
{
    /// <summary>Width over height of the view.</summary>
    public float ViewAspect => (float)ViewWidth / ViewHeight;

    /// <summary>A screen of the view's size, for the runtime a host runs.</summary>
    public Screen NewScreen() => new(ViewWidth, ViewHeight);

    /// <summary>Points the data folder and the settings at this game. The hosts do it when they open; a program may do
    /// it earlier, to open its log file in the data folder first.</summary>
    public void Apply()
    {
        DataFolder.Configure(DataFolderName, SettingsPrefix + "DATA_DIR");
        AppSettings.Configure(SettingsPrefix);
    }
}
