using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// The themes and the current one, kept across scene loads: makes and removes the current theme's scenery and hands
/// the spawner its fruit table, which carries the player's own pictures while custom fruits are on.
/// </summary>
public class ThemeManager : SingletonComponent<ThemeManager>
{
    public IDataManager? dataManager;

    public ThemeData[] themes = [];

    public ThemeData? currentTheme;

    public ThemeData? defaultTheme;

    public SceneObject? themeObject;

    /// <summary>Radii, masses and the largest offered class while custom fruits are on.</summary>
    public FruitData userFruitData = new();

    public bool usingUserFruits;

    /// <summary>One template per class that a player's picture can go on; the last class never takes one.</summary>
    public Template[] userFruitPrefabs = [];

    /// <summary>Sprites made from the player's pictures by file path, with the file's write time they were made from.</summary>
    public readonly Dictionary<string, (Sprite Sprite, DateTime WrittenAt)> spriteCache = new(StringComparer.Ordinal);

    // The pictures being read, and those that could not be read, by path, with the write time they were read at: a
    // file is read again only once it has been saved anew, or when it took too long to read the last time.
    private readonly Dictionary<string, (DateTime WrittenAt, CancellationTokenSource Cancel)> reading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> unreadable = new(StringComparer.Ordinal);

    public Template[]? combinedPrefabs;

    public Template? ThemeButtonPrefab;

    private bool setUp;

    public override string ModuleName => "ThemeManager";

    public ThemeData[] Themes => themes;

    public ThemeData? CurrentTheme => currentTheme;

