using GobbleGrove.Engine.Rendering;

/// <summary>The registry of the game's scenes, by the names that loads use.</summary>
public static class GameScenes
{
    public const string First = "GameScene";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register("GameScene", _ => GameScene.Build());
    }
}

/// <summary>The play scene: camera, backdrop and the spawner with the fruit table.</summary>
public static class GameScene
{
    public const float OrthographicSize = 11f;

    public static void Build(FruitData? fruitData = null)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.Background = Color.FromHex("#F6E7C8");

        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        spawner.fruitData = fruitData ?? FruitTable.Create();

        new SceneObject("GameStart").AddComponent<FirstSpawn>();
    }
}

/// <summary>Shows the first waiting fruit when the scene starts.</summary>
public sealed class FirstSpawn : Component
{
    protected override void OnStarted() => Spawner.Instance?.Spawn(0.1f, -1);
}
