using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The authored themes: a day garden (the default) and a cloudy night, each with its button picture, scenery, music
/// and fruit table; the templates that carry the player's own fruit pictures; the theme button.
/// </summary>
public static class GameThemes
{
    public const string DayGarden = "DayGarden";

    public const string CloudyNight = "CloudyNight";
    /// <summary>Sets up a theme manager with the authored themes; <paramref name="fruitPictures"/> replaces every fruit picture (tests use tiny ones).</summary>
    public static void Configure(ThemeManager manager, Func<int, Texture>? fruitPictures = null)
    {
        var day = new ThemeData
        {
            themeName = DayGarden,
            title = "Day Garden",
            themeImage = new Sprite(SceneryArt.ThemePreview(SceneryLook.GardenDay)),
            backgroundMusic = MusicArt.DayGardenTheme,
            themePrefab = Scenery("DayGardenScenery", SceneryLook.GardenDay, SceneryLook.GardenNight, cloudy: false, Color.White),
            fruitData = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Day))),
        };
        var night = new ThemeData
        {
            themeName = CloudyNight,
            title = "Cloudy Night",
            themeImage = new Sprite(SceneryArt.ThemePreview(SceneryLook.CloudyNight)),
            backgroundMusic = MusicArt.CloudyNightTheme,
            themePrefab = Scenery("CloudyNightScenery", SceneryLook.CloudyDusk, SceneryLook.CloudyNight, cloudy: true, NightWood),
            fruitData = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Night))),
        };

        manager.themes = [day, night];
        manager.defaultTheme = day;
        manager.userFruitData = FruitTable.Create(fruitPictures);
        // Every class but the watermelon can take a player's picture; until it has one it shows the day's fruit.
        manager.userFruitPrefabs = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Day)), "UserFruit").prefabs[..^1];
        manager.ThemeButtonPrefab = ThemeButtonTemplate();
    }

    /// <summary>World units from each side edge of the view on the reference screen, and up from
    /// <see cref="GameScene.FloorHeight"/>, to the inner faces of the box's drawn wood, its last, half-covered pixel
    /// included.</summary>
    public const float BoxInset = PlayBox.Inset + 0.5f / Ppu;

    /// <summary>Draws the themes' own pictures (the play box), for whoever makes the art ahead.</summary>
    internal static Sprite[] DrawAhead() => [PlayBox.Frame.Value, PlayBox.Back.Value];

    /// <summary>Moonlight on the box's wood.</summary>
    private static readonly Color NightWood = Color.FromHex("#8E98C4");

    /// <summary>
    /// A theme's scenery: a day and a night background, each a sky over the whole view with its ground along the
    /// bottom, that follow the player's clock; for the night theme a drifting cloud; and the box around the play field.
    /// The skies and the box are fitted to the screen like the scene's own backdrop; the grounds and the cloud place
    /// themselves. Drawn when first shown.
    /// </summary>
    private static Template Scenery(string name, SceneryLook day, SceneryLook night, bool cloudy, Color wood)
    {
        var cloudSprite = new Lazy<Sprite>(() => new Sprite(SceneryArt.NightCloud, pixelsPerUnit: Ppu));
        return new Template(name, o =>
        {
            var backgrounds = new SceneObject("Backgrounds", o);
            var switcher = backgrounds.AddComponent<DayNightBackgroundSwitcher>();
            // Over the scene's own plain backdrop, which shows only without a theme; night over day, grounds over skies.
            // Both grounds lie in the same place under the box's floor; one solid is enough.
            switcher.dayBackground = Background(backgrounds, "Day", day, cloudy, -98, solidGround: true);
            switcher.nightBackground = Background(backgrounds, "Night", night, cloudy, -97, solidGround: false);

            if (cloudy)
            {
                var cloud = Layer(o, "Cloud", cloudSprite.Value, new Vector2(0, 0.6f * GameScene.OrthographicSize), -93);
                cloud.IsStatic = false; // it drifts
                cloud.SceneObject.AddComponent<CloudDrift>();
                o.AddComponent<ThemeCloudyNight>().cloud = cloud;
            }

            var box = new SceneObject("Box", o);
            Fit(box);
            var floor = new Vector2(0, -GameScene.OrthographicSize + GameScene.FloorHeight + PlayBox.Inset);
            Layer(box, "BoxBack", PlayBox.Back.Value, floor, -90);
            Layer(box, "BoxFrame", PlayBox.Frame.Value, floor, 30).Color = wood;
        });
    }

    /// <summary>Pixels per world unit of the scenery's pictures: the portrait background spans the view's height.</summary>
    private const float Ppu = SceneryArt.BackgroundHeight / (2 * GameScene.OrthographicSize);

    /// <summary>The cloud bank's pivot: most of it lies left of the view's right edge, where the pivot goes.</summary>
    private const float CloudGroundPivot = 0.8f;

    private static readonly Dictionary<SceneryLook, Sprite> Skies = [];
    private static readonly Dictionary<SceneryLook, Sprite> Grounds = [];

    private static SceneObject Background(SceneObject parent, string name, SceneryLook look, bool cloudy, int order, bool solidGround)
    {
        var background = new SceneObject(name, parent);
        var sky = Layer(background, "Sky", SkySprite(look), Vector2.Zero, order);
        Fit(sky.SceneObject);
        BarLayers.Add(sky, look, order, order + 2);
        var bottom = new Vector2(0, -GameScene.OrthographicSize);
        if (cloudy)
        {
            // A wide bank of clouds, unscaled: it is placed by its pivot against the view's corner.
            Layer(background, "Ground", GroundSprite(look, cloudy), bottom, order + 2).SceneObject.AddComponent<ThemeCloudyNightGround>();
            return background;
        }

        // Two world units wide at scale 1, stretched across the view by its own component; it moves with the fitted
        // sky, so it stays on the view's bottom edge. Its solid part lies below that edge, under the box's floor.
        var ground = Layer(sky.SceneObject, "Ground", GroundSprite(look, cloudy), bottom, order + 2);
        ground.Transform.LocalScale = new Vector3(SceneryArt.BackgroundWidth / 2f / Ppu, SceneryArt.BackgroundWidth / 2f / Ppu, 1);
        if (solidGround)
        {
            var solid = ground.SceneObject.AddComponent<BoxCollider>();
            solid.Size = new Vector2(2, 0.5f);
            solid.Offset = new Vector2(0, -0.25f);
        }

        ground.SceneObject.AddComponent<ThemeClassicGround>();
        return background;
    }

    private static Sprite SkySprite(SceneryLook look)
    {
        lock (Skies)
        {
            return Skies.TryGetValue(look, out var s) ? s : Skies[look] = new Sprite(SceneryArt.Background(look), pixelsPerUnit: Ppu);
        }
    }

    private static Sprite GroundSprite(SceneryLook look, bool cloudy)
    {
        lock (Grounds)
        {
            if (!Grounds.TryGetValue(look, out var s))
            {
                var texture = SceneryArt.Ground(look);
                s = cloudy
                    ? new Sprite(texture, pivot: new Vector2(CloudGroundPivot, 0), pixelsPerUnit: Ppu)
                    : new Sprite(texture, pivot: new Vector2(0.5f, 0), pixelsPerUnit: texture.Width / 2f);
                Grounds[look] = s;
            }

            return s;
        }
    }

    private static void Fit(SceneObject o)
    {
        var scaler = o.AddComponent<BackgroundGroupScaler>();
        scaler.referenceResolution = GameScene.ReferenceResolution;
        scaler.referenceOrthographicSize = GameScene.OrthographicSize;
    }

    /// <summary>
    /// The box drawn around the play field: a thin rim of its wood shows inside the view's edges and above the floor's
    /// height over the row of buttons, in front of the fruits, whose walls stand on its inner faces; it reaches up to
    /// the red line.
    /// </summary>
    private static class PlayBox
    {
        /// <summary>How far the wood shows inside the view.</summary>
        private const float Rim = 0.12f;

        /// <summary>The planks' rounded ends stop this many pixels short of the inside.</summary>
        private const float PlankGap = 2;

        /// <summary>From a view edge to the inner face of the box's picture.</summary>
        public const float Inset = Rim + PlankGap / Ppu;

        private static readonly float InnerWidth =
            2 * GameScene.OrthographicSize * GameScene.ReferenceResolution.X / GameScene.ReferenceResolution.Y - 2 * Inset;

        private static readonly Lazy<BoxPicture> Picture = new(() => SceneryArt.CreateBox(
            (int)MathF.Round(InnerWidth * Ppu),
            (int)MathF.Round((GameScene.RedLineY + GameScene.OrthographicSize - GameScene.FloorHeight - Inset) * Ppu)));

        public static readonly Lazy<Sprite> Frame = new(() => Picture.Value.ToSprite(InnerWidth));

        public static readonly Lazy<Sprite> Back = new(() => Picture.Value.ToSprite(InnerWidth, back: true));
    }

    private static SpriteRenderer Layer(SceneObject parent, string name, Sprite sprite, Vector2 at, int order)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;

        // Scenery stands still: the renderer keeps neighbouring layers as one picture.
        renderer.IsStatic = true;
        renderer.Transform.LocalPosition = new Vector3(at, 0);
        return renderer;
    }

    private static Template ThemeButtonTemplate() => new("ThemeButton", o =>
    {
        RectTransform.Of(o).SizeDelta = new Vector2(360, 640);
        var image = o.AddComponent<Image>();
        image.PreserveAspect = true;
        var label = new SceneObject("Title", o);
        var labelRect = RectTransform.Of(label);
        labelRect.AnchorMin = new Vector2(0, 0);
        labelRect.AnchorMax = new Vector2(1, 0);
        labelRect.Pivot = new Vector2(0.5f, 0);
        labelRect.SizeDelta = new Vector2(0, 90);
        var text = label.AddComponent<Text>();
        text.FontSize = 48;
        text.Color = Color.White;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        o.AddComponent<ButtonFeedback>();
        var themeButton = o.AddComponent<ThemeButton>();
        themeButton.themeImage = image;
        themeButton.themeText = text;
    });
}
