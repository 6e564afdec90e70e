/*
 * Plays the game scene in a real window through the Raylib backend and checks the score, the
 * watermelon reward and the game-over panel in that order within one run. Texts are read from the
 * UI objects and colours from captured pixels, and each stage also saves its frame as a picture.
 * The test is skipped where no display is available.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;

using Game.Tests.Support;
using static Game.Tests.Support.WindowFrames;

namespace Game.Tests;

/// <summary>The heads-up display and its panels in the program's own window, under a virtual display.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class HudWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void The_window_shows_the_display_the_reward_and_the_game_over_panel_in_their_own_colours()
    {
        SkipUnless.Display();
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = session.OpenAtGame(backend);
        host.RunFrames(60, 1 / 60f);
        var game = host.Runtime.FindObjectOfType<IGameManager>()!;
        game.GetScore(5, new Vector2(-2, 0));
        game.GetScore(12, new Vector2(2, -3));
        host.RunFrames(20, 1 / 60f);
        var frame = backend.ReadPixels();
        WindowSession.Save(frame, "hud");

        // The settings button's orange face beside its gear, and the score plate's white number on its dark plate.
        var settings = RectTransform.Of(UIManager.Instance!.settingsButton!.SceneObject).ScreenRect;
        // A point 0.38 of the width right of the centre is still inside the button, whose edge
        // lies at 0.5, but clear of the gear in the middle.
        var face = frame.GetPixel((int)(settings.Center.X + 0.38f * settings.Width), (int)settings.Center.Y);
        Assert.True(face.R > 0.85f && face.B < 0.45f, $"settings button: {face}");
        Assert.Equal("17", UIManager.Instance.scoreController!.textObject!.Value);

        // The last index of Radii is the end of the fruit table, so the reward is reached without
        // playing a chain of merges.
        var melon = Spawner.Instance!.MakeFruit(new Vector2(0, -4), FruitTable.Radii.Length - 1);
        game.GetWatermelon(melon);
        host.RunFrames(70, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "reward");
        host.RunFrames(150, 1 / 60f);
        Assert.Equal("1", UIManager.Instance.watermelonScoreController!.textObject!.Value);

        game.EndGame();
        // The search includes inactive objects because the panel may still be hidden just after
        // EndGame. RunUntil then waits for it to show before its pixels are read.
        var panel = host.Runtime.FindObjectOfType<GameOverPanel>(includeInactive: true)!;
        WindowSession.RunUntil(host, () => panel.SceneObject.ActiveSelf);
        host.RunFrames(2, 1 / 60f);
        frame = backend.ReadPixels();
        WindowSession.Save(frame, "gameover");
        var window = RectTransform.Of(panel.SceneObject.FindChild("Window")!).ScreenRect;
        var cream = frame.GetPixel((int)window.Center.X, (int)(window.Y + 0.9f * window.Height - 70));
        Assert.True(cream.R > 0.9f && cream.G > 0.85f && cream.B > 0.7f, $"panel face: {cream}");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
