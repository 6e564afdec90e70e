using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Platform;
using GobbleGrove.Platform.Notifications;
using GobbleGrove.Testing;

using Game.Tests.Support;
using GobbleGrove.Engine.Platform.Notifications;

namespace Game.Tests;

/// <summary>
/// The panels, ads and cards over the game in the program's own window, played with real clicks: each one that takes
/// the player's input holds the game while it stands open, and each keeps its own backdrop over those below it.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class OverlayWindowTests : IDisposable
{
    private const int EightSeconds = 8 * 60;

    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    private static string WindowId() => Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();

    [SkippableTheory]
    [InlineData("the gift box panel")]
    [InlineData("the shaker's ad offer")]
    [InlineData("the leaderboards")]
    public void The_saved_play_time_holds_none_of_the_eight_seconds_a_panel_stood_open(string panel)
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var ads = new HouseAds { AdSeconds = 2, LoadSeconds = 0.2f };
        var backend = new RaylibRenderBackend();
        var host = session.OpenAtGame(backend, seed: 7, services: session.Services() with { Ads = ads });
        // The game time and the frames' own time when the panel opened, and the frames' time from then to the save.
        float opened, openedFrames, ran;
        try
        {
            var window = WindowId();
            var manager = host.Runtime.FindObjectOfType<GameManager>()!;
            var shaker = ShakeManager.Instance!;
            Assert.True(host.RunUntil(() => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(Korvid.RewardedItem.Shaker), 600, 1 / 60f));
            host.RunFrames(60, 1 / 60f);

            Action close;
            switch (panel)
            {
                case "the gift box panel":
                {
                    var gift = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;
                    (opened, openedFrames) = (manager.gameTime, host.Runtime.Clock.UnscaledTime);
                    Click(host, window, backend, host.Runtime.FindObjectOfType<GiftBoxButton>()!.button!.SceneObject);
                    WindowSession.RunUntil(host, () => gift.SceneObject.ActiveSelf);
                    close = () => Click(host, window, backend, gift.collectButton!);
                    break;
                }

                case "the shaker's ad offer":
                {
                    shaker.Setup(120);
                    host.RunFrames(3, 1 / 60f);
                    var notice = shaker.adNoticePanel!;
                    (opened, openedFrames) = (manager.gameTime, host.Runtime.Clock.UnscaledTime);
                    Click(host, window, backend, shaker.button!);
                    WindowSession.RunUntil(host, () => notice.SceneObject.ActiveSelf);
                    close = () => Click(host, window, backend, notice.closeButton!.SceneObject);
                    break;
                }

                default:
                {
                    // The ad that promotes the boards, watched from the shaker's offer; its button is pressed during
                    // the ad, and the boards come when it is closed.
                    ads.Creatives = [HouseAdArt.Creatives()[0]];
                    shaker.Setup(120);
                    host.RunFrames(3, 1 / 60f);
                    Click(host, window, backend, shaker.button!);
                    WindowSession.RunUntil(host, () => shaker.adNoticePanel!.SceneObject.ActiveSelf);
                    host.RunFrames(20, 1 / 60f);
                    Click(host, window, backend, shaker.adNoticePanel!.button!.SceneObject);
                    WindowSession.RunUntil(host, () => ads.Showing is not null);
                    var ad = ads.Showing!;
                    host.RunFrames(10, 1 / 60f);
                    Click(host, window, backend, ad.CallToAction!.SceneObject);
                    Assert.Equal(HouseAdOverlay.TakenLabel, ad.CallToAction.SceneObject.FindChild("Label")!.GetComponent<Text>()!.Value);
                    WindowSession.Save(WindowSession.Capture(host, backend), "ad-button-taken");
                    WindowSession.RunUntil(host, () => ad.HasRewarded);
                    (opened, openedFrames) = (manager.gameTime, host.Runtime.Clock.UnscaledTime);
                    Click(host, window, backend, ad.CloseButton.SceneObject);
                    WindowSession.RunUntil(host, () => host.Runtime.FindObjectOfType<LeaderboardOverlay>() is not null);
                    var boards = host.Runtime.FindObjectOfType<LeaderboardOverlay>()!;
                    Assert.True(shaker.IsShaking);
                    close = () => Click(host, window, backend, boards.SceneObject.FindChild("Card")!);
                    break;
                }
            }

            // Eight seconds of the game's frames with the panel open, then closed with a click.
            host.RunFrames(EightSeconds, 1 / 60f);
            WindowSession.Save(WindowSession.Capture(host, backend), "held-" + panel.Replace(' ', '-').Replace("'", ""));
            Assert.InRange(manager.gameTime - opened, 0, 0.5f);
            close();
            host.RunFrames(10, 1 / 60f);
            Assert.Equal(1, host.Runtime.Clock.TimeScale);

            // The window manager's close message saves the game on the way out.
            Assert.True(X11Window.RequestClose(ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)), "the close request could not be sent");
            host.RunUntil(() => false, 600, 1 / 60f);
            ran = host.Runtime.Clock.UnscaledTime - openedFrames;
        }
        finally
        {
            host.Dispose();
        }

        var saved = RecordJson.Deserialize<GBGProgressData>(File.ReadAllText(Path.Combine(session.DataPath, "progress.json")))!;
        // However many frames the close took, the play time grew by those outside the eight seconds alone.
        Assert.InRange(saved.PassTime, opened, opened + ran - EightSeconds / 60f + 0.5f);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void Each_overlay_keeps_its_own_backdrop_over_the_ones_below_it()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        // An ad that runs long enough to be looked at, and closed before its end.
        var ads = new HouseAds { AdSeconds = 60, LoadSeconds = 0.2f };
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend, seed: 7, services: session.Services() with { Ads = ads });
        var window = WindowId();
        Assert.True(host.RunUntil(() => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(Korvid.RewardedItem.MagicFruit), 600, 1 / 60f));
        host.RunFrames(60, 1 / 60f);

        // Beside the box, where the scenery stands still, and on the score's plate at the top.
        var view = backend.View;
        var beside = new Vector2(6, view.Height * 0.55f);
        var score = new Vector2(view.Width * 0.23f, view.Height - 70);
        var plain = WindowSession.Capture(host, backend);
        WindowSession.Save(plain, "stack-none");

        var gift = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;
        Click(host, window, backend, host.Runtime.FindObjectOfType<GiftBoxButton>()!.button!.SceneObject);
        WindowSession.RunUntil(host, () => gift.SceneObject.ActiveSelf);
        host.RunFrames(30, 1 / 60f);
        var panelFrame = WindowSession.Capture(host, backend);
        WindowSession.Save(panelFrame, "stack-panel");
        var panelVeil = new Color(0.12f, 0.06f, 0.02f, 0.55f);
        Near(Over(Pixel(plain, view, beside), panelVeil), Pixel(panelFrame, view, beside), "the panel's backdrop over the game");

        // The question over the panel: its dimming over the panel's.
        var prompt = NotificationPermissionPrompt.Open(host.Runtime, "Gobble Grove", NotificationLook.Plain, _ => { });
        host.RunFrames(10, 1 / 60f);
        var promptFrame = WindowSession.Capture(host, backend);
        WindowSession.Save(promptFrame, "stack-panel-question");
        Near(Over(Pixel(panelFrame, view, beside), new Color(0, 0, 0, 0.5f)), Pixel(promptFrame, view, beside), "the question's backdrop over the panel's");
        Click(host, window, backend, prompt.DenyButton.SceneObject);
        host.RunFrames(10, 1 / 60f);
        Near(Pixel(panelFrame, view, beside), Pixel(WindowSession.Capture(host, backend), view, beside), "the panel's backdrop once the question is answered");

        // The ad from the panel's "Watch & get 2": its own backdrop whole around its card, over the panel and the
        // score alike; and so with the question between them.
        var getMore = gift.getMoreButton!;
        WindowSession.RunUntil(host, () => getMore.ActiveSelf);
        Click(host, window, backend, getMore);
        WindowSession.RunUntil(host, () => ads.Showing is not null);
        host.RunFrames(10, 1 / 60f);
        var adFrame = WindowSession.Capture(host, backend);
        WindowSession.Save(adFrame, "stack-panel-ad");
        var backdrops = HouseAdArt.Creatives().Select(c => c.Backdrop).ToList();
        AssertBackdrop(backdrops, adFrame, view, beside, score);

        NotificationPermissionPrompt.Open(host.Runtime, "Gobble Grove", NotificationLook.Plain, _ => { });
        host.RunFrames(10, 1 / 60f);
        var threeFrame = WindowSession.Capture(host, backend);
        WindowSession.Save(threeFrame, "stack-panel-question-ad");
        AssertBackdrop(backdrops, threeFrame, view, beside, score);
        Assert.Equal(0, host.Runtime.Clock.TimeScale);

        // Closed early: no reward, the panel goes with it, and the question stands over the game, which plays on.
        Click(host, window, backend, ads.Showing!.CloseButton.SceneObject);
        WindowSession.RunUntil(host, () => ads.Showing is null && !gift.SceneObject.ActiveSelf);
        host.RunFrames(10, 1 / 60f);
        Near(Over(Pixel(plain, view, beside), new Color(0, 0, 0, 0.5f)), Pixel(WindowSession.Capture(host, backend), view, beside), "the question's backdrop over the game");
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    private static void AssertBackdrop(List<Color> backdrops, Texture frame, GameView view, Vector2 beside, Vector2 score)
    {
        var (a, b) = (Pixel(frame, view, beside), Pixel(frame, view, score));
        Assert.Contains(backdrops, c => Close(c, a));
        Near(a, b, "the ad's backdrop over the score's plate");
    }

    private static void Click(RaylibHost host, string window, RaylibRenderBackend backend, SceneObject target)
    {
        target.GetComponentInParent<Canvas>()!.UpdateLayout();
        WindowSession.Click(host, window, RectTransform.Of(target).ScreenRect.Center);
    }

    /// <summary>The frame's pixel at a point of the view (origin bottom-left).</summary>
    private static Color Pixel(Texture frame, GameView view, Vector2 at)
    {
        var window = view.ToWindow(at);
        return frame.GetPixel((int)window.X, frame.Height - 1 - (int)window.Y);
    }

    private static Color Over(Color below, Color veil) => Color.Lerp(below, veil with { A = 1 }, veil.A) with { A = 1 };

    private static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) <= 0.03f && MathF.Abs(a.G - b.G) <= 0.03f && MathF.Abs(a.B - b.B) <= 0.03f;

    private static void Near(Color expected, Color found, string what) =>
        Assert.True(Close(expected, found), $"{what}: expected {expected}, found {found}");
}
