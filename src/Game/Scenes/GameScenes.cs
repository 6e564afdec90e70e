using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using Korvid;

namespace GobbleGrove.Game.Scenes;

/// <summary>The registry of the game's scenes, by the names that loads use.</summary>
public static class GameScenes
{
    public const string First = nameof(SceneName.LoadingScene);

    /// <param name="ahead">What the program makes ahead off the main thread, for the loading scene to wait for.</param>
    public static void Register(Runtime runtime, MadeAhead? ahead = null)
    {
        runtime.Scenes.Register(nameof(SceneName.LoadingScene), _ => LoadingScene.Build(ahead));
        runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => MainMenuScene.Build());
        runtime.Scenes.Register(nameof(SceneName.GameScene), _ => GameScene.Build());
        runtime.Scenes.Register(nameof(SceneName.MakerScene), _ => MakerScene.Build(runtime.Services.Find<IFileChooser>()));
    }
}

/// <summary>
/// The play scene: camera, backdrop, the box's walls, the spawner with the current theme's fruits, merging and its
/// effects, the zones and the interface. Built without the loading scene before it (in tests), it makes the managers
/// that are kept across scenes itself.
/// </summary>
public static class GameScene
{
    public const float OrthographicSize = BoardFacts.OrthographicSize;

    /// <summary>
    /// World units from the view's bottom edge to the box's floor on the reference screen (a taller one stretches it
    /// with the scenery), the plank's inner face and the floor's wall a thin rim higher (<see cref="GameThemes.BoxInset"/>):
    /// the display's row of buttons lies below it, on the ground (<see cref="GameHud.ButtonRowTop"/> canvas units, 1.74
    /// world units, and the floor's plank just above them), so that no button covers a fruit.
    /// </summary>
    public const float FloorHeight = 2.3f;

    /// <summary>The screen the play field is laid out for; other shapes widen or heighten the view to fit.</summary>
    public static readonly Vector2 ReferenceResolution = BoardFacts.ReferenceResolution;

    /// <param name="fruitPictures">Replaces every fruit picture of the themes made here (tests use tiny ones).</param>
    public static void Build(Func<int, Texture>? fruitPictures = null)
    {
        StartUp.EnsureRunServices(StartUp.EnsureKeptManagers(fruitPictures));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.Background = Color.FromHex("#F6E7C8");

        var backgrounds = new SceneObject("Backgrounds");
        var scaler = backgrounds.AddComponent<BackgroundGroupScaler>();
        scaler.referenceResolution = ReferenceResolution;
        scaler.referenceOrthographicSize = OrthographicSize;
        var backdrop = new SceneObject("Backdrop", backgrounds).AddComponent<SpriteRenderer>();
        var backdropTexture = EffectArt.Backdrop(camera.Background);
        var viewSize = new Vector2(2 * OrthographicSize * ReferenceResolution.X / ReferenceResolution.Y, 2 * OrthographicSize);
        backdrop.Sprite = new Sprite(backdropTexture, pixelsPerUnit: backdropTexture.Height / viewSize.Y);
        backdrop.Transform.LocalScale = new Vector3(viewSize.X / backdrop.Sprite.Size.X, 1, 1);
        backdrop.SortingOrder = -100;
        backdrop.IsStatic = true;

        // The walls' inner faces lie on the drawn wood's, just inside the view's edges and on the floor's plank: a fruit
        // rests against the wood instead of under it. An edge chain along the view's edges as well would only double
        // the contacts there.
        var walls = new SceneObject("Boundaries").AddComponent<Boundaries>();
        walls.wallPrefab = PlayFieldTemplates.Wall();
        walls.floorShare = (FloorHeight + GameThemes.BoxInset) / (2 * OrthographicSize);
        walls.sideShare = GameThemes.BoxInset / viewSize.X;

        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();

        var effectsObject = new SceneObject("Effects");
        var explosions = new SceneObject("Explosions", effectsObject).AddComponent<ExplosionManager>();
        explosions.effectPrefab = PlayFieldTemplates.MergeEffect();
        var effects = effectsObject.AddComponent<EffectManager>();
        effects.burstEffectPrefab = PlayFieldTemplates.Burst(EffectArt.Dot());
        effects.starParticlePrefab = PlayFieldTemplates.Star(EffectArt.Star());
        effects.explosionManager = explosions;

        var mergeObject = new SceneObject("Merge");
        var merge = mergeObject.AddComponent<MergeManager>();
        merge.spawner = spawner;
        merge.explosionManager = explosions;
        merge.mergeAnimationManager = mergeObject.AddComponent<MergeAnimationManager>();

        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.spawner = spawner;
        game.gameLoader = game.SceneObject.AddComponent<GameLoader>();

        var input = new SceneObject("PlayerInput").AddComponent<PlayerInput>();
        var player = new SceneObject("Player").AddComponent<Player>();
        player.playerInput = input;
        player.spawner = spawner;
        player.gameManager = game;

        new SceneObject("HapticFeedbackManager").AddComponent<Korvid.HapticFeedbackManager>();
        var panels = new SceneObject("Panels").AddComponent<PanelManager>();
        var hud = GameHud.Build(game, panels);
        GameReview.Build(merge, hud.GameOver);
        var shaker = ShakerScene.Build(game, panels, hud.Hud);
        MagicFruitScene.Build(game, spawner, panels, hud.Hud);
        SettingsScene.Build(panels, shaker.Detector);

        game.redZone = BuildRedZone(game);
    }

    public const float RedLineY = 7.5f;

    private static RedZone BuildRedZone(IGameManager game)
    {
        var manager = new SceneObject("RedZoneManager");
        var zones = manager.AddComponent<RedZoneManager>();
        zones.yPosition = RedLineY;

        var red = new SceneObject("RedZone", manager);
        red.AddComponent<BoxCollider>().IsTrigger = true;
        var lineObject = new SceneObject("Line", red);
        lineObject.Transform.LocalScale = new Vector3(1, 6, 1);
        var line = lineObject.AddComponent<SpriteRenderer>();
        line.Sprite = new Sprite(SceneryArt.RedLine, pixelsPerUnit: SceneryArt.RedLine.Width);
        // The picture carries its own reds and pale rims; a tint would darken the rims to red.
        line.Color = Color.White;
        line.SortingOrder = 5;
        var redZone = red.AddComponent<RedZone>();
        redZone.spriteRenderer = line;
        redZone.safeAlpha = 0.7f;
        redZone.gameManager = game;

        var warning = new SceneObject("WarningZone", manager);
        warning.AddComponent<BoxCollider>().IsTrigger = true;
        var warningZone = warning.AddComponent<WarningZone>();
        warningZone.height = 3f;

        zones.redZone = redZone;
        zones.warningZone = warningZone;
        return redZone;
    }
}
