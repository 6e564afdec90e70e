using GobbleGrove.Engine.Hosting;

namespace GobbleGrove.Game.Scenes;

/// <summary>What the game tells the engine of itself when it opens a host: its name, its data folder's name, the
/// prefix of its settings' environment variables and the portrait view its scenes are laid out for.</summary>
public static class GameApp
{
    public static readonly AppOptions Options = new(
        ProductName: "Gobble Grove",
        DataFolderName: "GobbleGrove",
        SettingsPrefix: "GOBBLEGROVE_",
        ViewWidth: (int)GameScene.ReferenceResolution.X,
        ViewHeight: (int)GameScene.ReferenceResolution.Y);
}
