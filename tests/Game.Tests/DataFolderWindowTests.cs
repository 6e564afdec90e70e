/*
 * Drives the desktop program in a real window and judges it by captured pixels, scene state and
 * log. One test writes a damaged progress file beside a good backup, opens the game through
 * Program.OpenGame, and expects the backup's board to be restored, drawn and playable with a real
 * pointer click. The other opens the notice panel through Program.OpenNotice and counts pixels in
 * the text colours. The files have to be on disk before the game opens, because the saved game is
 * continued without any input. Both tests are skipped where SkipUnless finds no display.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The program's window on a damaged data folder and on one it cannot use, as the player sees them.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class DataFolderWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Three kinds of damage: text cut off in the middle of an object, which does not parse;
    /// well-formed JSON whose Elements is null; and well-formed JSON with an index of -1 and an x
    /// of 1e30. The last two carry a score of 158, so a score of 42 on screen can only come from
    /// the backup.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"version\":1,\"Elements\":[{\"Name\":\"Fruit6\",\"Index\":6,\"Position\":{\"x\":-2")]
    [InlineData("{\"version\":1,\"Elements\":null,\"CurrentElement\":null,\"PassTime\":95,\"CurrentScore\":158,\"CurrentWatermelon\":0,\"ShakerCooldownSecond\":180,\"ThemeName\":null}")]
    [InlineData("{\"version\":1,\"Elements\":[{\"Name\":\"Fruit6\",\"Index\":-1,\"Position\":{\"x\":-2,\"y\":-9,\"z\":0},\"IsStatic\":false},{\"Name\":\"Fruit5\",\"Index\":5,\"Position\":{\"x\":1e30,\"y\":-9,\"z\":0},\"IsStatic\":false}],\"CurrentElement\":null,\"PassTime\":95,\"CurrentScore\":158,\"CurrentWatermelon\":0,\"ShakerCooldownSecond\":180,\"ThemeName\":null}")]
    public void A_damaged_or_wrong_running_game_opens_as_its_last_good_copy_and_a_click_drops_the_waiting_fruit(string damage)
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        // File.WriteAllText creates a file but not its folder, so the folder comes first.
        Directory.CreateDirectory(session.DataPath);
        var progress = Path.Combine(session.DataPath, "progress.json");
        File.WriteAllText(progress, damage);
        File.WriteAllText(progress + DurableFile.BackupSuffix, RecordJson.Serialize(new GBGProgressData
        {
            CurrentScore = 42,
            PassTime = 90,
            Elements = [new GBGElementData { Index = 6, Position = new Vector3(-2.5f, -6.5f, 0) }, new GBGElementData { Index = 5, Position = new Vector3(2.5f, -6.5f, 0) }],
            CurrentElement = new GBGElementData { Index = 1, IsStatic = true },
        }));

        var backend = new RaylibRenderBackend();
        using var host = Program.OpenGame(backend, session.Services());
        host.TargetFps = 0;
        // The first menu continues the saved game by itself; then the restored board settles.
        WindowSession.RunUntil(host, () => Spawner.Instance?.CurrentFruit is not null);
        // Two seconds of game time. The fruits must lie still, because this frame is later
        // compared, point by point, with captures taken after it.
        host.RunFrames(120, 1 / 60f);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "damaged-data-folder");

        Assert.Equal("42", UIManager.Instance!.scoreController!.textObject!.Value);
        var view = backend.View;
        // Pixels per world unit: the orthographic size is half the view's height in world units. A
        // size of 15 in a view 720 pixels high would give 720 / 30 = 24, and a fruit at x 2.5, y
        // -6.5 would then lie 60 pixels right of the centre and 156 rows below it in row number.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        // The waiting fruit is left out by reference, so only the two saved board fruits remain.
        // The indexes are sorted before the comparison, which makes the spawner's list order
        // irrelevant.
        var restored = Spawner.Instance!.Fruits.Where(f => f.ActiveInHierarchy && f != Spawner.Instance.CurrentFruit).ToList();
        Assert.Equal([5, 6], restored.Select(f => f.GetComponent<Fruit>()!.Index).Order());
        foreach (var fruit in restored)
        {
            // Where each restored fruit lies, the window shows it: drawn without it, the point looks otherwise.
            var at = new Vector2(view.Width / 2f, view.Height / 2f) + fruit.Transform.Position.XY() * ppu;
            var renderer = fruit.GetComponent<SpriteRenderer>()!;
            // Hidden for one capture only and shown again before the next fruit's turn, so each
            // comparison differs by a single fruit.
            renderer.Enabled = false;
            var behind = WindowSession.Capture(host, backend).GetPixel((int)at.X, (int)at.Y);
            renderer.Enabled = true;
            var shown = frame.GetPixel((int)at.X, (int)at.Y);
            // The three channel differences are summed: 0.10 + 0.04 + 0.02 = 0.16 counts as drawn,
            // while a smaller shift in shade does not.
            Assert.True(MathF.Abs(shown.R - behind.R) + MathF.Abs(shown.G - behind.G) + MathF.Abs(shown.B - behind.B) > 0.15f, $"{fruit.Name} is not drawn at {at}");
        }

        // Kept before the click, since the spawner lets go of CurrentFruit once it drops.
        var waiting = Spawner.Instance.CurrentFruit!;
        // The anchors make the title match whole, and the search prints one window id per line.
        // Single fails the test when no window or more than one has the title.
        var window = GobbleGrove.Testing.Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        GobbleGrove.Testing.Xdotool.MovePointer(window, view.Width / 2, view.Height / 3);
        // Lets the game take in the new pointer position before the button goes down.
        host.RunFrames(2, 1 / 60f);
        // The game advances only when frames are run here, so the click helper is handed a
        // callback that runs one.
        Assert.True(GobbleGrove.Testing.Xdotool.QuickClick(() => host.RunFrames(1, 1 / 60f)));
        host.RunFrames(30, 1 / 60f);

        Assert.True(waiting.Transform.Position.Y < 9, "the click did not drop the waiting fruit");
        // The damaged file must be kept as exactly one set-aside copy, and recovering from it must
        // not be logged as an error.
        Assert.Single(DurableFile.SetAsideCopies(progress));
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_used_is_told_on_a_panel_in_the_window()
    {
        // Only a display is needed, as nothing is clicked here.
        SkipUnless.Display();
        var backend = new RaylibRenderBackend();
        using var host = Program.OpenNotice(backend, "/home/player/.local/share/GobbleGrove", "The file '/home/player/.local/share/GobbleGrove' already exists.");
        host.RunFrames(3, 1 / 60f);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "data-folder-notice");

        // Texts are found by the name of their scene object, so renaming either one in the panel
        // breaks this look-up.
        var title = host.Runtime.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Title");
        var message = host.Runtime.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Message");
        Assert.Contains("/home/player/.local/share/GobbleGrove", message.Value, StringComparison.Ordinal);
        // The title shows in the accent colour and the message in ink, each in its own part of the panel.
        Assert.True(Near(frame, RectTransform.Of(title.SceneObject).ScreenRect, Palette.Accent) > 200, "no title on the panel");
        Assert.True(Near(frame, RectTransform.Of(message.SceneObject).ScreenRect, Palette.Ink) > 1000, "no message on the panel");
    }

    /// <summary>How many pixels of the rectangle are close to the colour.</summary>
    private static int Near(Texture frame, Rect rect, Color color)
    {
        var n = 0;
        // Both loops are cut to the frame so that GetPixel is never asked for a point outside it.
        // A rectangle with Y -10 and height 30 covers rows 0 to 19; one wholly outside the frame
        // counts 0.
        for (var y = Math.Max(0, (int)rect.Y); y < Math.Min(frame.Height, (int)(rect.Y + rect.Height)); y++)
        {
            for (var x = Math.Max(0, (int)rect.X); x < Math.Min(frame.Width, (int)(rect.X + rect.Width)); x++)
            {
                var p = frame.GetPixel(x, y);
                // Alpha is ignored and the channel differences are summed: 0.05 + 0.04 + 0.02 =
                // 0.11 is close, three times 0.05 is not.
                n += MathF.Abs(p.R - color.R) + MathF.Abs(p.G - color.G) + MathF.Abs(p.B - color.B) < 0.12f ? 1 : 0;
            }
        }

        return n;
    }
}
