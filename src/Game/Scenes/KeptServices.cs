using Korvid;

/// <summary>
/// The managers that live for the whole run. The scene the game opens in makes them when no earlier scene has, so
/// that a scene works as the first one.
/// </summary>
public static class KeptServices
{
    public static void Ensure()
    {
        if (MainThreadDispatcher.Instance is null)
        {
            new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        }

        if (DataManager.Instance is null)
        {
            new SceneObject("DataManager").AddComponent<DataManager>();
        }
    }
}
