namespace GobbleGrove.Game.Scenes;

/// <summary>The game's entry point for a host: registers every scene and loads the first one.</summary>
public static class GameBoot
{
    public static void Start(Runtime runtime)
    {
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(GameScenes.First);
    }
}
