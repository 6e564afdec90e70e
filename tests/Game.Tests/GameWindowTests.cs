using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;

using Game.Tests.Support;
using static Game.Tests.Support.WindowFrames;

namespace Game.Tests;

/// <summary>Plays the program's own game window under a virtual display and reads back what it shows.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void The_game_window_shows_the_waiting_fruit_at_the_top_and_a_dropped_fruit_comes_to_rest_on_the_floor_of_the_box()
    {
        SkipUnless.Display();
        // The waiting fruit's class comes from the shared random source: the same one whatever ran before.
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = session.OpenAtGame(backend, seed: 7);
        var fruit = GrownWaitingFruit(host);

        var view = backend.View;
        Assert.Equal((540, 960), (view.Width, view.Height));

        // World (0, 9.5) under a camera of size 11: 960 px over 22 units, the world's origin in the middle of the view.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        Vector2 Screen(Vector2 world) => new Vector2(view.Width / 2f, view.Height / 2f) + world * ppu;
        var center = Screen(new Vector2(0, 9.5f));
        var scenery = ShownSky().Sprite!.Texture;
        Assert.Equal((view.Width, view.Height), (scenery.Width, scenery.Height));

        // The seeded waiting fruit, then every class the spawner draws from, shows there at its full size, the
        // scenery just beside it.
        for (var index = -1; index <= Spawner.Instance!.MaxIndex; index++)
        {
            if (index >= 0)
            {
                Spawner.Instance.StopSpawn();
                Spawner.Instance.Spawn(0, index);
                fruit = GrownWaitingFruit(host);
                Assert.Equal(index, fruit.GetComponent<Fruit>()!.Index);
            }

            Assert.Equal(new Vector2(0, 9.5f), fruit.Transform.Position.XY());
            var frame = backend.ReadPixels();
            var radius = FruitTable.Radii[fruit.GetComponent<Fruit>()!.Index];
            AssertFruitAt(fruit, frame, center, ppu);
            AssertFruitAt(fruit, frame, center + new Vector2(0.5f * radius * ppu, 0), ppu);
            AssertFruitAt(fruit, frame, center - new Vector2(0, 0.5f * radius * ppu), ppu);
            var beside = center + new Vector2((radius + 0.3f) * ppu, 0);
            AssertColor(scenery.GetPixel((int)beside.X, (int)beside.Y), frame, beside, 0.06f);
        }

        // A tap in the middle drops it; it falls to the box's floor, above the row of buttons, and rests there.
        host.Runtime.Input.InjectPress(new Vector2(view.Width / 2f, view.Height / 2f));
        host.Runtime.Input.InjectRelease(new Vector2(view.Width / 2f, view.Height / 2f));
        host.RunFrames(80, 1 / 20f); // four seconds of game time
        var rested = backend.ReadPixels();
        WindowSession.Save(rested, "game-window");

        var dropped = FruitTable.Radii[fruit.GetComponent<Fruit>()!.Index];
        var resting = fruit.Transform.Position.XY();
        Assert.Equal(-GameScene.OrthographicSize + GameScene.FloorHeight + GameThemes.BoxInset + dropped, resting.Y, 0.1f);
        Assert.InRange(resting.X, -0.5f, 0.5f);
        AssertFruitAt(fruit, rested, Screen(resting), ppu);
        AssertFruitAt(fruit, rested, Screen(resting) - new Vector2(0, 0.5f * dropped * ppu), ppu);
        // Its foot shows down to the floor's thin rim of wood, above the buttons below: none of them covers it.
        AssertFruitAt(fruit, rested, Screen(resting) - new Vector2(0, 0.7f * dropped * ppu), ppu);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void Clicks_in_the_game_window_drop_fruits_until_two_merge_and_the_score_label_shows_the_new_score()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        // The same classes every run: two strawberries meet by the left wall on the third drop.
        using var host = session.OpenAtGame(backend, seed: 7);
        var window = GobbleGrove.Testing.Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var game = host.Runtime.FindObjectOfType<GameManager>()!;
        var label = UIManager.Instance!.scoreController!.textObject!;
        var plate = RectTransform.Of(label.SceneObject).ScreenRect;
        var view = backend.View;
        Assert.Equal((540, 960), (view.Width, view.Height)); // the window is the view: no bars

        var waiting = GrownWaitingFruit(host);
        var unscored = WindowSession.Capture(host, backend);
        Assert.Equal(0, game.score);
        Assert.Equal("0", label.Value);
        var lastUnscored = unscored;

        // Drops alternately near the left wall and near the right wall, in window pixels (y down) at mid-height.
        var ppu = view.Height / (2 * GameScene.OrthographicSize);
        var drops = 0;
        for (; drops < 40 && game.score == 0; drops++)
        {
            var left = drops % 2 == 0;
            var x = left ? 30 : view.Width - 30;
            GobbleGrove.Testing.Xdotool.MovePointer(window, x, view.Height / 2);
            host.RunFrames(2, 1 / 60f);
            Assert.True(QuickClick(host));

            // The click let the waiting fruit go: it falls where it was clicked, or as near as it fits by the wall (the
            // drop keeps a margin from the view's edge, and the wall, standing on the drawn wood, one a little wider).
            Assert.NotSame(waiting, Spawner.Instance!.CurrentFruit);
            var reach = view.Width / 2f / ppu - FruitTable.Radii[waiting.GetComponent<Fruit>()!.Index] - MathF.Max(0.1f, GameThemes.BoxInset);
            var clicked = (x - view.Width / 2f) / ppu;
            Assert.Equal(Math.Clamp(clicked, -reach, reach), waiting.Transform.Position.X, 0.05f);
            Assert.True(waiting.Transform.Position.Y < 9.4f, $"drop {drops}: the fruit did not fall ({waiting.Transform.Position}).");

            if (game.score == 0)
            {
                Assert.Equal(Korvid.GameStatus.Playing, game.CurrentGameStatus);
                waiting = GrownWaitingFruit(host, 1 / 20f); // physics keeps its own fixed step
                var frame = WindowSession.Capture(host, backend);
                if (game.score == 0)
                {
                    lastUnscored = frame;
                }
            }
        }

        Assert.True(game.score > 0, $"No merge scored in {drops} drops.");
        var scored = WindowSession.Capture(host, backend);
        WindowSession.Save(scored, "game-window-scored");
        Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);

        // While nothing scored, the label's pixels stayed as they were, whatever moved below; the new score changed them.
        Assert.NotSame(unscored, lastUnscored);
        Assert.Equal(0, Differing(unscored, lastUnscored, plate));
        Assert.True(Differing(unscored, scored, plate) > 40, "The score label still shows the old number.");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void At_the_frame_cap_ten_quick_clicks_over_the_play_field_release_ten_fruits_and_a_quick_click_on_a_button_presses_it()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend, seed: 7, paced: true);
        Assert.Equal(60, host.TargetFps);
        var window = GobbleGrove.Testing.Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var game = host.Runtime.FindObjectOfType<GameManager>()!;
        var view = backend.View;

        // Each click a press and release a few microseconds apart, at a new x across the box, once the next fruit waits.
        var released = 0;
        for (var i = 0; i < 10; i++)
        {
            var waiting = GrownWaitingFruit(host, 1 / 20f);
            GobbleGrove.Testing.Xdotool.MovePointer(window, 60 + 47 * i, view.Height / 2 + i);
            host.RunFrames(1, 1 / 20f);
            Assert.True(QuickClick(host, 1 / 20f));
            released += Spawner.Instance!.CurrentFruit != waiting && waiting.GetComponent<Fruit>()!.rb.BodyType == BodyKind.Dynamic ? 1 : 0;
        }

        Assert.Equal(10, released);

        game.EndGame();
        var panel = host.Runtime.FindObjectOfType<GameOverPanel>(includeInactive: true)!;
        for (var i = 0; i < 600 && !panel.SceneObject.ActiveSelf; i++)
        {
            host.RunFrames(1, 1 / 20f);
        }

        Assert.True(panel.SceneObject.ActiveSelf);
        host.RunFrames(30, 1 / 20f); // until the panel has come in and stands still
        var again = RectTransform.Of(panel.SceneObject.FindChild("Window")!.FindChild("PlayAgain")!).ScreenRect.Center;
        GobbleGrove.Testing.Xdotool.MovePointer(window, (int)again.X, view.Height - (int)again.Y);
        host.RunFrames(1, 1 / 20f);
        Assert.True(QuickClick(host, 1 / 20f));
        host.RunFrames(5, 1 / 20f);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(Korvid.GameStatus.Playing, game.CurrentGameStatus);
        Assert.Equal(0, game.score);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    /// <summary>A real click where the pointer is, while the window keeps drawing frames of the given game time.</summary>
    private static bool QuickClick(GobbleGrove.Engine.Hosting.RaylibHost host, float frameSeconds = 1 / 60f) =>
        GobbleGrove.Testing.Xdotool.QuickClick(() => host.RunFrames(1, frameSeconds));

    /// <summary>The sky the scenery shows now, by day or by night.</summary>
    internal static SpriteRenderer ShownSky()
    {
        var switcher = ThemeManager.Instance!.themeObject!.GetComponentInChildren<DayNightBackgroundSwitcher>()!;
        return (switcher.IsDay ? switcher.dayBackground : switcher.nightBackground)!.FindChild("Sky")!.GetComponent<SpriteRenderer>()!;
    }

    /// <summary>Runs frames until a waiting fruit is at the spawn point and has grown in to its full size.</summary>
    private static SceneObject GrownWaitingFruit(GobbleGrove.Engine.Hosting.RaylibHost host, float frameSeconds = 1 / 60f)
    {
        for (var i = 0; i < 5 / frameSeconds; i++)
        {
            host.RunFrames(1, frameSeconds);
            if (Spawner.Instance!.CurrentFruit is { } waiting && waiting.GetComponent<ScalingAnimation>() is { IsPlaying: false })
            {
                Assert.Equal(1f, waiting.Transform.LossyScale.X, 1e-4f);
                host.RunFrames(1, 1 / 60f); // a frame drawn at that size
                return waiting;
            }
        }

        throw new Xunit.Sdk.XunitException("No waiting fruit grew in.");
    }

    /// <summary>
    /// The frame shows, at a screen point, the fruit's picture there. The picture is shrunk with bilinear filtering,
    /// which blends a few texels, not all under the screen pixel; so the point is moved by at most a few pixels to
    /// where the picture is even over twice the pixel's footprint (off the edge of a seed or an eye), and there the
    /// frame must show the mean of the picture under the pixel, shading and highlights included.
    /// </summary>
    private static void AssertFruitAt(SceneObject fruit, Texture frame, Vector2 screen, float ppu)
    {
        var renderer = fruit.GetComponent<SpriteRenderer>()!;
        var sprite = renderer.Sprite!;
        var picture = sprite.Texture;
        var scale = fruit.Transform.LossyScale.X;
        var footprint = Math.Max(1, (int)MathF.Ceiling(sprite.PixelsPerUnit / (ppu * scale)));
        var turn = -fruit.Transform.Rotation * MathF.PI / 180f;
        foreach (var offset in Nearby(3))
        {
            var point = new Vector2((int)screen.X + offset.X, (int)screen.Y + offset.Y);
            var local = (point + new Vector2(0.5f) - Center(fruit, frame, ppu)) / (ppu * scale); // world units from the centre
            local = new Vector2(local.X * MathF.Cos(turn) - local.Y * MathF.Sin(turn), local.X * MathF.Sin(turn) + local.Y * MathF.Cos(turn));
            var texel = sprite.Rect.Center + local * sprite.PixelsPerUnit;
            Mean(picture, texel, 2 * footprint, out var spread);
            if (spread <= 0.08f)
            {
                AssertColor(Mean(picture, texel, footprint, out _) * renderer.Color, frame, point, 0.08f);
                return;
            }
        }

        Assert.Fail($"The picture of {fruit.Name} has no even spot near {screen}.");
    }

    private static Vector2 Center(SceneObject fruit, Texture frame, float ppu) =>
        new Vector2(frame.Width / 2f, frame.Height / 2f) + fruit.Transform.Position.XY() * ppu;

    /// <summary>Offsets within <paramref name="reach"/> pixels, nearest first.</summary>
    private static IEnumerable<Vector2> Nearby(int reach) =>
        from y in Enumerable.Range(-reach, 2 * reach + 1)
        from x in Enumerable.Range(-reach, 2 * reach + 1)
        orderby x * x + y * y
        select new Vector2(x, y);

    /// <summary>The mean colour of the picture over a square of texels, and how far its channels range there.</summary>
    private static Color Mean(Texture picture, Vector2 texel, int size, out float spread)
    {
        float r = 0, g = 0, b = 0;
        var (low, high) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var n = 0;
        for (var y = (int)texel.Y - size / 2; y <= (int)texel.Y + size / 2; y++)
        {
            for (var x = (int)texel.X - size / 2; x <= (int)texel.X + size / 2; x++)
            {
                var c = picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                low = Vector3.Min(low, new Vector3(c.R, c.G, c.B));
                high = Vector3.Max(high, new Vector3(c.R, c.G, c.B));
            }
        }

        var range = high - low;
        spread = MathF.Max(range.X, MathF.Max(range.Y, range.Z));
        return new Color(r / n, g / n, b / n);
    }
}
