/*
 * Runs the rewarded ads and the banner on a headless engine host and checks which callbacks come,
 * and in what order. The constructor hooks the ad events so that each adds a short text to the
 * shared list calls, and comparing the whole list catches a missing, extra or misplaced callback.
 * Tests of a rewarded ad go through StartAndLoad, which leaves one ad ready and the list empty.
 * Waits are made by running frames on the host, so they have to be chosen against the seconds set
 * on the ads field.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Tests;

namespace GobbleGrove.Platform.Tests;

public sealed class HouseAdsTests : IDisposable
{
    private const string Unit = "0123456789abcdef";

    /// <summary>
    /// A frame lasts a tenth of a second, so a wait of 0.9 seconds ends just short of the
    /// one-second load and a further 0.2 goes past it.
    /// </summary>
    private readonly HeadlessHost host = new(TestApp.Options, frameSeconds: 0.1f);
    private readonly HouseAds ads = new() { LoadSeconds = 1, AdSeconds = 3, StartSeconds = 0.5f };
    private readonly List<string> calls = [];

    public HouseAdsTests()
    {
        ads.Run = host.Runtime;
        // The card's own action writes to the same list as the events, which lets a test check its
        // place after "hidden".
        ads.Creatives = [new HouseAdCreative("Boards", "See who leads") { CallToAction = "Show me", Clicked = () => calls.Add("cta action") }];
        ads.RewardedAdLoaded += u => calls.Add("loaded " + u);
        ads.RewardedAdLoadFailed += (u, _) => calls.Add("load failed " + u);
        ads.RewardedAdDisplayed += u => calls.Add("displayed");
        ads.RewardedAdRevenuePaid += (u, _) => calls.Add("revenue");
        ads.RewardedAdClicked += u => calls.Add("clicked");
        ads.RewardedAdReceivedReward += (u, r) => calls.Add($"reward {r.Amount}");
        ads.RewardedAdHidden += u => calls.Add("hidden");
        ads.RewardedAdDisplayFailed += (u, _) => calls.Add("display failed");
        ads.BannerLoaded += u => calls.Add("banner loaded");
        ads.BannerLoadFailed += (u, _) => calls.Add("banner failed");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaves the service started, one ad ready and calls empty. The list must be empty on entry
    /// too, since it is compared with exactly one "loaded" text, which also proves that the doubled
    /// load answers once.
    /// </summary>
    private void StartAndLoad()
    {
        var ready = 0;
        ads.Start(() => ready++);
        Assert.False(ads.IsInitialized);
        Assert.True(host.RunUntil(() => ads.IsInitialized, 20));
        Assert.Equal(1, ready);
        ads.LoadRewardedAd(Unit);
        ads.LoadRewardedAd(Unit); // a second load while the first runs changes nothing
        host.RunSeconds(0.9f);
        Assert.False(ads.IsRewardedAdReady(Unit));
        host.RunSeconds(0.2f);
        Assert.True(ads.IsRewardedAdReady(Unit));
        Assert.Equal(["loaded " + Unit], calls);
        calls.Clear();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_ad_pays_before_it_is_hidden_an_early_close_pays_nothing_and_the_game_stands_still_meanwhile(bool watchToTheEnd)
    {
        StartAndLoad();
        // A scale other than 1 tells apart putting back the earlier value from merely setting
        // normal speed.
        host.Runtime.Clock.TimeScale = 0.5f;
        ads.ShowRewardedAd(Unit);
        var overlay = ads.Showing!;
        Assert.False(ads.IsRewardedAdReady(Unit));
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        // The countdown has to move although the time scale is 0. After 1 of 3 seconds it reads
        // "Reward in 2"; 3.05 seconds pass the end.
        host.RunSeconds(watchToTheEnd ? 3.05f : 1f);
        Assert.Equal(watchToTheEnd ? "Reward earned" : "Reward in 2", overlay.CountdownText);

        overlay.Close();
        Assert.Null(ads.Showing);
        Assert.Equal(0.5f, host.Runtime.Clock.TimeScale);
        // Revenue comes with the display, so an early close has it too. Only the reward depends on
        // watching, and it must come before "hidden".
        Assert.Equal(watchToTheEnd ? ["displayed", "revenue", "reward 1", "hidden"] : ["displayed", "revenue", "hidden"], calls);
    }

    [Fact]
    public void The_cards_button_counts_a_click_and_leads_on_once_the_ad_has_closed()
    {
        StartAndLoad();
        ads.ShowRewardedAd(Unit);
        var overlay = ads.Showing!;
        host.Frame();
        // Calls the button's handler directly, without a hit test. The click is counted at once,
        // while the card's action waits for the close.
        overlay.CallToAction!.OnPointerClick(new PointerEvent());
        Assert.Equal(["displayed", "revenue", "clicked"], calls);
        overlay.Close();
        Assert.Equal(["displayed", "revenue", "clicked", "hidden", "cta action"], calls);
    }

    [Fact]
    public void The_ad_takes_every_touch_meant_for_the_game_below_until_its_close_button_is_pressed()
    {
        StartAndLoad();
        var below = new SceneObject("Game");
        below.AddComponent<Canvas>();
        var image = below.AddComponent<Image>();
        image.RectTransform.Stretch();
        var gameClicks = 0;
        below.AddComponent<Button>().Clicked += () => gameClicks++;

        ads.ShowRewardedAd(Unit);
        var overlay = ads.Showing!;
        host.Frame();
        // The same point is tapped again after the close and then reaches the button, which proves
        // that this tap was held by the ad and did not simply miss.
        Tap(new Vector2(270, 480));
        Assert.Equal(0, gameClicks);
        Assert.NotNull(ads.Showing);

        Tap(RectTransform.Of(overlay.CloseButton.SceneObject).ScreenRect.Center);
        Assert.Null(ads.Showing);
        Assert.Equal("hidden", calls[^1]);
        Tap(new Vector2(270, 480));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Failures_come_through_their_own_callbacks_and_never_as_a_reward()
    {
        ads.LoadRewardedAd(Unit); // before the start
        host.Frame();
        Assert.Equal(["load failed " + Unit], calls);
        calls.Clear();

        StartAndLoad();
        // One ad is loaded but may not display, the other was never loaded. Both answer the same
        // way, and the failed display uses up the loaded ad.
        ads.FailDisplay = true;
        ads.ShowRewardedAd(Unit);
        ads.ShowRewardedAd("ffffffffffffffff"); // never loaded
        host.Frame();
        Assert.Null(ads.Showing);
        Assert.Equal(["display failed", "display failed"], calls);
        Assert.False(ads.IsRewardedAdReady(Unit));

        calls.Clear();
        ads.NoFillRate = 1;
        ads.LoadRewardedAd(Unit);
        host.RunSeconds(1.1f);
        Assert.Equal(["load failed " + Unit], calls);
        Assert.False(ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void The_banner_shows_its_card_once_loaded_and_asked_for_and_takes_a_new_one_at_each_refresh()
    {
        ads.Creatives = [new HouseAdCreative("One", ""), new HouseAdCreative("Two", "")];
        ads.BannerRefreshSeconds = 5;
        ads.Start(() => { });
        // No frame has run since Start, so the banner is created and asked for before the service
        // is initialized.
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        Assert.False(ads.Banner.IsVisible); // no card yet
        host.RunSeconds(1.1f);
        Assert.Equal(["banner loaded"], calls);
        Assert.True(ads.Banner.IsVisible);
        Assert.Equal("One", ads.Banner.Creative!.Title);

        host.RunSeconds(5f);
        Assert.Equal("Two", ads.Banner.Creative!.Title);
        ads.HideBanner("banner");
        Assert.False(ads.Banner.IsVisible);

        // The refresh goes on while the banner is hidden: these 5 seconds bring the third
        // callback, now a failure because no load is filled.
        ads.NoFillRate = 1;
        host.RunSeconds(5f);
        Assert.Equal(["banner loaded", "banner loaded", "banner failed"], calls);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the input sees the pointer go down
    /// before it comes up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        host.Runtime.Input.InjectPress(at);
        host.Frame();
        host.Runtime.Input.InjectRelease(at);
        host.Frame();
    }
}
