using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Platform;
using GobbleGrove.Testing;

using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The shaker, the house ads and the banner in the program's own window, played with real clicks and keys.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ShakerWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void The_shaker_comes_ready_a_click_opens_the_shaking_panel_and_the_arrow_keys_throw_the_fruits_about()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend, seed: 7);
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var shaker = ShakeManager.Instance!;
        var button = shaker.button!;

        // A few fruits on the board, dropped by clicks across the box.
        foreach (var x in new[] { 120, 420, 270, 200, 340 })
        {
            Assert.True(host.RunUntil(() => Spawner.Instance!.CurrentFruit is not null, 600, 1 / 60f));
            host.RunFrames(40, 1 / 60f);
            WindowSession.Click(host, window, new Vector2(x, 600));
            host.RunFrames(30, 1 / 60f);
        }

        // A cycle near its end (the first one's three minutes are played headless) shows the button counting down;
        // then it is ready and takes a click.
        Assert.False(button.ActiveSelf);
        shaker.Setup(3);
        host.RunFrames(1, 1 / 60f);
        Assert.True(button.ActiveSelf);
        Assert.Equal("00:03", shaker.shakerTimer!.countdownText!.Value);
        Assert.False(button.GetComponent<Button>()!.IsInteractable);
        Assert.True(host.RunUntil(() => shaker.isShakerReady, 600, 1 / 60f));
        host.RunFrames(2, 1 / 60f);
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "shaker-ready");
        var face = frame.GetPixel((int)RectTransform.Of(button).ScreenRect.Center.X, (int)RectTransform.Of(button).ScreenRect.Y + 12);
        Assert.True(face.R > 0.8f && face.G > 0.4f && face.B < 0.4f, $"the shaker button's orange face: {face}");

        WindowSession.Click(host, window, RectTransform.Of(button).ScreenRect.Center);
        Assert.True(host.RunUntil(() => shaker.IsShaking, 600, 1 / 60f));
        Assert.False(button.ActiveSelf);
        host.RunFrames(30, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "shaking");

        // Left arrow: every fruit on the board is thrown towards the left wall.
        var fruits = Spawner.Instance!.fruits.Where(f => f.GetComponent<Fruit>()!.rb.BodyType == GobbleGrove.Engine.Physics.BodyKind.Dynamic).ToList();
        Assert.True(fruits.Count >= 3, $"{fruits.Count} fruits on the board");
        Xdotool.MovePointer(window, 270, 600);
        Xdotool.Run("keydown Left");
        host.RunFrames(3, 1 / 60f);
        Xdotool.Run("keyup Left");
        host.RunFrames(2, 1 / 60f);
        var leftward = fruits.Count(f => f.GetComponent<Fruit>()!.rb.Velocity.X < -5);
        Assert.True(leftward == fruits.Count, $"{leftward} of {fruits.Count} fruits flew left");

        // A quick tap of the up arrow, down and up within one frame, throws them up.
        host.RunFrames(30, 1 / 60f);
        Xdotool.Run("key Up");
        host.RunFrames(3, 1 / 60f);
        Assert.Contains(fruits, f => f.GetComponent<Fruit>()!.rb.Velocity.Y > 5);

        // Six seconds after the click the panel has closed, the box is still and the next cycle waits.
        Assert.True(host.RunUntil(() => !shaker.IsShaking, 600, 1 / 60f));
        Assert.NotNull(shaker.showShakerAreaCoroutine);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }

    [SkippableFact]
    public void The_ad_offer_plays_a_house_ad_whose_reward_shakes_the_box_and_the_banner_gets_room_below_the_view()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var ads = new HouseAds { AdSeconds = 2, LoadSeconds = 0.2f };
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend, seed: 7, services: session.Services() with { Ads = ads });
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var shaker = ShakeManager.Instance!;
        var ready = ServiceLocator.Get<IMonetizationManager>()!;
        Assert.True(host.RunUntil(() => ready.IsItemReady(Korvid.RewardedItem.Shaker), 600, 1 / 60f));
        // The ad platform starts while the program loads, so the banner comes with the menu or the game after it: the
        // view has room left below it before anything is clicked.
        Assert.True(host.RunUntil(() => ads.Banner.IsVisible && backend.StripArea is not null, 600, 1 / 60f));
        host.RunFrames(2, 1 / 60f);

        // A two-minute cycle offers the ad while it counts down: the badge shows and the button takes a click.
        shaker.Setup(120);
        host.RunFrames(3, 1 / 60f);
        Assert.True(shaker.isAdReady);
        var badge = shaker.button!.FindChild("AdIcon")!;
        Assert.True(badge.ActiveInHierarchy);
        WindowSession.Click(host, window, RectTransform.Of(shaker.button).ScreenRect.Center);
        var notice = shaker.adNoticePanel!;
        Assert.True(host.RunUntil(() => notice.SceneObject.ActiveSelf, 600, 1 / 60f));
        host.RunFrames(30, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "ad-notice");

        WindowSession.Click(host, window, RectTransform.Of(notice.button!.SceneObject).ScreenRect.Center);
        Assert.True(host.RunUntil(() => ads.Showing is not null, 600, 1 / 60f));
        host.RunFrames(10, 1 / 60f);
        var overlay = ads.Showing!;
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "house-ad");
        var backdrop = frame.GetPixel(8, backend.View.Height / 2);
        Assert.True(backdrop.R < 0.3f && backdrop.G < 0.2f, $"the ad's dark backdrop: {backdrop}");
        Assert.Equal(0, host.Runtime.Clock.TimeScale);

        // Watched to the end and closed: the reward opens the shaking panel.
        Assert.True(host.RunUntil(() => overlay.HasRewarded, 400, 1 / 60f));
        WindowSession.Click(host, window, RectTransform.Of(overlay.CloseButton.SceneObject).ScreenRect.Center);
        Assert.True(host.RunUntil(() => shaker.IsShaking, 600, 1 / 60f));
        Assert.Null(ads.Showing);
        Assert.Equal(1, host.Runtime.Clock.TimeScale);

        // Back home the banner keeps the bottom of the window, below the view.
        host.Runtime.Scenes.Load(nameof(Korvid.SceneName.MainMenuScene));
        host.RunFrames(10, 1 / 60f);
        Assert.True(ads.Banner.IsVisible && backend.StripArea is not null);
        var area = backend.StripArea!.Value;
        Assert.True(backend.View.Y + backend.View.Height <= area.Y);
        frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "banner");
        // Below its lines, or the title standing alone in the middle.
        var strip = frame.GetPixel(area.X + area.Width - 4 * area.Height, frame.Height - area.Y - area.Height + area.Height / 10);
        var accent = ads.Banner.Creative!.Accent;
        Assert.True(MathF.Abs(strip.R - accent.R) < 0.05f && MathF.Abs(strip.G - accent.G) < 0.05f && MathF.Abs(strip.B - accent.B) < 0.05f, $"banner face {strip}, card {accent}");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
