namespace Korvid
{
    /// <summary>The game's scenes; a scene is loaded by the name of its member.</summary>
    public enum SceneName
    {
        MainMenuScene = 0,
        GameScene = 1,
        LoadingScene = 2,
        MakerScene = 3,
        SecondGameScene = 4,
    }
}
