/*
 * Drives MonetizationManager through a scripted ad platform and checks the calls it makes, the
 * events it raises and the times of its retries. Each test gets its own game and script, and Make
 * builds the manager, hooks its two events to a shared list and, unless told otherwise, lets the
 * platform become ready. From there a test plays the platform's side by firing callbacks such as
 * Loaded, LoadFailed or Hidden, and reads the outcome from the recorded calls. Readiness already
 * triggers set-up calls and two loads, so tests that count loads clear the record after Make.
 */
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>
/// Classes that name the same collection do not run in parallel. These tests need that because they
/// read static instances such as DataManager.Instance and AudioManager.Instance.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MonetizationTests : IDisposable
{
    private static readonly string Shaker = Configuration.ShakerAdUnitId;
    private static readonly string Fruit = Configuration.MagicFruitAdUnitId;
    private static readonly string Banner = Configuration.BannerAdUnitId;

    private readonly GameFixture game = new();
    private readonly ScriptedAds ads;
    private readonly List<string> events = [];

    public MonetizationTests()
    {
        // The game gets its first frames before anything else, since Make and the test bodies take
        // DataManager.Instance and AudioManager.Instance as non-null.
        game.Host.RunFrames(2);
        ads = new ScriptedAds(game.Runtime);
        // Empty builders are enough: the banner tests only need a scene of the right name to load,
        // not its contents.
        game.Runtime.Scenes.Register(nameof(SceneName.LoadingScene), _ => { });
        game.Runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => { });
    }

    public void Dispose() => game.Dispose();

    private MonetizationManager Make(bool showAds = true, bool ready = true)
    {
        // The event handlers are attached before the platform becomes ready, so nothing raised
        // from then on is missed. Both write to one list, which is what lets a test check their
        // order.
        var manager = new MonetizationManager(game.Runtime, DataManager.Instance!, ads, showAds);
        manager.OnAdRewardedEvent += item => events.Add("rewarded " + item);
        manager.OnAdClosedEvent += item => events.Add("closed " + item);
        if (ready)
        {
            ads.BecomeReady();
        }

        return manager;
    }

    /// <summary>
    /// Filters the calls made since the last Calls.Clear and keeps their order, so an exact
    /// comparison also catches a load too many.
    /// </summary>
    private List<string> Loads() => ads.Names.Where(n => n.StartsWith("load ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_platform_is_set_up_and_started_then_both_rewarded_units_load()
    {
        var manager = Make(ready: false);
        Assert.False(manager.IsSDKInitialized);
        // The settings must all come before "start", and comparing the whole list also proves that
        // no unit is loaded while the platform is still starting.
        Assert.Equal(["verbose False", "parameter disable_all_logs=true", "debugger False", "muted True", "start"], ads.Names);
        ads.BecomeReady();
        Assert.True(manager.IsSDKInitialized);
        Assert.Equal(["load " + Fruit, "load " + Shaker], Loads());
        Assert.Equal(16, Shaker.Length);
        // The ids must differ, because the platform's callbacks carry just an id and the manager
        // finds the item from it.
        Assert.NotEqual(Shaker, Fruit);
    }

    [Fact]
    public void An_item_without_a_unit_is_never_ready_and_shows_nothing_while_an_unready_unit_warns()
    {
        var manager = Make();
        // Only the Shaker unit is loaded, which leaves MagicFruit as the item that has a unit but
        // no ad.
        ads.Loaded(Shaker);
        Assert.True(manager.IsItemReady(RewardedItem.Shaker));
        Assert.False(manager.IsItemReady(RewardedItem.None));
        game.Recorder.Clear();

        manager.ShowRewardedAd(RewardedItem.None);
        // An item without a unit is passed over silently; the warning is kept for a unit whose ad
        // has not loaded.
        Assert.Empty(game.Warnings);
        manager.ShowRewardedAd(RewardedItem.MagicFruit);
        Assert.Equal(["[KORVID] [MonetizationManager] Ad is not ready"], game.Warnings);
        Assert.DoesNotContain(ads.Names, n => n.StartsWith("show ", StringComparison.Ordinal));

        manager.ShowRewardedAd(RewardedItem.Shaker);
        Assert.Equal("show " + Shaker, ads.Names.Last());
    }

    [Theory]
    [InlineData("shaker", true, "rewarded Shaker", "closed Shaker")]
    [InlineData("shaker", false, "closed Shaker")]
    [InlineData("fruit", true, "rewarded MagicFruit", "closed MagicFruit")]
    [InlineData("other", false, "closed None")]
    public void A_rewarded_ad_tells_its_item_rewarded_before_closed_reloads_both_units_and_pauses_the_music_meanwhile(string unit, bool watched, params string[] expected)
    {
        // The last id belongs to neither unit, so the manager reports it as RewardedItem.None:
        // closing it still raises an event, "closed None".
        var id = unit switch { "shaker" => Shaker, "fruit" => Fruit, _ => "0000000000000000" };
        Make();
        var audio = AudioManager.Instance!;
        Assert.True(audio.isPlayingBGM);
        ads.Calls.Clear();

        ads.Displayed(id);
        ads.RevenuePaid(id);
        ads.Clicked(id);
        // Checked after all three callbacks, so neither the revenue nor the click report may start
        // the music again.
        Assert.False(audio.isPlayingBGM);
        if (watched)
        {
            ads.Rewarded(id);
        }

        // Hiding is the step that ends an ad: it raises closed, loads both units whichever was
        // shown, and resumes the music. Without a Rewarded call before it, closed is the sole
        // event.
        ads.Hidden(id);
        Assert.Equal(expected, events);
        Assert.Equal(["load " + Fruit, "load " + Shaker], Loads());
        Assert.True(audio.isPlayingBGM);
    }

    [Fact]
    public void An_ad_that_fails_to_display_reloads_both_units_and_tells_nobody()
    {
        Make();
        ads.Calls.Clear();
        // No closed event follows a failed display, so listeners must not count on one for every
        // ShowRewardedAd call.
        ads.DisplayFailed(Shaker);
        Assert.Empty(events);
        Assert.Equal(["load " + Fruit, "load " + Shaker], Loads());
        Assert.True(AudioManager.Instance!.isPlayingBGM);
    }

    [Fact]
    public void Failed_loads_of_a_unit_retry_that_unit_alone_after_2_4_8_16_32_64_and_64_seconds_one_wait_at_a_time()
    {
        var manager = Make();
        ads.Calls.Clear();
        var waits = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            // The wait is measured from the failure to the recorded time of the next load. A retry
            // can only run on a frame and so lands slightly late, hence the rounding to one
            // decimal.
            var failedAt = game.Runtime.Clock.UnscaledTimeAsDouble;
            ads.LoadFailed(Shaker);
            // One load is expected per round: with i = 0 the wait ends at the first load, with i =
            // 6 at the seventh.
            Assert.True(game.Host.RunUntil(() => Loads().Count > i, 4000));
            waits.Add(Math.Round(ads.Calls.Last().At - failedAt, 1));
        }

        // The wait doubles with each failure in a row, from 2 for the first to 64 for the sixth,
        // and stays at 64 for the seventh.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits);
        Assert.All(Loads(), l => Assert.Equal("load " + Shaker, l));

        // Failures that come while a retry waits (the reloads after an ad) raise the count but start no second wait.
        ads.LoadFailed(Shaker);
        ads.LoadFailed(Shaker);
        ads.LoadFailed(Shaker);
        // Two waits of 64 seconds would fit into 130, so a second retry would show up here. Seven
        // loads plus one gives 8, while the count goes from 7 to 10.
        game.Host.RunSeconds(130);
        Assert.Equal(8, Loads().Count);
        Assert.Equal(10, manager.RetryAttempt(RewardedItem.Shaker));
    }

    [Fact]
    public void A_good_load_starts_the_unit_again_at_two_seconds_and_leaves_the_other_units_count()
    {
        var manager = Make();
        ads.Calls.Clear();
        ads.LoadFailed(Fruit);
        // Runs just past the 2 second wait, so the retry has fired and the next failure starts a
        // wait of its own; 4.05 does the same for the second wait of 4 seconds.
        game.Host.RunSeconds(2.05f);
        ads.LoadFailed(Fruit);
        game.Host.RunSeconds(4.05f);
        ads.LoadFailed(Shaker);
        Assert.Equal(2, manager.RetryAttempt(RewardedItem.MagicFruit));
        Assert.Equal(1, manager.RetryAttempt(RewardedItem.Shaker));

        ads.Loaded(Fruit);
        Assert.Equal(0, manager.RetryAttempt(RewardedItem.MagicFruit));
        Assert.Equal(1, manager.RetryAttempt(RewardedItem.Shaker));
        // With the count back at 0 this failure waits 2 seconds; had the two earlier ones still
        // counted, it would wait 8.
        ads.LoadFailed(Fruit);
        var failedAt = game.Runtime.Clock.UnscaledTimeAsDouble;
        // Earlier fruit loads are still in the record, so only one later than the failure may end
        // the wait.
        Assert.True(game.Host.RunUntil(() => ads.Calls.Count(c => c.Call == "load " + Fruit && c.At > failedAt) > 0, 400));
        Assert.Equal(2, Math.Round(ads.Calls.Last(c => c.Call == "load " + Fruit).At - failedAt));
    }

    [Fact]
    public void The_banner_is_set_up_once_at_the_first_scene_load_after_start_up_that_finds_the_platform_ready()
    {
        Make(ready: false);
        game.Host.LoadScene(nameof(SceneName.MainMenuScene)); // not ready yet: the banner waits
        ads.BecomeReady();
        game.Host.LoadScene(nameof(SceneName.LoadingScene)); // the start-up scene never sets it up
        Assert.DoesNotContain(ads.Names, n => n.Contains("banner", StringComparison.Ordinal));

        game.Host.LoadScene(nameof(SceneName.MainMenuScene));
        // The second load of the same scene must add nothing: the list below holds a single create
        // call.
        game.Host.LoadScene(nameof(SceneName.MainMenuScene));
        Assert.Equal(["create banner " + Banner + " BottomCenter", "banner colour " + Banner], ads.Names.Where(n => n.Contains("banner", StringComparison.Ordinal)));
        Assert.Equal(Color.Clear, ads.BannerColour);

        // The id passed in is not the banner's, yet the manager shows its own banner: it does not
        // go by the id in this callback.
        ads.BannerLoad("whatever");
        ads.BannerFail(Banner);
        Assert.Equal(["show banner " + Banner, "hide banner " + Banner], ads.Names.Where(n => n.StartsWith("show banner", StringComparison.Ordinal) || n.StartsWith("hide banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_ads_switch_off_no_banner_is_made_and_rewarded_ads_work_as_ever()
    {
        var manager = Make(showAds: false);
        game.Host.LoadScene(nameof(SceneName.MainMenuScene));
        // Called directly as well, because the switch has to hold inside InitBannerAd and not
        // merely at scene loads.
        manager.InitBannerAd();
        Assert.DoesNotContain(ads.Names, n => n.Contains("banner", StringComparison.Ordinal));
        ads.Loaded(Shaker);
        manager.ShowRewardedAd(RewardedItem.Shaker);
        Assert.Equal("show " + Shaker, ads.Names.Last());
    }
}
