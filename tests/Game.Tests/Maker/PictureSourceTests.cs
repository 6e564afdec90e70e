/*
 * Three ways of choosing a picture are followed into the editor: the in-game list, a desktop
 * chooser program and a file dropped on the window. In each, the player first taps a fruit, whose
 * index must travel with the picture to the editor. Listing, choosing and reading take several
 * frames, so tests run frames until the state they wait for appears. Files that cannot be used
 * must end in a message with nothing saved, and a reading that was cancelled must leave no picture
 * behind.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Platform;
using Game.Tests.Support;

namespace Game.Tests.Maker;

/// <summary>Where the maker screen's pictures come from: the in-game list, the desktop's chooser, a dropped file.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class PictureSourceTests : IDisposable
{
    /// <summary>
    /// The colour of the JPEG written below, whose green and blue bytes of 128 are about 0.5.
    /// </summary>
    private static readonly Color Teal = new(0, 0.5f, 0.5f);

    private readonly MakerFixture maker = new();
    private readonly string pictures;

    public PictureSourceTests()
    {
        // The name holds spaces and a shell command. Run through a shell it would create a file
        // called pwned, which the chooser test looks for.
        pictures = Path.Combine(maker.Game.DataPath, "My $(touch pwned) Pictures");
        // The folder comes from a function, so a test can exchange it later, even for one that
        // returns null.
        maker.Capture.picturesFolder = () => pictures;
    }

    public void Dispose() => maker.Dispose();

    private PhotoCapture Capture => maker.Capture;

    private PictureBrowser Browser => Capture.pictureBrowser!;

    private void OpenGallery(int fruit)
    {
        maker.Tap(maker.Controller.fruitButtons[fruit]);
        maker.Tap(Capture.chooseFromGalleryButton!);
        // The options close whichever way the picture is then chosen; what opens next depends on
        // Capture.fileChooser.
        Assert.False(Capture.optionsPanel!.ActiveSelf);
    }

    private Texture EditedPicture => maker.Editor.editImage!.Sprite!.Texture;

    [Fact]
    public void The_gallery_lists_the_pictures_of_the_folder_and_its_subfolders_and_the_one_tapped_opens_in_the_editor()
    {
        MakerFixture.WritePicture(Path.Combine(pictures, "b.png"), 40, 40, Color.Red);
        // Three bytes a pixel, red, green and blue, for 40x30 pixels.
        var jpeg = new byte[40 * 30 * 3];
        for (var i = 0; i < jpeg.Length; i += 3)
        {
            (jpeg[i], jpeg[i + 1], jpeg[i + 2]) = (0, 128, 128);
        }

        // A subfolder and an ending in capitals, both of which the list has to accept.
        Directory.CreateDirectory(Path.Combine(pictures, "Holiday"));
        using (var file = File.Create(Path.Combine(pictures, "Holiday", "Sea.JPG")))
        {
            new StbImageWriteSharp.ImageWriter().WriteJpg(jpeg, 40, 30, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 95);
        }

        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not a picture");
        // This is a valid picture, so its absence from the list must come from the folder's
        // leading dot. The text file above is left out for its ending.
        MakerFixture.WritePicture(Path.Combine(pictures, ".cache", "thumb.png"), 4, 4, Color.Red);

        OpenGallery(5);
        Assert.True(Browser.IsOpen);
        // The search does not finish within the tap, so frames are run until rows arrive.
        Assert.True(maker.RunUntil(() => Browser.Shown.Count > 0));

        Assert.Equal(["b.png", Path.Combine("Holiday", "Sea.JPG")], Browser.Shown.Select(p => Path.GetRelativePath(pictures, p)));
        Assert.Equal(pictures, Browser.folderText!.Value);
        var rows = Browser.list!.Content!.SceneObject.Children;
        Assert.Equal(Path.Combine("Holiday", "Sea.JPG"), rows[1].GetComponentInChildren<Text>()!.Value);
        maker.Tap(rows[1]);
        maker.AwaitPicture();

        Assert.False(Browser.IsOpen);
        Assert.True(maker.Editor.IsOpen);
        // The fruit tapped before the list opened is still the one being edited.
        Assert.Equal(5, maker.Editor.currentFruitIndex);
        Assert.Equal((40, 30), (EditedPicture.Width, EditedPicture.Height));
        var middle = EditedPicture.GetPixel(20, 15);
        // JPEG is lossy, so the colour is compared with a tolerance.
        Assert.True(MathF.Abs(middle.G - Teal.G) < 0.05f && middle.R < 0.05f, $"the sea is {middle}");
    }

    [Fact]
    public void The_gallery_says_when_there_is_no_pictures_folder_or_nothing_in_it_and_cancel_closes_it()
    {
        Capture.picturesFolder = () => null;
        OpenGallery(0);
        // With no folder there is nothing to search, so the message is expected at once, whereas
        // the empty folder below first shows the looking text.
        Assert.Equal(PictureBrowser.NoFolderText, Browser.emptyText!.Value);
        maker.Tap(Browser.cancelButton!);
        Assert.False(Browser.IsOpen);

        Directory.CreateDirectory(pictures);
        Capture.picturesFolder = () => pictures;
        OpenGallery(0);
        Assert.True(maker.RunUntil(() => Browser.emptyText.Value != PictureBrowser.LookingText));
        Assert.Equal(PictureBrowser.EmptyFolderText, Browser.emptyText.Value);
        Assert.Empty(Browser.Shown);
    }

    [Fact]
    public void The_desktop_chooser_is_started_with_an_argument_list_and_the_picture_it_names_opens_in_the_editor()
    {
        var picture = MakerFixture.WritePicture(Path.Combine(pictures, "sun flower.png"), 50, 50, Color.Red);
        var bin = FakeChooser("zenity", picture, exitCode: 0);
        Capture.fileChooser = DesktopFileChooser.Find(bin);

        OpenGallery(7);
        // The editor opens before its picture has been read, so both conditions are needed before
        // looking at the picture.
        Assert.True(maker.RunUntil(() => maker.Editor.IsOpen && !maker.Editor.IsReading));

        Assert.Equal(7, maker.Editor.currentFruitIndex);
        Assert.Equal(50, EditedPicture.Width);
        Assert.False(Browser.IsOpen);
        // Each entry is one whole argument as the program received it: the folder's spaces and its
        // $( ) arrive unsplit and unexpanded. The slash at the end marks the path as a folder to
        // start in, and the filter names both cases of each ending.
        Assert.Equal(
            ["--file-selection", "--title=" + PhotoCapture.ChooserTitle, "--filename=" + pictures + "/", "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG"],
            GobbleGrove.Testing.FakeProgram.Arguments(bin));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned"))); // nothing ran it through a shell
    }

    [Fact]
    public void A_chooser_closed_without_a_picture_leaves_the_screen_as_it_was()
    {
        // An exit code of 1 with no output stands for a chooser the player closed.
        Capture.fileChooser = DesktopFileChooser.Find(FakeChooser("kdialog", "", exitCode: 1));

        OpenGallery(2);
        Assert.True(maker.RunUntil(() => !Capture.IsChoosing));

        Assert.False(maker.Editor.IsOpen);
        Assert.False(Browser.IsOpen);
    }

    [Fact]
    public void A_picture_dropped_on_the_window_while_the_options_are_open_goes_to_the_editor_and_at_other_times_is_ignored()
    {
        var picture = MakerFixture.WritePicture(Path.Combine(pictures, "drop.png"), 60, 20, Color.Red);
        // No fruit has been tapped yet, so the drop has no fruit to go to. The same file is
        // accepted once the options are open, which rules out the file as the reason.
        maker.Runtime.Input.InjectDrop(picture);
        maker.Game.Host.Frame();
        Assert.False(maker.Editor.IsOpen);

        maker.Tap(maker.Controller.fruitButtons[8]);
        maker.Runtime.Input.InjectDrop(picture);
        maker.Game.Host.Frame();
        maker.AwaitPicture();

        Assert.False(Capture.optionsPanel!.ActiveSelf);
        Assert.True(maker.Editor.IsOpen);
        Assert.Equal(8, maker.Editor.currentFruitIndex);
        Assert.Equal(60, EditedPicture.Width);
    }

    [Theory]
    [InlineData("notes.png", "That file is not a PNG or JPEG picture.")]
    [InlineData("wide.png", "That picture is too large: up to 4096 pixels a side and 64 MB.")]
    [InlineData("missing.png", "That file could not be opened.")]
    public void A_file_that_is_no_usable_picture_is_refused_in_the_editor_and_nothing_is_saved(string name, string message)
    {
        var path = Path.Combine(pictures, name);
        Directory.CreateDirectory(pictures);
        if (name == "notes.png")
        {
            File.WriteAllText(path, "not a picture");
        }
        else if (name == "wide.png")
        {
            // One pixel over the limit of 4096 on one side and a single pixel high: the side
            // length is what gets it refused, not the size of the file.
            MakerFixture.WritePicture(path, 4097, 1, Color.Red);
        }

        // The third name, missing.png, gets no file at all, so the drop carries a path that cannot
        // be opened.
        maker.Tap(maker.Controller.fruitButtons[1]);
        maker.Runtime.Input.InjectDrop(path);
        maker.Game.Host.Frame();
        maker.AwaitPicture();

        Assert.True(maker.Editor.IsOpen);
        Assert.Equal(message, maker.Editor.messageText!.Value);
        // Confirming after a refusal must do nothing: no fruits folder appears and the button
        // keeps its own fruit.
        maker.Tap(maker.Editor.confirmButton!);
        Assert.False(Directory.Exists(CustomFruitFiles.Folder));
        Assert.Same(maker.Controller.fruitSprites[1], maker.Controller.ButtonSprite(1));
    }

    /// <summary>
    /// Each case holds a function that makes the file, since the test's folder is not known until
    /// the test is constructed, and the expected refusal, with null for a picture that is accepted.
    /// 512L &lt;&lt; 20 is 536,870,912 bytes, the 512 MB of the case's name.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string?> Dropped => new()
    {
        { "a picture of 2048 pixels a side", path => MakerFixture.WritePicture(path + ".png", 2048, 2048, Color.Red), null },
        { "a scan-bomb JPEG", path => Write(path + ".jpg", GobbleGrove.Testing.HostilePictures.ScanBombJpeg(40_000, 512, 512)), "That picture takes too long to read." },
        { "a PNG whose data inflates to 512 MB", path => Write(path + ".png", GobbleGrove.Testing.HostilePictures.InflateBombPng(512L << 20)), "That picture takes too long to read." },
    };

    private static string Write(string path, byte[] bytes)
    {
        // The pictures folder does not exist at the start of a test, and File.WriteAllBytes does
        // not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Dropped))]
    public void A_dropped_picture_is_read_beside_the_frames_while_the_editor_says_so_and_a_decode_bomb_is_refused(string _, Func<string, string> make, string? refusal)
    {
        // The path has no ending yet; each case adds its own and returns the full name.
        var path = make(Path.Combine(pictures, "dropped"));
        maker.Tap(maker.Controller.fruitButtons[2]);

        maker.Runtime.Input.InjectDrop(path);
        maker.Game.Host.Frame();

        // The frame that took the file did not read it: the editor says it is reading, and the frames go on.
        Assert.True(maker.Editor.IsOpen && maker.Editor.IsReading);
        Assert.Equal(ImageEditor.ReadingText, maker.Editor.messageText!.Value);
        Assert.False(maker.Editor.confirmButton!.IsInteractable);
        maker.AwaitPicture();

        if (refusal is null)
        {
            // 2048 a side is over 300, so the picture is shown resized to the circle's diameter.
            Assert.Equal((300, 300), (EditedPicture.Width, EditedPicture.Height));
            Assert.True(maker.Editor.confirmButton.IsInteractable);
        }
        else
        {
            Assert.Equal(refusal, maker.Editor.messageText.Value);
            // The log names the reason, which shows that the file was refused for the work it
            // would take and not as an unreadable picture.
            Assert.Single(maker.Game.Warnings, w => w.EndsWith("was refused: TooComplex", StringComparison.Ordinal));
            maker.Tap(maker.Editor.confirmButton);
            Assert.False(Directory.Exists(CustomFruitFiles.Folder));
        }
    }

    [Fact]
    public void A_picture_that_comes_after_the_player_cancelled_its_reading_is_dropped()
    {
        var path = MakerFixture.WritePicture(Path.Combine(pictures, "late.png"), 1024, 1024, Color.Red);
        maker.Tap(maker.Controller.fruitButtons[3]);
        maker.Runtime.Input.InjectDrop(path);
        maker.Game.Host.Frame();
        // Makes sure that the cancel comes in the middle of the reading; a picture already read
        // would make the test prove nothing.
        Assert.True(maker.Editor.IsReading);

        maker.Tap(maker.Editor.cancelButton!);
        // The reading is given time to end after the cancel, so a late result has its chance to
        // reach the closed editor.
        maker.AwaitPicture();

        Assert.False(maker.Editor.IsOpen);
        Assert.Null(maker.Editor.editImage!.Sprite);
    }

    private string FakeChooser(string program, string answer, int exitCode) =>
        GobbleGrove.Testing.FakeProgram.Write(Path.Combine(maker.Game.DataPath, "bin"), program, answer, exitCode);
}
