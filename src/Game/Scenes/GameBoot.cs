/// <summary>The game's entry point for a host: registers every scene and loads the first one.</summary>
public static class GameBoot
{
    public static void Start(Runtime runtime)
    {
        if (GobbleGrove.Engine.Platform.AdPlatforms.Current is GobbleGrove.Engine.Platform.HouseAds house)
        {
            HouseAdArt.Dress(house);
        }

        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(GameScenes.First);
    }
}
