/*
 * Works the maker screen end to end through the program's real window: a player picks a picture,
 * the editor cuts it, and the result shows on the fruit button and in the next game. The tests
 * share one path: write pictures into a temporary folder, point XDG_PICTURES_DIR at it, open the
 * program through OpenMaker, then click a fruit button, the gallery button and the first listed
 * picture, and wait until the editor has read it. Outcomes are judged by captured pixels, by the
 * editor's state, by the saved fruit file and by the errors the session recorded. The variable
 * belongs to the whole process, so Dispose puts the old value back.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;

using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The maker screen in the program's own window, worked with real clicks under a virtual display.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MakerWindowTests : IDisposable
{
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Color Cyan = new(0, 1, 1);

    private readonly WindowSession session = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// folder and no listing shows another test's pictures. Only the name is made here; the tests
    /// create the folder themselves.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "gg-pictures-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the instance is built, before a test body overwrites the variable. Null means it
    /// was not set, and setting null in Dispose removes it again.
    /// </summary>
    private readonly string? picturesBefore = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", picturesBefore);
        try
        {
            // A skipped test ends before it creates the folder. Delete then throws
            // DirectoryNotFoundException, which is an IOException, so it is swallowed below and
            // the session is still disposed.
            Directory.Delete(pictures, recursive: true);
        }
        catch (IOException)
        {
        }

        session.Dispose();
    }

    [SkippableFact]
    public void A_picture_picked_from_the_pictures_folder_dresses_its_fruit_button_and_that_fruit_in_the_next_game()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();

        // Magenta with a cyan square in the middle: the fruit cut from it is cyan inside and magenta near its rim.
        var picture = new Texture(480, 360);
        for (var y = 0; y < 360; y++)
        {
            for (var x = 0; x < 480; x++)
            {
                // The strict comparison makes cyan run from x 151 to 329 and from y 91 to 269, a
                // square of 179 pixels a side.
                picture.SetPixel(x, y, Math.Abs(x - 240) < 90 && Math.Abs(y - 180) < 90 ? Cyan : Magenta);
            }
        }

        // The picture lies one folder down and a text file lies at the top, so the exact list
        // asserted later shows both that subfolders are searched and that other files are left
        // out.
        Directory.CreateDirectory(Path.Combine(pictures, "Garden"));
        File.WriteAllBytes(Path.Combine(pictures, "Garden", "Sunflower.png"), ImageFiles.EncodePng(picture));
        File.WriteAllText(Path.Combine(pictures, "list.txt"), "not a picture");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);

        var backend = new RaylibRenderBackend();
        using var host = OpenMaker(backend, out var window, out var maker);
        var browser = maker.photoCapture!.pictureBrowser!;
        var editor = maker.imageEditor!;

        Click(host, window, maker.fruitButtons[0].SceneObject);
        Assert.True(maker.photoCapture.optionsPanel!.ActiveSelf);
        Click(host, window, maker.photoCapture.chooseFromGalleryButton!.SceneObject);
        Assert.True(host.RunUntil(() => browser.Shown.Count > 0, TimeSpan.FromSeconds(30), 1 / 60f));
        Assert.Equal([Path.Combine(pictures, "Garden", "Sunflower.png")], browser.Shown);
        // Click takes the target's ScreenRect as it stands and does not update the layout, so one
        // frame runs between the new entry appearing and the click on it.
        host.RunFrames(1, 1 / 60f);
        Click(host, window, browser.list!.Content!.SceneObject.Children[0]);
        Assert.True(editor.IsOpen);
        // The editor opens before it has finished reading the picture, so the test waits here
        // before it presses confirm.
        Assert.True(host.RunUntil(() => !editor.IsReading, TimeSpan.FromSeconds(30), 1 / 60f));

        Click(host, window, editor.confirmButton!.SceneObject);
        Assert.False(editor.IsOpen);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "maker-made");
        var slot = RectTransform.Of(maker.fruitButtons[0].SceneObject).ScreenRect;
        // Offsets are fractions of the button's width from its centre, where 0.5 would be the
        // edge. On a button 100 pixels wide the magenta sample lies 30 pixels right of the middle.
        AssertColor(Cyan, frame, slot.Center);
        AssertColor(Magenta, frame, slot.Center + new Vector2(0.3f * slot.Width, 0));
        Assert.True(File.Exists(CustomFruitFiles.PathOf(0)));

        // The maker leads back to the menu; the next game there wears the player's fruit.
        Click(host, window, maker.loadingMyGameButton!.SceneObject);
        WindowSession.RunUntil(host, () => host.Runtime.Scenes.Active.Name == "MainMenuScene");
        host.Runtime.Scenes.Load("GameScene");
        // A missing fruit, or one without a ScalingAnimation, does not match the pattern and
        // counts as not grown, so the waits below go on instead of failing on null.
        static bool Grown(SceneObject? f) => f?.GetComponent<ScalingAnimation>() is { IsPlaying: false };
        Assert.True(host.RunUntil(() => Grown(Spawner.Instance?.CurrentFruit), TimeSpan.FromSeconds(30), 1 / 60f));
        Spawner.Instance!.StopSpawn();
        Spawner.Instance.Spawn(0, 0); // the smallest fruit, whatever the game drew first
        // The index check keeps the wait from ending on the fruit the game drew earlier, and Grown
        // makes sure the radius used below is the one on screen.
        Assert.True(host.RunUntil(() => Spawner.Instance.CurrentFruit is { } f && f.GetComponent<Fruit>()!.Index == 0 && Grown(f), TimeSpan.FromSeconds(30), 1 / 60f));
        var fruit = Spawner.Instance.CurrentFruit!;
        frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "maker-fruit-in-game");

        // The orthographic size is half the visible height in world units, so twice that size
        // fills the view. A view of 960 pixels and a size of 12, for example, would give 40 pixels
        // to a unit.
        var ppu = backend.View.Height / (2 * GameScene.OrthographicSize);
        // Takes the world origin to be the middle of the view, with y growing upwards in both, so
        // a fruit's world position times the scale is its distance in pixels from that middle.
        var center = new Vector2(backend.View.Width / 2f, backend.View.Height / 2f) + fruit.Transform.Position.XY() * ppu;
        var radius = FruitTable.Radii[0] * ppu;
        AssertColor(Cyan, frame, center);
        AssertColor(Magenta, frame, center + new Vector2(0.75f * radius, 0));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void A_decode_bomb_picked_in_the_window_is_refused_in_the_editor_and_nothing_is_saved()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        Directory.CreateDirectory(pictures);
        // The picture is only 512 by 512, so its size is no reason to refuse it; the 40,000 scans
        // are what make it slow to decode.
        File.WriteAllBytes(Path.Combine(pictures, "Holiday.jpg"), HostilePictures.ScanBombJpeg(40_000, 512, 512));
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);

        var backend = new RaylibRenderBackend();
        using var host = OpenMaker(backend, out var window, out var maker);
        var browser = maker.photoCapture!.pictureBrowser!;
        var editor = maker.imageEditor!;

        Click(host, window, maker.fruitButtons[1].SceneObject);
        Click(host, window, maker.photoCapture.chooseFromGalleryButton!.SceneObject);
        Assert.True(host.RunUntil(() => browser.Shown.Count > 0, TimeSpan.FromSeconds(30), 1 / 60f));
        host.RunFrames(1, 1 / 60f);
        Click(host, window, browser.list!.Content!.SceneObject.Children[0]);
        // A refusal ends the reading too, so this wait also returns for a bad picture; the message
        // checked next tells the two outcomes apart.
        Assert.True(host.RunUntil(() => !editor.IsReading, TimeSpan.FromSeconds(30), 1 / 60f));

        Assert.True(editor.IsOpen);
        Assert.Equal("That picture takes too long to read.", editor.messageText!.Value);
        WindowSession.Save(WindowSession.Capture(host, backend), "maker-bomb-refused");
        Click(host, window, editor.cancelButton!.SceneObject);
        Assert.False(editor.IsOpen);
        Assert.False(File.Exists(CustomFruitFiles.PathOf(1)));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void Every_fruit_saved_as_a_slow_picture_shows_on_its_button_and_a_small_one_picked_after_them_opens_in_the_editor()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var picture = new Texture(256, 256);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                picture.SetPixel(x, y, Cyan);
            }
        }

        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "Small.png"), ImageFiles.EncodePng(picture));
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);

        // Colour pictures, all grey, of as many scans as the game takes, read one after another before the small one.
        var slow = HostilePictures.ScanBombJpeg(100, 1024, 1024, colour: true);
        var backend = new RaylibRenderBackend();
        using var host = OpenMaker(backend, out var window, out var maker, () =>
        {
            Directory.CreateDirectory(CustomFruitFiles.Folder);
            // Stops one short of the table, so the last class gets no picture: with eleven radii,
            // indices 0 to 9 are written. The buttons in fruitButtons are checked for grey at the
            // end, so each needs its picture from here.
            for (var i = 0; i < FruitTable.Radii.Length - 1; i++)
            {
                File.WriteAllBytes(CustomFruitFiles.PathOf(i), slow);
                // A saved fruit consists of two things, the file itself and its path stored under
                // the fruit's preference key, and both are in place before the maker scene loads.
                GobbleGrove.Engine.Storage.PreferenceStore.Shared.SetString(CustomFruitFiles.KeyOf(i), CustomFruitFiles.PathOf(i));
            }
        });
        var browser = maker.photoCapture!.pictureBrowser!;
        var editor = maker.imageEditor!;

        Click(host, window, maker.fruitButtons[0].SceneObject);
        Click(host, window, maker.photoCapture.chooseFromGalleryButton!.SceneObject);
        Assert.True(host.RunUntil(() => browser.Shown.Count > 0, TimeSpan.FromSeconds(30), 1 / 60f));
        host.RunFrames(1, 1 / 60f);
        Click(host, window, browser.list!.Content!.SceneObject.Children[0]);
        // Both must still be reading here; otherwise the small picture would not have been picked
        // while the slow ones were in progress, and the test would show nothing.
        Assert.True(maker.IsReadingPictures && editor.IsReading);
        // The slow pictures are read one after another, hence three minutes where the other waits
        // allow 30 seconds.
        Assert.True(host.RunUntil(() => !editor.IsReading && !maker.IsReadingPictures, TimeSpan.FromMinutes(3), 1 / 60f));

        Assert.True(editor.IsOpen);
        Assert.True(editor.confirmButton!.IsInteractable, "The small picture was refused: " + editor.messageText!.Value);
        // Closes the editor so that it does not cover the buttons in the capture, and leaves the
        // first button with its slow picture.
        Click(host, window, editor.cancelButton!.SceneObject);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "maker-slow-pictures");
        foreach (var button in maker.fruitButtons)
        {
            AssertColor(new Color(0.5f, 0.5f, 0.5f), frame, RectTransform.Of(button.SceneObject).ScreenRect.Center);
        }

        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    /// <summary>Clicks the middle of an interface object with the real pointer.</summary>
    private static void Click(RaylibHost host, string window, SceneObject target) =>
        WindowSession.Click(host, window, RectTransform.Of(target).ScreenRect.Center);

    /// <summary>Runs frames until the condition holds, for at most half a minute of real time.</summary>
    private static void AssertColor(Color expected, Texture frame, Vector2 at)
    {
        // Compares one pixel, with the position cut down to whole numbers. Red, green and blue
        // must each lie within 0.1 of the expected value, so 0.58 passes for 0.5 and 0.62 does
        // not; alpha is not looked at.
        var found = frame.GetPixel((int)at.X, (int)at.Y);
        Assert.True(
            MathF.Abs(found.R - expected.R) < 0.1f && MathF.Abs(found.G - expected.G) < 0.1f && MathF.Abs(found.B - expected.B) < 0.1f,
            $"At {at}: expected {expected}, found {found}.");
    }

    /// <summary>Opens the program, waits for its menu and goes to the maker screen, frames running as fast as they
    /// draw (the clock is fixed anyway).</summary>
    private RaylibHost OpenMaker(RaylibRenderBackend backend, out string window, out MakerModeController maker, Action? beforeMaker = null)
    {
        // The caller owns the returned host and disposes it. Both out values are ready only after
        // the steps below have run in order: open, find the window, reach the menu, prepare, load
        // the maker.
        var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0;
        // The anchors demand the whole title, not a part of it, and Single throws unless exactly
        // one window has it, so clicks cannot go to another window.
        window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();

        // The list of pictures in the game stands in for a chooser of the desktop, whatever this one has installed.
        host.Runtime.Scenes.Register("MakerScene", _ => MakerScene.Build(null));
        WindowSession.RunUntil(host, () => host.Runtime.Scenes.Active.Name == "MainMenuScene");
        // Runs once the menu is up and before the maker is loaded, so files and preferences
        // written here are there when the maker starts.
        beforeMaker?.Invoke();
        host.Runtime.Scenes.Load("MakerScene");
        host.RunFrames(3, 1 / 60f);
        maker = host.Runtime.FindObjectOfType<MakerModeController>()!;
        return host;
    }
}
