using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>The registry of the game's scenes, by the names that loads use.</summary>
public static class GameScenes
{
    public const string First = "GameScene";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register("GameScene", _ =>
        {
            // Until the loading scene exists the game scene comes first, and makes what the run keeps.
            StartUp.EnsureStarted();
            GameScene.Build();
        });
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

        var game = new SceneObject("GameManager").AddComponent<StandInGameManager>();
        game.spawner = spawner;

        var input = new SceneObject("PlayerInput").AddComponent<PlayerInput>();
        var player = new SceneObject("Player").AddComponent<Player>();
        player.playerInput = input;
        player.spawner = spawner;
        player.gameManager = game;

        new SceneObject("Panels").AddComponent<PanelManager>();

        BuildRedZone(game);
    }

    public const float RedLineY = 7.5f;

    private static void BuildRedZone(IGameManager game)
    {
        var manager = new SceneObject("RedZoneManager");
        var zones = manager.AddComponent<RedZoneManager>();
        zones.yPosition = RedLineY;

        var red = new SceneObject("RedZone", manager);
        red.AddComponent<BoxCollider>().IsTrigger = true;
        var line = red.AddComponent<SpriteRenderer>();
        line.Sprite = SceneArt.RedLine;
        line.Color = Color.FromHex("#E5484D");
        line.SortingOrder = 5;
        var redZone = red.AddComponent<RedZone>();
        redZone.spriteRenderer = line;
        redZone.safeAlpha = 0.25f;
        redZone.gameManager = game;

        var warning = new SceneObject("WarningZone", manager);
        warning.AddComponent<BoxCollider>().IsTrigger = true;
        var warningZone = warning.AddComponent<WarningZone>();
        warningZone.height = 3f;

        zones.redZone = redZone;
        zones.warningZone = warningZone;
    }
}
