/*
 * Checks how ThemeManager picks the current theme, loads its scenery and mixes the player's own
 * fruit pictures into the theme's fruit table. The constructor makes a DataManager and then a
 * ThemeManager with two small themes built in memory, of which day is the default. Picture writes
 * a PNG and names its path in PreferenceStore.Shared, and UsingUserFruits lets GetFruitData take
 * it up. Decoding goes on while frames run, so tests of finished pictures go through ReadTable.
 * The preferences, the picture folder and DataManager.Instance are static state, so the class
 * shares an xUnit collection whose tests do not run in parallel.
 */
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Game.Tests;
using GobbleGrove.Testing;
using StbImageWriteSharp;

namespace Game.Tests.Frontend;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ThemeManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom before the constructor body, so the world exists
    /// before the themes make their textures and templates.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly ThemeData day = Theme("Day");
    private readonly ThemeData night = Theme("Night");
    /// <summary>
    /// Filled by MakeThemes; tests that call MakeThemes a second time replace it, so it must be
    /// read anew after that call.
    /// </summary>
    private ThemeManager themes = null!;

    public ThemeManagerTests()
    {
        new SceneObject("Data").AddComponent<DataManager>();
        MakeThemes();
    }

    public void Dispose() => world.Dispose();

    /// <summary>The fruit table once the pictures it asked for have been read; they are read beside the frames.</summary>
    private FruitData ReadTable()
    {
        // The first call only starts the reading, and its table may still show built-in sprites.
        // The call after the wait returns the table with the pictures in it, and may itself start
        // another reading for a picture that was refused.
        themes.GetFruitData();
        Assert.True(world.Host.RunUntilAnswered(() => !themes.IsReadingPictures), "The pictures were not read.");
        return themes.GetFruitData()!;
    }

    /// <summary>
    /// The textures are 8 by 8 while the test pictures are 16 pixels wide or more, so a sprite's
    /// width alone tells a built-in fruit from a decoded picture.
    /// </summary>
    private static ThemeData Theme(string name) => new()
    {
        themeName = name,
        title = name + " title",
        fruitData = FruitTable.Create(i => new Texture(8, 8, name: name + i), name),
        themePrefab = new Template(name + "Scenery", o => o.AddComponent<Scenery>()),
    };

    /// <summary>
    /// The range keeps the first userTemplates prefabs. With the default of 10, the eleventh class,
    /// index 10, has no custom template.
    /// </summary>
    private void MakeThemes(int userTemplates = 10)
    {
        using (world.Runtime.BuildScope())
        {
            themes = new SceneObject("Themes").AddComponent<ThemeManager>();
            themes.themes = [day, night];
            themes.defaultTheme = day;
            themes.userFruitData = FruitTable.Create(_ => new Texture(8, 8));
            themes.userFruitPrefabs = FruitTable.Create(_ => new Texture(8, 8), "User").prefabs[..userTemplates];
        }
    }

    /// <summary>
    /// Counts the calls it receives, so a test can tell scenery set up once from scenery set up
    /// twice or not at all.
    /// </summary>
    private sealed class Scenery : Component, ITheme
    {
        public int Inits { get; private set; }

        public int Resets { get; private set; }

        public void InitTheme() => Inits++;

        public void ResetTheme() => Resets++;
    }

    /// <summary>
    /// Writes a plain picture for one fruit class and stores its path as the player's choice. Only
    /// red and alpha are filled, so green and blue stay 0. A second call for the same index
    /// overwrites the file at the same path.
    /// </summary>
    private string Picture(int index, int width = 16, int height = 16, byte red = 255)
    {
        var path = CustomFruitFiles.PathOf(index);
        Directory.CreateDirectory(CustomFruitFiles.Folder);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 3]) = (red, 255);
        }

        // The stream is closed at the end of this block, so the whole PNG is on disk before the
        // preference names it.
        using (var file = File.Create(path))
        {
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        }

        PreferenceStore.Shared.SetString("CustomFruit_" + index, path);
        return path;
    }

    /// <summary>
    /// Reads the sprite from a fresh copy, which is what a fruit made from the template at this
    /// moment would show.
    /// </summary>
    private static Sprite? SpriteOf(Template template)
    {
        var copy = template.Instantiate();
        return copy.GetComponent<SpriteRenderer>()!.Sprite;
    }

    /// <summary>
    /// The match is by exact case: "night" finds nothing, and neither does an empty or unknown
    /// name. The lookup then returns null and does not fall back to the default theme.
    /// </summary>
    [Theory]
    [InlineData("Night", "Night")]
    [InlineData("night", null)]
    [InlineData("", null)]
    [InlineData("Dusk", null)]
    public void A_theme_is_found_by_its_exact_name(string name, string? found)
    {
        Assert.Equal(found, themes.GetThemeByName(name)?.themeName);
    }

    [Fact]
    public void Of_two_themes_with_one_name_the_first_is_found()
    {
        var twin = Theme("Night");
        themes.themes = [day, night, twin];
        Assert.Same(night, themes.GetThemeByName("Night"));
    }

    [Fact]
    public void The_default_theme_is_current_at_start_and_when_no_theme_is_chosen()
    {
        Assert.Same(day, themes.CurrentTheme);
        themes.SetCurrentTheme(night);
        Assert.Same(night, themes.CurrentTheme);
        // Null is a valid argument and brings the default theme back.
        themes.SetCurrentTheme(null);
        Assert.Same(day, themes.CurrentTheme);
    }

    [Fact]
    public void Loading_the_theme_twice_leaves_one_scenery_under_the_kept_manager()
    {
        themes.LoadTheme();
        var first = themes.themeObject!;
        themes.LoadTheme();
        // The frame gives the destruction of the first scenery time to be carried out before the
        // children are counted.
        world.Host.Frame();

        Assert.True(first.IsDestroyed);
        var scenery = Assert.Single(themes.SceneObject.Children);
        Assert.Equal(1, scenery.GetComponent<Scenery>()!.Inits);
        Assert.Same(world.Runtime.Scenes.Kept, scenery.Scene);
        themes.ResetTheme();
        Assert.Equal(1, scenery.GetComponent<Scenery>()!.Resets);
    }

    [Fact]
    public void A_theme_without_scenery_logs_an_error_and_keeps_the_scenery_shown()
    {
        themes.LoadTheme();
        // This theme has no themePrefab. SetCurrentTheme accepts it all the same, and only
        // LoadTheme reports the lack.
        themes.SetCurrentTheme(new ThemeData { themeName = "Bare" });
        themes.LoadTheme();
        world.Host.Frame();

        // The whole error list is compared, so the first, successful load must have logged none.
        Assert.Equal(["[KORVID] [ThemeManager] ThemeManager LoadTheme: currentTheme or currentTheme.themePrefab is null"], world.Errors);
        Assert.Single(themes.SceneObject.Children);
        themes.UnloadTheme();
        world.Host.Frame();
        Assert.Empty(themes.SceneObject.Children);
    }

    [Fact]
    public void With_custom_fruits_off_the_table_is_the_theme_s_own()
    {
        Picture(0);
        // Being the same object shows that no combined table is built while custom fruits are off,
        // even though a picture is there.
        Assert.Same(day.fruitData, themes.GetFruitData());
    }

    [Fact]
    public void Custom_pictures_replace_their_classes_and_the_others_stay_the_theme_s()
    {
        Picture(0);
        Picture(3);
        Picture(10); // the watermelon never takes one
        themes.UsingUserFruits = true;

        var table = ReadTable();
        // Indexes 0 and 3 must come from the custom templates and the other nine from the day
        // theme, among them 10, which has a picture but no custom template.
        for (var i = 0; i < 11; i++)
        {
            Assert.Same(i is 0 or 3 ? themes.userFruitPrefabs[i] : day.fruitData!.prefabs[i], table.prefabs[i]);
        }

        Assert.Equal(themes.userFruitData.fruitRadius, table.fruitRadius);
        // The radii are equal in value but held in another array, so a change to the combined
        // table's radii does not reach userFruitData.
        Assert.NotSame(themes.userFruitData.fruitRadius, table.fruitRadius);
        Assert.Same(themes.combinedPrefabs, table.prefabs);
        var made = table.prefabs[3].Instantiate();
        Assert.Equal(16, made.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width);
        Assert.Equal(Vector3.One, made.Transform.LocalScale);
        // Setting UsingUserFruits also writes the choice to the user data, from which a later
        // manager takes it.
        Assert.True(DataManager.Instance!.UserData.UseUserFruits);
    }

    [Fact]
    public void A_missing_picture_or_an_empty_path_leaves_the_theme_s_fruit()
    {
        // The preference names a path, but this test writes no file there; class 1 has a
        // preference with no path in it. Both count as having no picture and log no warning.
        PreferenceStore.Shared.SetString("CustomFruit_0", CustomFruitFiles.PathOf(0));
        PreferenceStore.Shared.SetString("CustomFruit_1", "");
        themes.UsingUserFruits = true;

        var table = ReadTable();
        Assert.Same(day.fruitData!.prefabs[0], table.prefabs[0]);
        Assert.Same(day.fruitData.prefabs[1], table.prefabs[1]);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_picture_is_read_beside_the_frames_and_a_fruit_already_made_takes_it_when_it_comes()
    {
        Picture(0, 64, 64);
        themes.UsingUserFruits = true;

        // The table already holds the custom template while its picture is still being read, so
        // this fruit starts with the template's own 8-pixel sprite.
        var early = themes.GetFruitData()!.prefabs[0].Instantiate();
        Assert.Equal(8, early.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width); // built in until it has come
        Assert.True(world.Host.RunUntilAnswered(() => !themes.IsReadingPictures));

        // The copy made earlier is updated too, not just the template from which later fruits are
        // made.
        Assert.Equal(64, early.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width);
        Assert.Equal(64, SpriteOf(themes.GetFruitData()!.prefabs[0])!.Texture.Width);
    }

    [Fact]
    public void A_deleted_picture_no_longer_shows()
    {
        var path = Picture(2);
        themes.UsingUserFruits = true;
        Assert.Same(themes.userFruitPrefabs[2], ReadTable().prefabs[2]);

        // The preference still names the path, so the next table must notice that the file itself
        // is gone.
        File.Delete(path);
        Assert.Same(day.fruitData!.prefabs[2], ReadTable().prefabs[2]);
    }

    [Fact]
    public void Another_theme_shows_its_own_fruits_beside_the_custom_ones()
    {
        Picture(0);
        themes.UsingUserFruits = true;
        // Builds a table for the day theme first, so the one asked for after the switch must not
        // reuse its fruits.
        themes.GetFruitData();
        themes.SetCurrentTheme(night);

        var table = ReadTable();
        Assert.Same(themes.userFruitPrefabs[0], table.prefabs[0]);
        Assert.Equal(night.fruitData!.prefabs[1..], table.prefabs[1..]);
    }

    [Fact]
    public void A_picture_is_read_once_and_again_after_it_was_saved_anew()
    {
        var path = Picture(1);
        themes.UsingUserFruits = true;
        var first = SpriteOf(ReadTable().prefabs[1]);
        var again = SpriteOf(ReadTable().prefabs[1]);
        // The same sprite object comes back, so an unchanged file is not decoded a second time.
        Assert.Same(first, again);

        Picture(1, 32, 32, red: 0);
        // Two writes in quick succession could carry the same write time. Moving it five seconds
        // on makes the new file differ from the one already read.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
        var saved = SpriteOf(ReadTable().prefabs[1])!;
        Assert.NotSame(first, saved);
        Assert.Equal(32, saved.Texture.Width);
    }

    [Fact]
    public void The_longer_side_of_a_picture_spans_the_fruit_s_diameter()
    {
        var template = FruitTable.FruitTemplate("Half", 0.5f, new Sprite(new Texture(4, 4)), 0);
        themes.userFruitPrefabs = [template];
        Picture(0, 400, 200);
        themes.UsingUserFruits = true;

        var sprite = SpriteOf(ReadTable().prefabs[0])!;
        // A radius of 0.5 gives a diameter of 1 unit, so the longer side of 400 pixels needs 400
        // pixels per unit. The 200-pixel side then covers half a unit.
        Assert.Equal(400f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void A_picture_refused_for_its_time_is_read_again_with_the_next_table()
    {
        Picture(0, 64, 64);
        // No decode is done within no time at all.
        world.Runtime.Services.Add(new PictureReader(timeLimit: TimeSpan.Zero));
        themes.UsingUserFruits = true;
        // A width of 8 shows that the refused picture left the template's own sprite in place.
        Assert.Equal(8, SpriteOf(ReadTable().prefabs[0])!.Texture.Width);
        // The table asked for at the end of that started one more reading, which is refused too; a reading still
        // under way is not started again, so the reader is changed once it is over.
        Assert.True(world.Host.RunUntilAnswered(() => !themes.IsReadingPictures));

        // A day for a decode: a busy machine cannot make it late.
        world.Runtime.Services.Add(new PictureReader(timeLimit: TimeSpan.FromDays(1)));
        // The 64-pixel sprite shows that a refusal for time is not remembered: asking for the
        // table starts the reading again, now with the new reader.
        Assert.Equal(64, SpriteOf(ReadTable().prefabs[0])!.Texture.Width);
    }

    [Fact]
    public void A_picture_larger_than_the_maker_saves_is_kept_at_the_fruit_s_largest_size_and_still_spans_its_diameter()
    {
        var template = FruitTable.FruitTemplate("Half", 0.5f, new Sprite(new Texture(4, 4)), 0);
        themes.userFruitPrefabs = [template];
        Picture(0, 2 * CustomFruitFiles.MaxSide, CustomFruitFiles.MaxSide);
        themes.UsingUserFruits = true;

        var sprite = SpriteOf(ReadTable().prefabs[0])!;
        // The picture is twice as wide as MaxSide, so both sides are halved and its 2 to 1 shape
        // is kept.
        Assert.Equal((CustomFruitFiles.MaxSide, CustomFruitFiles.MaxSide / 2), (sprite.Texture.Width, sprite.Texture.Height));
        // The density follows the reduced width, not the file's: MaxSide pixels over a diameter of
        // 1 unit.
        Assert.Equal(CustomFruitFiles.MaxSide, sprite.PixelsPerUnit);
    }

    [SkippableTheory]
    [InlineData("/dev/zero")]
    [InlineData("huge")]
    public void A_picture_that_is_an_endless_device_or_a_huge_file_is_refused_before_it_is_read(string what)
    {
        // Called for the folder and the stored preference; the picture itself is deleted and
        // something else is put at its path.
        var path = Picture(0);
        File.Delete(path);
        if (what == "huge")
        {
            // Sparse: a gigabyte on paper, nothing on the disk.
            using var file = File.Create(path);
            file.SetLength(1L << 30);
        }
        else
        {
            Skip.IfNot(File.Exists(what), "No such device here.");
            File.CreateSymbolicLink(path, what);
        }

        themes.UsingUserFruits = true;
        var before = GC.GetAllocatedBytesForCurrentThread();

        var table = ReadTable();

        // The bound is 16 MiB allocated on the test's own thread, far below the 1 GiB length of
        // the huge file.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 20);
        if (what == "huge")
        {
            // A regular file at the path is enough to choose the custom template, which keeps its
            // 8-pixel sprite when the content is refused.
            Assert.Same(themes.userFruitPrefabs[0], table.prefabs[0]);
            Assert.Equal(8, SpriteOf(table.prefabs[0])!.Texture.Width);
        }
        else
        {
            // A link is no picture of the game's: the fruit is the theme's own.
            Assert.NotSame(themes.userFruitPrefabs[0], table.prefabs[0]);
        }
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_changes_nothing_and_logs_nothing()
    {
        var path = Picture(0);
        File.WriteAllText(path, "not a picture");
        themes.UsingUserFruits = true;

        var table = ReadTable();
        // As with the huge file, the custom template is used because the file exists, and it keeps
        // its own sprite because nothing could be decoded.
        Assert.Same(themes.userFruitPrefabs[0], table.prefabs[0]);
        Assert.Equal(8, SpriteOf(table.prefabs[0])!.Texture.Width);
        Assert.DoesNotContain(world.Log.Lines, l => l.Kind != GobbleGrove.Engine.Logging.LogKind.Info);
    }

    [Fact]
    public void Fewer_custom_templates_than_classes_leave_the_rest_built_in()
    {
        // The first manager is destroyed and a frame passes before the next one is made, so the
        // two do not live side by side.
        themes.SceneObject.Destroy();
        world.Host.Frame();
        MakeThemes(userTemplates: 2);
        // Classes 2 to 4 have pictures but no template to carry them, so they must stay the day
        // theme's.
        for (var i = 0; i < 5; i++)
        {
            Picture(i);
        }

        themes.UsingUserFruits = true;
        var table = ReadTable();
        Assert.Same(themes.userFruitPrefabs[1], table.prefabs[1]);
        Assert.Equal(day.fruitData!.prefabs[2..], table.prefabs[2..]);
    }

    [Fact]
    public void Custom_fruits_chosen_at_the_last_run_are_used_by_the_very_first_table()
    {
        Picture(0);
        // Written straight to the user data, as a choice from an earlier run would be found. The
        // manager is then rebuilt, because it has to pick the choice up by itself.
        DataManager.Instance!.UserData.UseUserFruits = true;
        themes.SceneObject.Destroy();
        world.Host.Frame();
        MakeThemes();

        // Asked before the manager's first frame, as a spawner of the same scene does.
        Assert.Same(themes.userFruitPrefabs[0], ReadTable().prefabs[0]);
        Assert.True(themes.UsingUserFruits);
    }

    [Fact]
    public void Without_the_data_manager_custom_fruits_stay_off()
    {
        DataManager.Instance!.SceneObject.Destroy();
        themes.SceneObject.Destroy();
        world.Host.Frame();
        MakeThemes();
        // The error comes from the manager's Start, which needs this frame to run.
        world.Host.Frame();

        Assert.Equal(["[KORVID] [ThemeManager] Start: dataManager is null"], world.Errors);
        Assert.Same(day.fruitData, themes.GetFruitData());
    }
}
