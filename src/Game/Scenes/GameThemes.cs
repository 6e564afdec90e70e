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

    /// <summary>The scenery covers the view of the reference screen and more, so wider screens show no edge.</summary>
    private static readonly Vector2 SceneryCover = new(2 * 2 * GameScene.OrthographicSize, 2 * GameScene.OrthographicSize);

    /// <summary>Sets up a theme manager with the authored themes; <paramref name="fruitPictures"/> replaces every fruit picture (tests use tiny ones).</summary>
    public static void Configure(ThemeManager manager, Func<int, Texture>? fruitPictures = null)
    {
        var day = new ThemeData
        {
            themeName = DayGarden,
            title = "Day Garden",
            themeImage = new Sprite(Preview(Color.FromHex("#9ED8F5"), Color.FromHex("#8CCB6A"), Color.FromHex("#FFE9A8")), pixelsPerUnit: 100),
            backgroundMusic = MusicArt.DayGardenTheme,
            themePrefab = Scenery("DayGardenScenery", Color.FromHex("#9ED8F5"), Color.FromHex("#D8F0C8"), cloud: false),
            fruitData = FruitTable.Create(fruitPictures ?? FruitArt.Create),
        };
        var night = new ThemeData
        {
            themeName = CloudyNight,
            title = "Cloudy Night",
            themeImage = new Sprite(Preview(Color.FromHex("#1E2A4F"), Color.FromHex("#3B4A74"), Color.FromHex("#F3E9C6")), pixelsPerUnit: 100),
            backgroundMusic = MusicArt.CloudyNightTheme,
            themePrefab = Scenery("CloudyNightScenery", Color.FromHex("#141C38"), Color.FromHex("#3B4A74"), cloud: true),
            fruitData = FruitTable.Create(fruitPictures ?? FruitArt.Create),
        };

        manager.themes = [day, night];
        manager.defaultTheme = day;
        manager.userFruitData = FruitTable.Create(fruitPictures ?? FruitArt.Create);
        // Every class but the watermelon can take a player's picture.
        manager.userFruitPrefabs = FruitTable.Create(fruitPictures ?? FruitArt.Create, "UserFruit").prefabs[..^1];
        manager.ThemeButtonPrefab = ThemeButtonTemplate();
    }

    /// <summary>A theme's backdrop: a sky washing down into its horizon colour, and for the night a cloud.</summary>
    private static Template Scenery(string name, Color sky, Color horizon, bool cloud)
    {
        var backdrop = new Lazy<Sprite>(() => new Sprite(Wash(sky, horizon), pixelsPerUnit: 32 / SceneryCover.Y));
        var cloudSprite = new Lazy<Sprite>(() => new Sprite(Cloud(), pixelsPerUnit: 64 / 3f));
        return new Template(name, o =>
        {
            var background = new SceneObject("Background", o).AddComponent<SpriteRenderer>();
            background.Sprite = backdrop.Value;
            background.Transform.LocalScale = new Vector3(SceneryCover.X / backdrop.Value.Size.X, 1, 1);
            // Over the scene's own plain backdrop, which shows only without a theme.
            background.SortingOrder = -95;
            if (cloud)
            {
                var c = new SceneObject("Cloud", o).AddComponent<SpriteRenderer>();
                c.Sprite = cloudSprite.Value;
                c.Color = Color.White.WithAlpha(0.85f);
                c.Transform.LocalPosition = new Vector3(-3f, 8.5f, 0);
                c.SortingOrder = -94;
            }
        });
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

    private static Texture Wash(Color sky, Color horizon)
    {
        var texture = new Texture(4, 32, name: "SceneryWash");
        for (var y = 0; y < texture.Height; y++)
        {
            var t = (y + 0.5f) / texture.Height;
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, Color.Lerp(horizon, sky, t));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture Cloud()
    {
        var texture = new Texture(64, 32, name: "Cloud");
        (Vector2 Centre, float Radius)[] puffs = [(new(18, 12), 11), (new(32, 16), 14), (new(47, 12), 10)];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inside = puffs.Any(b => Vector2.Distance(p, b.Centre) <= b.Radius) || (y >= 4 && y <= 12 && x >= 10 && x <= 54);
                texture.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A small picture of the theme for its button: its sky over its ground, with a moon or sun.</summary>
    private static Texture Preview(Color sky, Color ground, Color light)
    {
        var texture = new Texture(90, 160, name: "ThemePreview");
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var lit = Vector2.Distance(new Vector2(x, y), new Vector2(64, 128)) <= 12;
                texture.SetPixel(x, y, y < 40 ? ground : lit ? light : sky);
            }
        }

        texture.Apply();
        return texture;
    }
}
