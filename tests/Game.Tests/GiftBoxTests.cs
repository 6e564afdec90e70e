/*
 * Runs the gift box through its states in a fixed order: a configuration is fetched, the scene is
 * built, then taps and time steps follow. Two kinds of time are kept apart: Pass moves the wall
 * clock that the countdown reads, while RunSeconds and RunFrames move game time for the panel, the
 * labels and the ads and leave the wall clock still. The field ahead tracks which clock the game
 * should be using, so ServerNow is the gift time a test expects to find stored. Reminders are
 * checked as strings recorded by the notification platform.
 */
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Game.Tests;
using GobbleGrove.Testing;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The gift box of the game scene on a wall clock the test sets, past 2038: its states and countdown, its grants of one
/// magic fruit or two after an ad, the reminder, and its cool-down and clock from a real configuration server on the
/// loopback address, two hours ahead of the device.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GiftBoxTests : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// In seconds. Far larger than any step of a running countdown, so a wrong choice of clock
    /// shows at once in the text.
    /// </summary>
    private const double ServerAhead = 7200;

    private readonly LoopbackServer server;
    /// <summary>
    /// The scene is left unbuilt so that the services, the clock and the configuration are in place
    /// before its objects start.
    /// </summary>
    private readonly GameFixture game = new(buildScene: false);
    /// <summary>
    /// About 2.21 billion Unix seconds, above int.MaxValue (2,147,483,647), so a gift time squeezed
    /// into 32 bits would not survive.
    /// </summary>
    private readonly SetClock clock = new(new DateTime(2040, 3, 1, 12, 0, 0));
    private readonly RecordingNotificationPlatform platform = new() { Answer = true, Permission = true };
    private readonly ConfigurationAPIManager config;

    public GiftBoxTests(LoopbackServer server)
    {
        this.server = server;
        config = new(game.Runtime);
        // The server is shared by the tests of this class, so answers left by an earlier one are
        // cleared first.
        server.Reset();
        game.Runtime.Clock.LocalClock = clock;
        game.Ads.LoadSeconds = 0.2f;
        game.Ads.AdSeconds = 1f;
        ServiceLocator.Register<IConfigurationAPIManager>(config);
        // Passed as a factory, so DataManager.Instance is read when the service is made and not
        // here, before the scene is built.
        ServiceLocator.Register<INotificationManager>(() => new NotificationManager(DataManager.Instance!, () => platform));
    }

    public void Dispose() => game.Dispose();

    private IUserDataManager User => DataManager.Instance!.UserData;

    private GiftBoxButton GiftBox => game.Runtime.FindObjectOfType<GiftBoxButton>()!;

    private GiftBoxPanel Panel => PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;

    private SceneObject Window => Panel.SceneObject.FindChild("Window")!;

    /// <summary>
    /// All three signs must agree: a button that can be pressed, running particles and no
    /// countdown. A half-updated box therefore counts as not ready.
    /// </summary>
    private bool Ready => GiftBox.button!.IsInteractable && GiftBox.particle!.IsPlaying && !GiftBox.countdownText!.SceneObject.ActiveSelf;

    /// <summary>
    /// A hidden label may still hold old text, so its value is reported only while it shows.
    /// </summary>
    private string Countdown => GiftBox.countdownText!.SceneObject.ActiveSelf ? GiftBox.countdownText.Value : "(hidden)";

    // How far the game's server clock is ahead of the device: nothing until a configuration has come.
    private double ahead;

    private long DeviceNow => (long)(clock.GetUtcNow().UtcDateTime - DateTime.UnixEpoch).TotalSeconds;

    private long ServerNow => DeviceNow + (long)ahead;

    private List<string> Reminders
    {
        get
        {
            // Copied under the lock, so the list a test compares cannot change while it is being
            // read. Every use takes a new copy.
            lock (platform.Calls)
            {
                return [.. platform.Calls];
            }
        }
    }

    /// <summary>The configuration the server answers, fetched as the run's start does, before the scene; none leaves
    /// the backend unset.</summary>
    private void Configure(string? body, int status = 200)
    {
        if (body is not null)
        {
            game.Runtime.Services.Add(new RunConfiguration { ApiHost = server.Address });
            // The body is a format string: doubled braces become the JSON's own, and {0} becomes
            // the server's time in Unix seconds.
            server.AnswerJson("/api/config", string.Format(CultureInfo.InvariantCulture, body, DeviceNow + ServerAhead), status);
        }

        game.Host.Finish(config.LoadConfig());
        // An answer with an error status is not used, so the game stays on the device's clock and
        // the expected offset is zero.
        ahead = body is not null && status == 200 ? ServerAhead : 0;
    }

    /// <summary>The game scene, started with the last gift the given seconds ago on the server's clock (none for 0).</summary>
    private void Start(long lastGiftAgo = 0)
    {
        // The user data can be written only once the scene is built, yet the box reads the last
        // gift as it starts. So the scene is built, the time stored, and the scene loaded again.
        game.BuildScene();
        if (lastGiftAgo != 0)
        {
            User.LastGetMagicFruitAt = ServerNow - lastGiftAgo;
            game.Host.LoadScene("GameScene");
        }

        game.Host.Frame();
        game.Host.Frame();
    }

    /// <summary>
    /// Takes the single gift through the panel. The box must be ready beforehand, and the panel
    /// must be closed by the time the tap returns.
    /// </summary>
    private void Collect()
    {
        Assert.True(Ready);
        game.Tap(GiftBox.button!.SceneObject);
        Assert.True(Panel.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.3f);
        game.Tap(Window.FindChild("Collect")!);
        Assert.False(Panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Jumps the wall clock in one step, then runs one frame so that the box can redraw its
    /// countdown.
    /// </summary>
    private void Pass(TimeSpan time)
    {
        clock.Advance(time);
        game.Host.Frame();
    }

    [Fact]
    public void Fresh_the_gift_box_sparkles_its_collect_gives_one_magic_fruit_and_six_hours_count_down_to_ready_again()
    {
        Configure(null);
        Start();
        Assert.True(Ready);
        Assert.True(GiftBox.button!.SceneObject.ActiveSelf);

        Collect();
        Assert.Equal(1, User.MagicFruit);
        Assert.Equal(DeviceNow, User.LastGetMagicFruitAt); // no server: the device's clock, in 64 bits
        Assert.True(User.LastGetMagicFruitAt > int.MaxValue);
        // The stored count is right at once, but the label is read only after some game time.
        game.Host.RunSeconds(0.6f);
        Assert.Equal("1", game.Runtime.FindObjectOfType<MagicFruitAmount>()!.text!.Value);
        Assert.Equal(["tap_gift_box_btn", "tap_magic_fruit_1"], game.Analytics.Events.Where(e => e.StartsWith("tap_", StringComparison.Ordinal)));

        Assert.Equal("06:00:00", Countdown);
        Assert.False(GiftBox.button.IsInteractable || GiftBox.particle!.IsPlaying);
        Assert.True(GiftBox.button.SceneObject.ActiveSelf);
        // Of 21,600 seconds 30 are left, then 1, then 0: the box is ready exactly at the end, not
        // a second later.
        Pass(TimeSpan.FromSeconds(6 * 3600 - 30));
        Assert.Equal("00:00:30", Countdown);
        Pass(TimeSpan.FromSeconds(29));
        Assert.Equal("00:00:01", Countdown);
        Pass(TimeSpan.FromSeconds(1));
        Assert.True(Ready);
    }

    /// <summary>
    /// Left over is the cool-down minus the time since the gift: 21,600 - 21,570 = 30 seconds in
    /// the first row. 1560 minutes are 26 hours, so a minute later 25:59:00 shows that hours run
    /// past 24. Seven hours exceed the default six, so nothing is left.
    /// </summary>
    [Theory]
    [InlineData(6 * 3600 - 30, null, "00:00:30")]
    [InlineData(7 * 3600, null, "(hidden)")]
    [InlineData(60, "{{\"time\":\"{0}\",\"magicFruit\":1560}}", "25:59:00")]
    [InlineData(3600, "{{\"time\":\"{0}\",\"magicFruit\":90}}", "00:30:00")]
    public void At_its_start_the_gift_box_counts_what_is_left_of_the_cool_down_since_the_last_gift_on_the_servers_clock(long ago, string? answer, string expected)
    {
        Configure(answer);
        Start(ago);
        Assert.Equal(expected, Countdown);
        Assert.Equal(expected == "(hidden)", Ready);
    }

    [Theory]
    [InlineData("253402300799")] // the last second of 9999
    [InlineData("1e300")]
    [InlineData("0")] // 1970
    [InlineData("-9872265600")] // 1657
    [InlineData("{0}+4e7")] // a year and more ahead of the device
    public void A_server_clock_of_another_era_is_not_believed_and_the_gift_box_counts_on_the_devices_clock(string time)
    {
        game.Runtime.Services.Add(new RunConfiguration { ApiHost = server.Address });
        // Attribute arguments must be constants, so the row relative to the device's time is
        // worked out here. 4e7 seconds are about 463 days, beyond the one-year limit.
        var seconds = time.StartsWith("{0}", StringComparison.Ordinal) ? (DeviceNow + 4e7).ToString("R", CultureInfo.InvariantCulture) : time;
        server.AnswerJson("/api/config", "{\"time\":\"" + seconds + "\",\"magicFruit\":90}");
        game.Host.Finish(config.LoadConfig());

        Assert.Equal(clock.GetUtcNow().UtcDateTime, config.CurrentDateTime);
        Assert.Single(game.Warnings, w => w.Contains("is not within a year of the device's clock", StringComparison.Ordinal));
        Start();
        Collect();
        Assert.Equal(DeviceNow, User.LastGetMagicFruitAt);
        // With the answer's 90 minutes this would read 01:30:00.
        Assert.Equal("06:00:00", Countdown); // the answer as a whole is not believed
    }

    [Theory]
    [InlineData(253402300799)] // what one answer of the year 9999 left behind
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_stored_gift_time_ahead_by_more_than_a_cool_down_or_past_any_date_leaves_the_box_ready_and_collecting_works(long stored)
    {
        Configure(null);
        game.BuildScene();
        User.LastGetMagicFruitAt = stored;
        // Loading the scene again makes the box start from the stored value, as it would in a
        // later run.
        game.Host.LoadScene("GameScene");
        game.Host.RunFrames(2);

        Assert.True(Ready);
        Assert.Empty(game.Errors);
        // Only a time in the future brings the warning. long.MinValue lies in the past and counts
        // as a cool-down long over, provided the subtraction does not overflow.
        Assert.Equal(stored > 0 ? 1 : 0, game.Warnings.Count(w => w.Contains("ahead of the clock", StringComparison.Ordinal)));
        Collect();
        Assert.Equal(DeviceNow, User.LastGetMagicFruitAt);
        Assert.Equal("06:00:00", Countdown);
    }

    /// <summary>
    /// A missing, zero or negative magicFruit falls back to 360 minutes, while the server's clock
    /// is still used. With status 500 the whole answer is dropped, clock included, though its body
    /// is well formed.
    /// </summary>
    [Theory]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":90}}", 200, "01:30:00", 90)]
    [InlineData("{{\"time\":\"{0}\"}}", 200, "06:00:00", 360)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":0}}", 200, "06:00:00", 360)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":-20}}", 200, "06:00:00", 360)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":1560}}", 200, "26:00:00", 1560)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":90}}", 500, "06:00:00", 360)]
    public void A_gift_starts_the_servers_cool_down_or_six_hours_and_schedules_the_reminder_for_its_end(string answer, int status, string expected, int minutes)
    {
        Configure(answer, status);
        Start();
        User.NotifyMagicFruitReady = true;
        Collect();

        Assert.Equal(expected, Countdown);
        Assert.Equal(ServerNow, User.LastGetMagicFruitAt);
        // The reminder calls wait on answers that come later, so frames run until all four are
        // recorded. The last one carries the cool-down in minutes.
        Assert.True(game.Host.RunUntilAnswered(() => Reminders.Count >= 4));
        Assert.Equal(["cancel 1011 and shown", "ask", "has permission", $"schedule 1011 'Magic Fruit is ready!' '' {minutes}"], Reminders);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_offered_once_an_ad_is_ready_gives_two_magic_fruits_when_watched_to_its_end_and_none_when_closed_early(bool watched)
    {
        Configure(null);
        Start();
        game.Tap(GiftBox.button!.SceneObject);
        var getMore = Window.FindChild("GetMore")!;
        // The offer stays hidden until an ad has loaded, which takes 0.2 seconds here.
        Assert.False(getMore.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => getMore.ActiveSelf, 120));

        game.Tap(getMore);
        var ad = game.Ads.Showing!;
        Assert.NotNull(ad);
        if (watched)
        {
            // The reward is earned before the ad is closed. Both cases then use the same close
            // button, so only this wait sets them apart.
            Assert.True(game.Host.RunUntil(() => ad.HasRewarded, 300));
        }

        game.Tap(ad.CloseButton.SceneObject);
        Assert.True(game.Host.RunUntil(() => !Panel.SceneObject.ActiveSelf, 60));
        Assert.Equal(watched ? 2 : 0, User.MagicFruit);
        Assert.Equal(watched ? "06:00:00" : "(hidden)", Countdown);
        Assert.Equal(!watched, Ready);
        Assert.Contains("tap_magic_fruit_double", game.Analytics.Events);
        // Back at zero in both cases, so nothing is carried over to the next opening.
        Assert.Equal(0, Panel.reward);
    }

    [Fact]
    public void A_cool_down_that_arrives_during_a_countdown_keeps_its_end_and_lasts_from_the_next_gift()
    {
        Configure(null);
        Start();
        Collect();
        Pass(TimeSpan.FromMinutes(1));

        // Of six hours 05:59:00 were left. The clock now jumps two hours ahead while the end
        // stays, which leaves 03:59:00; the new 90 minutes do not shorten it.
        Configure("{{\"time\":\"{0}\",\"magicFruit\":90}}");
        game.Host.Frame();
        // The server's clock is two hours ahead: the end, kept, comes two hours sooner.
        Assert.Equal("03:59:00", Countdown);

        // One minute past the kept end, so the box is ready and the next gift uses the 90 minutes.
        Pass(TimeSpan.FromHours(4));
        Collect();
        Assert.Equal("01:30:00", Countdown);
    }

    [Fact]
    public void The_player_is_asked_once_the_reminder_follows_each_gift_while_the_switch_is_on_and_turning_it_off_cancels_it()
    {
        Configure(null);
        Start();
        var toggle = Window.FindChild("RemindSwitch")!;

        // Off at first: a gift asks nothing and schedules nothing.
        Collect();
        // Gives a late reminder call time to turn up, since an absence cannot be waited for.
        game.Host.RunSeconds(0.5f);
        Assert.Equal(["cancel 1011 and shown"], Reminders);

        Pass(TimeSpan.FromHours(6));
        game.Tap(GiftBox.button!.SceneObject);
        Assert.False(toggle.GetComponent<Korvid.ToggleSwitch>()!.CurrentValue);
        game.Tap(toggle);
        Assert.True(User.NotifyMagicFruitReady);
        game.Tap(Window.FindChild("Collect")!);
        Assert.True(game.Host.RunUntilAnswered(() => Reminders.Count == 4));
        // The slice skips the cancel already recorded. Switch and gift together add three calls,
        // making four.
        Assert.Equal(["ask", "has permission", "schedule 1011 'Magic Fruit is ready!' '' 360"], Reminders[1..]);

        // The next gift is not asked again.
        Pass(TimeSpan.FromHours(6));
        Collect();
        Assert.True(game.Host.RunUntilAnswered(() => Reminders.Count == 6));
        // Two calls more make six: the permission is checked again, but the player is not asked.
        Assert.Equal(["has permission", "schedule 1011 'Magic Fruit is ready!' '' 360"], Reminders[4..]);

        // Off again: the reminder scheduled is taken back and the next gift brings none.
        Pass(TimeSpan.FromHours(6));
        game.Tap(GiftBox.button.SceneObject);
        Assert.True(toggle.GetComponent<Korvid.ToggleSwitch>()!.CurrentValue);
        game.Tap(toggle);
        Assert.False(User.NotifyMagicFruitReady);
        // The seventh entry. The switch cancels as soon as it is tapped, before any further gift.
        Assert.Equal("cancel 1011", Reminders[^1]);
        game.Tap(Window.FindChild("Collect")!);
        game.Host.RunSeconds(0.5f);
        // Still seven after the gift and half a second, so it neither checked the permission nor
        // scheduled anything.
        Assert.Equal(7, Reminders.Count);
    }
}
