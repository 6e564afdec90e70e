using GobbleGrove.Engine.Canvas;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>The shaker's cycles in a played game scene, on the game clock.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ShakerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GameManager manager;

    public ShakerTests()
    {
        game.Ads.LoadSeconds = 0.1f;
        game.Host.FrameSeconds = 0.1f;
        manager = game.Runtime.FindObjectOfType<GameManager>()!;
        game.Host.Frame(); // the new game has started
    }

    public void Dispose() => game.Dispose();

    private ShakeManager Shaker => ShakeManager.Instance!;

    private SceneObject ShakerButton => Shaker.button!;

    private bool Pressable => ShakerButton.GetComponent<Button>()!.IsInteractable;

    private bool AdIcon => ShakerButton.FindChild("AdIcon")!.ActiveSelf;

    private float Now => game.Runtime.Clock.Time;

    private bool AdReady => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(RewardedItem.Shaker);

    private void Until(Func<bool> condition, float maxSeconds = 400) =>
        Assert.True(game.Host.RunUntil(condition, (int)(maxSeconds / game.Host.FrameSeconds)), "it did not come to pass");

    /// <summary>A press of the ready button, then the whole shaking until the panel has closed.</summary>
    private void ShakeOnce()
    {
        Until(() => Shaker.isShakerReady);
        game.Tap(ShakerButton);
        Assert.True(Shaker.IsShaking, $"t {Now} pressable {Pressable} shown {ShakerButton.ActiveSelf} ready {Shaker.isShakerReady} panel {Shaker.shakingPanel?.SceneObject.ActiveSelf}");
        Until(() => !Shaker.IsShaking, 10);
    }

    [Fact]
    public void A_new_game_shows_nothing_for_three_minutes_then_a_minute_counting_down_without_the_ad_then_the_ready_button()
    {
        Until(() => AdReady, 5);
        Until(() => Now >= 179.8f);
        Assert.False(ShakerButton.ActiveSelf);
        Until(() => ShakerButton.ActiveSelf);
        Assert.InRange(Now, 180f, 180.2f);
        game.Host.Frame();
        Assert.Equal("01:00", Shaker.shakerTimer!.countdownText!.Value);
        Assert.False(Pressable);
        Assert.False(AdIcon); // a cycle of a minute makes no ad offer

        Until(() => Shaker.isShakerReady);
        Assert.InRange(Now, 240f, 240.2f);
        game.Host.Frame();
        Assert.True(Pressable);
        Assert.True(ShakerButton.GetComponent<ObjectShakeAnimation>()!.IsShaking);
        Assert.False(Shaker.shakerTimer.SceneObject.ActiveSelf);

        // A second after its end the countdown is hidden once more, even one started again meanwhile.
        Shaker.shakerTimer.StartCountdown(30);
        Until(() => !Shaker.shakerTimer.SceneObject.ActiveSelf, 5);
        Assert.InRange(Now, 241f, 241.2f);
    }

    [Fact]
    public void Each_use_makes_the_next_countdown_a_minute_longer_up_to_five_after_a_whole_70_to_120_seconds()
    {
        game.Host.FrameSeconds = 1 / 3f;
        var lengths = new List<float>();
        var delays = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            ShakeOnce();
            var closed = Now;
            Until(() => ShakerButton.ActiveSelf);
            delays.Add(Now - closed);
            lengths.Add(Shaker.CoolDownSeconds);
        }

        Assert.Equal([120f, 180f, 240f, 300f, 300f, 300f], lengths);
        Assert.All(delays, d =>
        {
            var whole = Math.Floor(d + 0.01); // the game clock is a float: 95 s may read 94.99998
            Assert.InRange(whole, 70, 120);
            Assert.True(d - whole < 0.34, $"a delay of {d} s is not a whole number of seconds");
        });
        Assert.Equal(6, game.Analytics.Events.Count(e => e == "tap_shaker"));
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(45f, 60f)]
    [InlineData(240f, 240f)]
    [InlineData(float.NaN, 60f)]
    public void A_loaded_game_shows_the_button_after_a_minute_with_its_saved_countdown_and_saves_it_again(float saved, float expected)
    {
        manager.progressData = new GBGProgressData { CurrentScore = 3, Elements = [], ShakerCooldownSecond = saved };
        manager.LoadGame();
        var start = Now;
        Until(() => Now >= start + 59.8f);
        Assert.False(ShakerButton.ActiveSelf);
        Until(() => ShakerButton.ActiveSelf);
        Assert.InRange(Now - start, 60f, 60.2f);
        Assert.Equal(expected, Shaker.CoolDownSeconds);

        manager.SaveGame(false);
        Assert.Equal(expected, DataManager.Instance!.ProgressGBG1.ProgressData!.ShakerCooldownSecond);
    }

    [Theory]
    [InlineData("decline")]
    [InlineData("watch")]
    [InlineData("close the ad early")]
    public void In_a_longer_cycle_a_ready_ad_is_offered_and_only_its_reward_shakes_the_box(string choice)
    {
        Until(() => AdReady, 5);
        Shaker.Setup(60);
        game.Host.Frame();
        Assert.False(AdIcon);
        Assert.False(Pressable);

        Shaker.Setup(120);
        game.Host.Frame();
        game.Host.Frame(); // the button takes presses from the frame after the offer
        Assert.True(AdIcon);
        Assert.True(Pressable);
        game.Tap(ShakerButton);
        var notice = Shaker.adNoticePanel!;
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.False(ShakerButton.ActiveSelf);
        Assert.False(Shaker.shakerTimer!.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.5f); // the panel has popped in

        var shook = false;
        if (choice == "decline")
        {
            game.Tap(notice.closeButton!.SceneObject);
            Until(() => !notice.SceneObject.ActiveSelf, 2);
            Assert.Contains("tap_shaker_ad_ignore", game.Analytics.Events);
        }
        else
        {
            game.Tap(notice.button!.SceneObject);
            Assert.Contains("tap_shaker_ad", game.Analytics.Events);
            var ad = game.Ads.Showing!;
            Assert.NotNull(ad);
            if (choice == "watch")
            {
                Until(() => ad.HasRewarded, 10);
            }

            game.Tap(ad.CloseButton.SceneObject);
            Assert.Null(game.Ads.Showing);
            shook = Shaker.IsShaking;
            Until(() => !Shaker.IsShaking && !notice.SceneObject.ActiveSelf, 10);
        }

        Assert.Equal(choice == "watch", shook);

        // One next cycle, a minute longer: nothing restarts its countdown once it runs.
        Until(() => ShakerButton.ActiveSelf, 130);
        Assert.Equal(180f, Shaker.CoolDownSeconds);
        game.Host.RunSeconds(60);
        Assert.InRange(Shaker.shakerTimer.timeRemaining, 119, 121);
    }

    [Fact]
    public void The_shaking_panel_counts_five_seconds_down_to_zero_and_nothing_drops_until_it_has_closed_a_second_later()
    {
        game.Host.FrameSeconds = 0.05f;
        Until(() => game.Spawner.CurrentFruit is not null, 2);
        Shaker.Setup(1);
        Until(() => Shaker.isShakerReady, 2);
        game.Tap(ShakerButton);
        var start = Now;
        var shown = new List<string>();
        var waiting = game.Spawner.CurrentFruit;
        while (Shaker.IsShaking)
        {
            var text = Shaker.shakingPanel!.timerText!.Value;
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }

            game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
            Assert.Same(waiting, game.Spawner.CurrentFruit);
            game.Host.Frame();
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.InRange(Now - start, 5.95f, 6.1f);
        Assert.False(Shaker.shakeDetector!.Enabled);
        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        Assert.Null(game.Spawner.CurrentFruit);
    }

    [Fact]
    public void Stopped_time_holds_the_delay_the_countdown_and_the_shaking()
    {
        Until(() => Now >= 100);
        game.Runtime.Clock.TimeScale = 0;
        game.Host.RunSeconds(200);
        Assert.False(ShakerButton.ActiveSelf);
        game.Runtime.Clock.TimeScale = 1;
        Until(() => ShakerButton.ActiveSelf);
        Assert.InRange(Now, 180f, 180.2f);

        game.Runtime.Clock.TimeScale = 0;
        game.Host.RunSeconds(100);
        Assert.InRange(Shaker.shakerTimer!.timeRemaining, 59.8f, 60f);
        game.Runtime.Clock.TimeScale = 1;
        ShakeOnce();
        Shaker.Setup(1);
        Until(() => Shaker.isShakerReady, 2);
        game.Tap(ShakerButton);
        game.Runtime.Clock.TimeScale = 0;
        game.Host.RunSeconds(30);
        Assert.True(Shaker.IsShaking);
        Assert.Equal("5", Shaker.shakingPanel!.timerText!.Value);
    }

    [Fact]
    public void No_cycle_outlives_the_game_even_with_the_ad_offer_closing_when_it_ends_and_the_next_game_starts_its_own()
    {
        Until(() => Now >= 100);
        manager.EndGame();
        game.Host.RunSeconds(200);
        Assert.False(ShakerButton.ActiveSelf);
        Assert.Null(Shaker.showShakerAreaCoroutine);

        manager.NewGame();
        var start = Now;
        Until(() => AdReady, 5);
        Shaker.Setup(120);
        game.Host.Frame();
        game.Tap(ShakerButton);
        Assert.True(Shaker.adNoticePanel!.SceneObject.ActiveSelf);
        // The open offer holds the game; declined, it plays on while the offer fades, and ends meanwhile.
        game.Tap(Shaker.adNoticePanel.closeButton!.SceneObject);
        manager.EndGame(); // the game-over panel closes the offer when it comes
        Until(() => game.Runtime.FindObjectOfType<GameOverPanel>() is { } over && over.SceneObject.ActiveSelf, 30);
        Assert.False(Shaker.adNoticePanel.SceneObject.ActiveSelf);
        game.Host.RunSeconds(200);
        Assert.False(ShakerButton.ActiveSelf);
        Assert.Null(Shaker.showShakerAreaCoroutine);

        manager.NewGame();
        start = Now;
        Until(() => ShakerButton.ActiveSelf);
        Assert.InRange(Now - start, 179.9f, 180.2f);
    }
}