    public bool UsingUserFruits
    {
        get
        {
            SetUp();
            return usingUserFruits;
        }

        set
        {
            SetUp();
            usingUserFruits = value;
            BuildCombinedList();
            if (dataManager is not null)
            {
                dataManager.UserData.UseUserFruits = value;
            }
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        currentTheme ??= defaultTheme;
    }

    protected override void OnStarted() => SetUp();

    protected override void OnDestroyed()
    {
        spriteCache.Clear();
        foreach (var (_, cancel) in reading.Values)
        {
            cancel.Cancel();
        }

        reading.Clear();
        unreadable.Clear();
    }

    // Runs before the first frame, or earlier when a spawner of the same scene asks for fruits first: the stored
    // choice of custom fruits must hold for the very first game.
    private void SetUp()
    {
        if (setUp)
        {
            return;
        }

        setUp = true;
        dataManager ??= DataManager.Instance;
        if (dataManager is null)
        {
            LogError("Start: dataManager is null");
            return;
        }

        usingUserFruits = dataManager.UserData.UseUserFruits;
        if (usingUserFruits)
        {
            BuildCombinedList();
        }
    }

    public ThemeData? GetThemeByName(string themeName) =>
        themes.FirstOrDefault(t => t is not null && string.Equals(t.themeName, themeName, StringComparison.Ordinal));

    public void SetCurrentTheme(ThemeData? theme) => currentTheme = theme ?? defaultTheme;

    public void LoadTheme()
    {
        if (currentTheme?.themePrefab is not { } prefab)
        {
            LogError("ThemeManager LoadTheme: currentTheme or currentTheme.themePrefab is null");
            return;
        }

        UnloadTheme();
        themeObject = prefab.Instantiate(Vector3.Zero, 0, SceneObject);
        themeObject.GetComponent<ITheme>()?.InitTheme();
    }

    public void UnloadTheme()
    {
        if (themeObject.IsAlive())
        {
            themeObject!.Destroy();
        }

        themeObject = null;
    }

    public void ResetTheme()
    {
        if (themeObject.IsAlive())
        {
            themeObject!.GetComponent<ITheme>()?.ResetTheme();
        }
    }

    /// <summary>The current theme's table, or with custom fruits on a table of the player's fruits built afresh.</summary>
    public FruitData? GetFruitData()
    {
        SetUp();
        if (!usingUserFruits)
        {
            return currentTheme?.fruitData;
        }

        // Built again at every request, so the current theme and the pictures on disk now are what the player sees.
        BuildCombinedList();
        if (combinedPrefabs is null)
        {
            return currentTheme?.fruitData;
        }

        return new FruitData
        {
            fruitRadius = (float[])userFruitData.fruitRadius.Clone(),
            fruitMass = (float[])userFruitData.fruitMass.Clone(),
            maxIndex = userFruitData.maxIndex,
            prefabs = combinedPrefabs,
        };
    }

    private void BuildCombinedList()
    {
        if (currentTheme?.fruitData is not { } themeFruits)
        {
            return;
        }

        combinedPrefabs = (Template[])themeFruits.prefabs.Clone();
        if (!usingUserFruits)
        {
            return;
        }

        // The last class, the watermelon, always keeps the theme's own picture; a class without a player's template
        // stays built in.
        var count = Math.Min(combinedPrefabs.Length - 1, userFruitPrefabs.Length);
        for (var i = 0; i < count; i++)
        {
            if (CustomFruitFiles.SavedPath(i) is not { } path || userFruitPrefabs[i] is not { } template)
            {
                continue;
            }

            combinedPrefabs[i] = template;
            ApplyCustomPicture(template, path);
        }
    }

    private void ApplyCustomPicture(Template template, string path)
    {
        try
        {
            var shape = Probe(template);
            var writtenAt = File.GetLastWriteTimeUtc(path);
            if (spriteCache.TryGetValue(path, out var cached) && cached.WrittenAt == writtenAt)
            {
                PutSprite(template, shape.HasRenderer, cached.Sprite);
                return;
            }

            // A picture saved again under the same path is read again, and until then its old sprite is gone.
            spriteCache.Remove(path);
            template.Finish = null;
            if (shape.Radius is not > 0)
            {
                LogInfo("Custom fruit template " + template.Name + " has no circle collider");
                return;
            }

            StartReading(path, writtenAt, shape.Radius.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            LogWarning(e.Message);
        }
    }

    /// <summary>True while a player's picture is still being read; until it comes its fruit wears the built-in one.</summary>
    public bool IsReadingPictures => reading.Count > 0;

    /// <summary>Puts the picture the maker has just saved for a class into the cache, so the fruits wear it without
    /// reading it again.</summary>
    public void Remember(int index, string path, Texture texture)
    {
        if (index < 0 || index >= userFruitPrefabs.Length || Probe(userFruitPrefabs[index]).Radius is not { } radius || radius <= 0)
        {
            return;
        }

        StopReading(path);
        unreadable.Remove(path);
        spriteCache[path] = (FruitSprite(texture, radius), File.GetLastWriteTimeUtc(path));
    }

    // Read beside the frames, as a plain file within its cap (an endless device or a huge file is refused before it
    // is read); the fruits made meanwhile, and those on the board already, take it once it has come.
    private void StartReading(string path, DateTime writtenAt, float radius)
    {
        if ((reading.TryGetValue(path, out var pending) && pending.WrittenAt == writtenAt) || (unreadable.TryGetValue(path, out var failed) && failed == writtenAt))
        {
            return;
        }

        // A reading of the file as it was before is wanted no more.
        StopReading(path);
        var cancel = new CancellationTokenSource();
        reading[path] = (writtenAt, cancel);
        _ = Read(path, writtenAt, radius, cancel);
    }

    private void StopReading(string path)
    {
        if (reading.Remove(path, out var pending))
        {
            pending.Cancel.Cancel();
        }
    }

    private async Task Read(string path, DateTime writtenAt, float radius, CancellationTokenSource cancel)
    {
        Texture? texture;
        PictureFault fault;
        try
        {
            (texture, fault) = await PictureReader.Of(Runtime).ReadAsync(path, FitSkin, cancel: cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (!reading.TryGetValue(path, out var pending) || pending.Cancel != cancel || IsDestroyed)
        {
            // Saved again meanwhile: the newer reading stands.
            texture?.Release();
            return;
        }

        reading.Remove(path);
        if (texture is null)
        {
            // A picture that took too long may read in time when the machine is less busy: it is tried again with
            // the next table.
            if (fault != PictureFault.TooSlow)
            {
                unreadable[path] = writtenAt;
            }

            LogInfo("Failed to load custom fruit image from " + LogText.Excerpt(path));
            return;
        }

        spriteCache[path] = (FruitSprite(texture, radius), writtenAt);
        if (!usingUserFruits || combinedPrefabs is null)
        {
            return;
        }

        BuildCombinedList();
        var sprite = spriteCache[path].Sprite;
        for (var i = 0; i < userFruitPrefabs.Length; i++)
        {
            if (!combinedPrefabs.Contains(userFruitPrefabs[i]) || CustomFruitFiles.SavedPath(i) != path)
            {
                continue;
            }

            // The built-in and the player's pictures span the same diameter: only the picture changes.
            var made = userFruitPrefabs[i].Name + "(Clone)";
            foreach (var fruit in Runtime.FindObjectsOfType<Fruit>().Where(f => f.SceneObject.Name == made))
            {
                if (fruit.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.Sprite = sprite;
                }
            }
        }
    }

    // A fruit is drawn far smaller than the largest picture the game reads: a larger one is kept at this size.
    private static Texture FitSkin(Texture texture) => TextureWork.Fit(texture, CustomFruitFiles.MaxSide);

    // The picture's longer side spans the collider's diameter at scale 1.
    private static Sprite FruitSprite(Texture texture, float radius) =>
        new(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: Math.Max(texture.Width, texture.Height) / (2f * radius));

    private void PutSprite(Template template, bool hasRenderer, Sprite sprite)
    {
        if (!hasRenderer)
        {
            LogInfo("Custom fruit template " + template.Name + " has no sprite renderer");
            return;
        }

        template.Finish = o =>
        {
            o.GetComponent<SpriteRenderer>()!.Sprite = sprite;
            o.Transform.LocalScale = Vector3.One;
        };
    }

    // What a template's root holds is only known from a copy of it.
    private (float? Radius, bool HasRenderer) Probe(Template template)
    {
        var probe = template.Instantiate();
        try
        {
            return (probe.GetComponent<CircleCollider>()?.Radius, probe.GetComponent<SpriteRenderer>() is not null);
        }
        finally
        {
            Runtime.DestroyImmediately(probe);
        }
    }
}
