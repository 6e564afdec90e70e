using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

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
            themePrefab = Scenery("DayGardenScenery", SceneryLook.GardenDay, cloud: false, Color.White),
            fruitData = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Day))),
        };
        var night = new ThemeData
        {
            themeName = CloudyNight,
            title = "Cloudy Night",
            themeImage = new Sprite(SceneryArt.ThemePreview(SceneryLook.CloudyNight)),
            backgroundMusic = MusicArt.CloudyNightTheme,
            themePrefab = Scenery("CloudyNightScenery", SceneryLook.CloudyNight, cloud: true, NightWood),
            fruitData = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Night))),
        };

        manager.themes = [day, night];
        manager.defaultTheme = day;
        manager.userFruitData = FruitTable.Create(fruitPictures);
        // Every class but the watermelon can take a player's picture; until it has one it shows the day's fruit.
        manager.userFruitPrefabs = FruitTable.Create(fruitPictures ?? (i => FruitArt.Get(i, FruitStyle.Day)), "UserFruit").prefabs[..^1];
        manager.ThemeButtonPrefab = ThemeButtonTemplate();
    }

    /// <summary>Moonlight on the box's wood.</summary>
    private static readonly Color NightWood = Color.FromHex("#8E98C4");

    /// <summary>
    /// A theme's scenery: its background over the whole view, its ground along the bottom, for the night a cloud near
    /// the top-left corner, and the box around the play field; fitted to the screen like the scene's own backdrop.
    /// Drawn when first shown.
    /// </summary>
    private static Template Scenery(string name, SceneryLook look, bool cloud, Color wood)
    {
        // Pixels per world unit: the portrait background spans the view's height.
        const float Ppu = SceneryArt.BackgroundHeight / (2 * GameScene.OrthographicSize);
        var background = new Lazy<Sprite>(() => new Sprite(SceneryArt.Background(look), pixelsPerUnit: Ppu));
        var ground = new Lazy<Sprite>(() => new Sprite(SceneryArt.Ground(look), pivot: new Vector2(0.5f, 0), pixelsPerUnit: Ppu));
        var cloudSprite = new Lazy<Sprite>(() => new Sprite(SceneryArt.NightCloud, pixelsPerUnit: Ppu));
        return new Template(name, o =>
        {
            var scaler = o.AddComponent<BackgroundGroupScaler>();
            scaler.referenceResolution = GameScene.ReferenceResolution;
            scaler.referenceOrthographicSize = GameScene.OrthographicSize;
            // Over the scene's own plain backdrop, which shows only without a theme.
            Layer(o, "Background", background.Value, Vector2.Zero, -95);
            Layer(o, "Ground", ground.Value, new Vector2(0, -GameScene.OrthographicSize), -94);
            if (cloud)
            {
                var halfWidth = GameScene.OrthographicSize * GameScene.ReferenceResolution.X / GameScene.ReferenceResolution.Y;
                var c = Layer(o, "Cloud", cloudSprite.Value, Vector2.Zero, -93);
                c.Transform.LocalPosition = new Vector3(-(halfWidth - c.Sprite!.Size.X / 2 - 0.1f), 0.6f * GameScene.OrthographicSize, 0);
            }

            var floor = new Vector2(0, -GameScene.OrthographicSize + PlayBox.Inset);
            Layer(o, "BoxBack", PlayBox.Back.Value, floor, -90);
            Layer(o, "BoxFrame", PlayBox.Frame.Value, floor, 30).Color = wood;
        });
    }

    /// <summary>
    /// The box drawn around the play field. Its walls stand just outside the view, so the picture is set a thin rim
    /// inwards, its wood over the fruits that rest against them; it reaches up to the red line.
    /// </summary>
    private static class PlayBox
    {
        /// <summary>Drawn at the backgrounds' size: pixel for pixel on the reference screen.</summary>
        private const float Ppu = SceneryArt.BackgroundHeight / (2 * GameScene.OrthographicSize);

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
            (int)MathF.Round((GameScene.RedLineY + GameScene.OrthographicSize - Inset) * Ppu)));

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
        var themeButton = o.AddComponent<ThemeButton>();
        themeButton.themeImage = image;
        themeButton.themeText = text;
    });
}
