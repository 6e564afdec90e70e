/*
 * Fruit pictures are followed from the editor's confirm button to a PNG in the custom fruits
 * folder, a preference key holding its path, and back to the buttons and the running theme. Most
 * tests call Make first, which edits and saves a one-colour picture, then disturb the file, folder
 * or key and look at what is shown. A key that leads to no acceptable picture must give the
 * built-in fruit. Pictures are read beside the frames, so tests run frames until a reading has
 * ended. The rest cover the toggle and the ways back to the menu.
 */
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Maker;

/// <summary>The maker screen's fruit buttons, its picture files and keys, and its way back to the menu.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MakerScreenTests : IDisposable
{
    private readonly MakerFixture maker = new();

    public void Dispose() => maker.Dispose();

    /// <summary>
    /// Asked of the fixture on each use, because the tests load the screen again. A test that needs
    /// one particular screen keeps it in a local, as the last one does.
    /// </summary>
    private MakerModeController Controller => maker.Controller;

    private Texture ButtonPicture(int index) => Controller.ButtonSprite(index)!.Texture;

    /// <summary>Edits a picture of one colour for a fruit and confirms it, as the player does.</summary>
    private void Make(int index, Color color)
    {
        // 300 a side is the circle's diameter, so the picture goes through without being resized.
        var picture = new Texture(300, 300);
        for (var y = 0; y < 300; y++)
        {
            for (var x = 0; x < 300; x++)
            {
                picture.SetPixel(x, y, color);
            }
        }

        // Enters where a captured or chosen photo arrives, skipping the options panel. The editor
        // takes over the texture and releases it.
        Controller.OnPhotoCaptured(index, picture);
        Assert.True(maker.Editor.IsOpen);
        maker.Tap(maker.Editor.confirmButton!);
        // A failed save leaves the editor open with a message, so a closed editor shows that the
        // save went through.
        Assert.False(maker.Editor.IsOpen);
    }

    [Fact]
    public void Without_saved_pictures_there_is_one_button_per_fruit_below_the_watermelon_each_with_its_own_fruit()
    {
        // The last entry of the radius table has no button, so that fruit cannot be given a
        // picture here.
        Assert.Equal(FruitTable.Radii.Length - 1, Controller.fruitButtons.Length);
        for (var i = 0; i < Controller.fruitButtons.Length; i++)
        {
            Assert.Same(Controller.fruitSprites[i], Controller.ButtonSprite(i));
        }
    }

    [Fact]
    public void A_confirmed_picture_is_saved_as_the_fruit_s_file_and_key_and_shows_on_its_button_now_and_on_the_next_visit()
    {
        maker.Tap(Controller.fruitButtons[2]);
        Assert.True(maker.Capture.optionsPanel!.ActiveSelf);
        Make(2, Color.Red);

        var path = Path.Combine(maker.Game.DataPath, "CustomFruits", "custom_fruit_2.png");
        Assert.True(File.Exists(path));
        Assert.Equal(path, PreferenceStore.Shared.GetString("CustomFruit_2"));
        Assert.Contains(path, File.ReadAllText(Path.Combine(maker.Game.DataPath, PreferenceStore.FileName))); // on disk at once
        var shown = ButtonPicture(2);
        Assert.Equal((300, 300), (shown.Width, shown.Height));
        Assert.Equal(Color.Red, shown.GetPixel(150, 150));
        // The corner is outside the circle, so its transparency shows that the round cut, not the
        // square picture, was put on the button.
        Assert.Equal(0f, shown.GetPixel(0, 0).A);
        Assert.Contains("Custom fruit saved to: " + path, maker.Game.Recorder.Lines.Select(l => l.Text));

        // The screen is built afresh, so the red has to come through the saved key and file. Fruit
        // 1 has neither and keeps its own sprite.
        maker.Open();
        Assert.Equal(Color.Red, ButtonPicture(2).GetPixel(150, 150));
        Assert.Same(Controller.fruitSprites[1], Controller.ButtonSprite(1));
    }

    [Fact]
    public void Saving_a_fruit_again_replaces_its_file_under_the_same_key_and_a_running_theme_wears_the_new_picture_at_once()
    {
        var themes = ThemeManager.Instance!;
        // Switched on before the first save, so the theme already wears the red picture when the
        // second save replaces it.
        themes.UsingUserFruits = true;
        Make(0, Color.Red);
        var first = themes.GetFruitData()!.prefabs[0].Instantiate().GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(Color.Red, first.Texture.GetPixel(150, 150));

        Make(0, new Color(0, 0, 1));

        Assert.Equal(CustomFruitFiles.PathOf(0), PreferenceStore.Shared.GetString("CustomFruit_0"));
        // One name in the folder means the file was overwritten and no helper file was left
        // behind.
        Assert.Equal(["custom_fruit_0.png"], Directory.GetFiles(CustomFruitFiles.Folder).Select(Path.GetFileName));
        var second = themes.GetFruitData()!.prefabs[0].Instantiate().GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(new Color(0, 0, 1), second.Texture.GetPixel(150, 150));
        Assert.Equal(new Color(0, 0, 1), ButtonPicture(0).GetPixel(150, 150));
    }

    /// <summary>What is left of a saved picture of fruit 3, and the key to leave beside it (null: no key).</summary>
    public static TheoryData<string, Func<string, string?>> NoPicture => new()
    {
        { "no key", _ => null },
        { "an empty key", _ => "" },
        { "the file deleted, the key kept", saved => { File.Delete(saved); return saved; } },
        { "a picture elsewhere in the data folder", saved => MakerFixture.WritePicture(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(saved))!, "elsewhere.png"), 8, 8, Color.Red) },
        { "a way out of the folder", saved => MakerFixture.WritePicture(Path.Combine(Path.GetDirectoryName(saved)!, "..", "CustomFruits_x", "custom_fruit_3.png"), 8, 8, Color.Red) },
        { "a file that is no picture", saved => { File.WriteAllText(saved, "not a picture"); return saved; } },
        { "a picture cut short", saved => { File.WriteAllBytes(saved, File.ReadAllBytes(saved)[..100]); return saved; } },
        { "the file a link to a picture elsewhere", saved => Linked(saved, (outside, link) => File.CreateSymbolicLink(link, outside)) },
        { "the file with a second name elsewhere", saved => Linked(saved, (outside, link) => Assert.True(SpecialFiles.HardLink(outside, link))) },
    };

    /// <summary>The saved picture's path, now a link made by <paramref name="link"/> to a picture outside its folder.</summary>
    private static string Linked(string saved, Action<string, string> link)
    {
        // Two steps up from the saved file is the data folder, so the link's target is a readable
        // picture that merely lies outside the fruits folder.
        var outside = MakerFixture.WritePicture(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(saved))!, "outside.png"), 8, 8, Color.Red);
        // The name has to be free before a link can be created under it.
        File.Delete(saved);
        link(outside, saved);
        return saved;
    }

    [Theory]
    [MemberData(nameof(NoPicture))]
    public void A_key_that_leads_to_no_picture_of_the_folder_gives_no_sprite_and_shows_the_built_in_fruit_on_the_button_and_in_the_themes(string _, Func<string, string?> leave)
    {
        // Each case starts from a valid file and key, so what it changes is the sole reason for
        // the refusal.
        Make(3, Color.Red);
        // An empty string still matches this pattern and is stored as the key's value; null alone
        // takes the branch that deletes the key.
        if (leave(CustomFruitFiles.PathOf(3)) is { } value)
        {
            PreferenceStore.Shared.SetString("CustomFruit_3", value);
        }
        else
        {
            PreferenceStore.Shared.DeleteKey("CustomFruit_3");
        }

        Assert.Null(LoadSprite(3));
        maker.Open();

        Assert.Same(Controller.fruitSprites[3], Controller.ButtonSprite(3));
        var themes = ThemeManager.Instance!;
        themes.UsingUserFruits = true;
        Assert.Null(themes.GetFruitData()!.prefabs[3].Finish); // no picture put on the fruit
        // A file there is read beside the frames, and its reading ends within the test.
        Assert.True(maker.RunUntil(() => !themes.IsReadingPictures));
        // Checked again after the reading has ended, since a wrongly accepted picture would reach
        // the theme only then.
        Assert.Null(themes.GetFruitData()!.prefabs[3].Finish);
    }

    private Sprite? LoadSprite(int index)
    {
        var loading = Controller.LoadCustomFruitSprite(index);
        // Frames must go on while the picture is read, so the helper runs them until the task is
        // done; taking Result afterwards no longer blocks.
        Assert.True(maker.RunUntil(() => loading.IsCompleted), "The picture was not read.");
        return loading.Result;
    }

    [Fact]
    public void A_saved_picture_comes_as_a_sprite_of_the_whole_picture_centred_on_its_middle()
    {
        Make(3, Color.Red);

        var sprite = LoadSprite(3)!;

        Assert.Equal((300, 300), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, 300, 300), sprite.Rect);
        // The pivot is a fraction of the rectangle, so 0.5 is its middle whatever the picture's
        // size.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Color.Red, sprite.Texture.GetPixel(150, 150));
    }

    [Fact]
    public void Cancel_leaves_the_saved_picture_and_the_button_as_they_were()
    {
        Make(1, Color.Red);
        var saved = File.ReadAllBytes(CustomFruitFiles.PathOf(1));
        // The sprite object itself is kept for comparison: a cancel must not even reload the
        // button's picture.
        var shown = Controller.ButtonSprite(1);

        Controller.OnPhotoCaptured(1, MakerFixture.Quadrants(300, 300));
        maker.Tap(maker.Editor.cancelButton!);

        Assert.Equal(saved, File.ReadAllBytes(CustomFruitFiles.PathOf(1)));
        Assert.Same(shown, Controller.ButtonSprite(1));
    }

    [SkippableFact]
    public void A_fruits_folder_that_is_a_link_elsewhere_is_neither_written_nor_read_through_and_the_editor_stays_open()
    {
        Skip.If(OperatingSystem.IsWindows(), "Symbolic links need rights there.");
        // The folder lies outside the fixture's data folder, hence the unique name and the
        // deletion in the finally block.
        var outside = Path.Combine(Path.GetTempPath(), "gg-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            Make(2, Color.Red);
            // Moving the file out both puts a real picture behind the future link and empties the
            // folder, which the plain Directory.Delete below requires.
            File.Move(CustomFruitFiles.PathOf(2), Path.Combine(outside, "custom_fruit_2.png"));
            Directory.Delete(CustomFruitFiles.Folder);
            // The stored key keeps its old text and now leads through the link to a valid picture,
            // so a simple check that the file exists would accept it.
            Directory.CreateSymbolicLink(CustomFruitFiles.Folder, outside);
            maker.Open();
            Assert.Same(Controller.fruitSprites[2], Controller.ButtonSprite(2));

            Controller.OnPhotoCaptured(4, MakerFixture.Quadrants(300, 300));
            maker.Tap(maker.Editor.confirmButton!);

            Assert.True(maker.Editor.IsOpen);
            Assert.Equal("The picture could not be saved.", maker.Editor.messageText!.Value);
            // Nothing was written through the link: the folder holds just the picture moved there.
            Assert.Equal(["custom_fruit_2.png"], Directory.GetFiles(outside).Select(Path.GetFileName));
            // GetString gives an empty string for a key that was not stored, so a failed save has
            // left no key behind.
            Assert.Equal("", PreferenceStore.Shared.GetString("CustomFruit_4"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_picture_that_cannot_be_written_keeps_the_editor_open_with_a_message_and_the_button_unchanged()
    {
        // A plain file under the folder's name makes creating the folder fail, without depending
        // on access rights.
        File.WriteAllText(CustomFruitFiles.Folder, "a file where the folder should be");

        Controller.OnPhotoCaptured(4, MakerFixture.Quadrants(300, 300));
        maker.Tap(maker.Editor.confirmButton!);

        Assert.True(maker.Editor.IsOpen);
        Assert.Equal("The picture could not be saved.", maker.Editor.messageText!.Value);
        Assert.Same(Controller.fruitSprites[4], Controller.ButtonSprite(4));
        Assert.Single(maker.Game.Errors, e => e.StartsWith("Custom fruit could not be saved: ", StringComparison.Ordinal));
        Assert.Equal("", PreferenceStore.Shared.GetString("CustomFruit_4"));
    }

    [Fact]
    public void The_toggle_reads_load_until_custom_fruits_are_on_turns_them_on_and_off_stores_the_choice_and_opens_the_menu()
    {
        var label = Controller.loadingMyGameText!;
        var data = DataManager.Instance!;
        Assert.Equal("Load My Game", label.Value);

        maker.Tap(Controller.loadingMyGameButton!);
        Assert.Equal(1, maker.MenuLoads);
        Assert.True(ThemeManager.Instance!.UsingUserFruits);
        Assert.True(data.UserData.UseUserFruits);

        maker.Open();
        // Read from the controller again, because label belongs to the screen that was left.
        Assert.Equal("Unload My Game", Controller.loadingMyGameText!.Value);
        maker.Tap(Controller.loadingMyGameButton!);
        Assert.Equal(2, maker.MenuLoads);
        Assert.False(ThemeManager.Instance.UsingUserFruits);
        Assert.False(data.UserData.UseUserFruits);
    }

    [Fact]
    public void The_back_button_opens_the_menu_and_leaves_the_choice_and_releases_the_screen_s_pictures()
    {
        Make(6, Color.Red);
        // Fetched before leaving, while the button still has its sprite.
        var shown = ButtonPicture(6);

        maker.Tap(Controller.backToMainMenuButton!);

        Assert.Equal(1, maker.MenuLoads);
        Assert.False(ThemeManager.Instance!.UsingUserFruits);
        Assert.True(shown.IsReleased);
    }

    [Fact]
    public void Leaving_the_screen_while_its_buttons_pictures_wait_for_the_reader_drops_them_unread()
    {
        Make(2, Color.Red);
        Make(5, Color.Red);
        using var held = new ManualResetEventSlim();
        // Keeps the reader occupied: its callback waits until held is set. The limit of 60 seconds
        // keeps a failed assertion from blocking the reader for good.
        var busy = PictureReader.Of(maker.Runtime).ReadAsync(CustomFruitFiles.PathOf(2), t =>
        {
            held.Wait(TimeSpan.FromSeconds(60));
            return t;
        });
        maker.Game.Host.LoadScene("MakerScene");
        // One frame lets the new screen ask for the pictures of fruits 2 and 5, which then queue
        // behind the held one.
        maker.Game.Host.Frame();
        var waiting = Controller;
        Assert.True(waiting.IsReadingPictures);

        maker.Tap(waiting.backToMainMenuButton!);

        // Given up while the reader is still busy with another picture: they never waited for their turn.
        Assert.True(maker.RunUntil(() => !waiting.IsReadingPictures), "The screen's readings were not dropped.");
        // The held reading has not finished, so the screen's readings ended by being dropped and
        // not by getting their turn.
        Assert.False(busy.IsCompleted);
        held.Set();
        // Leaving the screen gives up that screen's readings alone; the other one still completes
        // with its picture.
        Assert.True(maker.RunUntil(() => busy.IsCompletedSuccessfully && busy.Result.Texture is not null));
    }
}
