namespace GobbleGrove.Game.Scenes;

/// <summary>The game's entry point for a host: registers every scene and loads the first one.</summary>
public static class GameBoot
{
    public static void Start(Runtime runtime)
    {
        BeginRun(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(GameScenes.First);
    }

    /// <summary>Lets the statics the game's design keeps (the service locator, the injected taps) go with the run.</summary>
    public static void BeginRun(Runtime runtime) => runtime.Ended += () =>
    {
        ServiceLocator.Clear();
        TestInputControl.IsTapping = false;
    };
}
