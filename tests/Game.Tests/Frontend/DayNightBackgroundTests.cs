/*
 * Drives a DayNightBackgroundSwitcher with a clock the test sets by hand and frames it runs by
 * hand, and judges it by the alpha of the sprites under each background. A test calls Build first,
 * since that fills the switcher, day, night and hidden fields; it then moves clock.Local, runs
 * frames and reads Alphas. The clock decides which background is due, while the length of a fade
 * is counted in the game's own time, so the tests move the two separately.
 */
using GobbleGrove.Testing;
using Game.Tests.Support;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests.Frontend;

/// <summary>The day and night backgrounds following the player's clock, on a small fixture of two backgrounds.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class DayNightBackgroundTests : IDisposable
{
    /// <summary>
    /// The frame counts in the tests rest on this length: 15 frames are a quarter of a second and
    /// 30 are the whole fade.
    /// </summary>
    private const float Frame = 1 / 60f;

    private readonly GameFixture world = new(buildScene: false);
    private readonly SetClock clock = new(SetClock.At(12, 0));
    private DayNightBackgroundSwitcher switcher = null!;
    private SpriteRenderer[] day = [];
    private SpriteRenderer[] night = [];
    private SpriteRenderer hidden = null!;

    public DayNightBackgroundTests()
    {
        world.Runtime.Clock.LocalClock = clock;
        world.Host.FrameSeconds = Frame;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Each background is a sky with a child; the day also has an inactive child that is not its to fade.</summary>
    private void Build(DateTime at)
    {
        // Set before the switcher exists, so that its first look at the hour already sees this
        // time.
        clock.Local = at;
        using (world.Runtime.BuildScope())
        {
            var root = new SceneObject("Backgrounds");
            switcher = root.AddComponent<DayNightBackgroundSwitcher>();
            (switcher.dayBackground, day) = Background(root, "Day");
            (switcher.nightBackground, night) = Background(root, "Night");
            var off = new SceneObject("Unlit", switcher.dayBackground);
            hidden = off.AddComponent<SpriteRenderer>();
            // The odd alpha of 0.3 would give away a fade that also reached inactive children.
            hidden.Color = new Color(1, 0.5f, 0.25f, 0.3f);
            off.SetActive(false);
        }

        world.Host.Frame();
    }

    private static (SceneObject, SpriteRenderer[]) Background(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var sky = obj.AddComponent<SpriteRenderer>();
        var hills = new SceneObject("Hills", obj).AddComponent<SpriteRenderer>();
        hills.Color = new Color(0.2f, 0.6f, 0.3f);
        return (obj, [sky, hills]);
    }

    private (float Day, float Night) Alphas()
    {
        // Comparing each sprite with the first of its group lets one number speak for the group,
        // and a child left out of the fade fails here.
        Assert.All(day, r => Assert.Equal(day[0].Color.A, r.Color.A));
        Assert.All(night, r => Assert.Equal(night[0].Color.A, r.Color.A));
        return (day[0].Color.A, night[0].Color.A);
    }

    /// <summary>
    /// The rows sit on both edges: 6:00 already counts as day and 17:59 still does, while 18:00 is
    /// night.
    /// </summary>
    [Theory]
    [InlineData(5, 59, false)]
    [InlineData(6, 0, true)]
    [InlineData(12, 0, true)]
    [InlineData(17, 59, true)]
    [InlineData(18, 0, false)]
    [InlineData(0, 0, false)]
    public void The_scene_starts_on_the_background_of_the_hour_without_a_fade(int hour, int minute, bool isDay)
    {
        Build(SetClock.At(hour, minute));

        Assert.Equal(isDay, switcher.IsDay);
        Assert.Equal(isDay ? (1f, 0f) : (0f, 1f), Alphas());
        // A fade wrongly begun at the start would show by now, as five frames move alpha by about
        // 0.17.
        world.Host.RunFrames(5);
        Assert.Equal(isDay ? (1f, 0f) : (0f, 1f), Alphas());
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(17, false)]
    public void Crossing_six_o_clock_fades_over_half_a_second_of_game_time_from_the_next_frame(int hour, bool toDay)
    {
        Build(SetClock.At(hour, 59, 59));
        world.Host.RunFrames(10);
        Assert.Equal(toDay ? (0f, 1f) : (1f, 0f), Alphas());

        clock.Local = SetClock.At(hour + 1, 0);
        // One frame is enough for IsDay to turn; the fade is measured from here.
        world.Host.Frame();
        Assert.Equal(toDay, switcher.IsDay);

        // A quarter of a second in, both are half shown; the fade ends within a frame of half a second.
        world.Host.RunFrames(15);
        var (dayAlpha, nightAlpha) = Alphas();
        // The tolerance is a little more than one frame's step, which is 1/30 or about 0.033.
        Assert.Equal(0.5f, dayAlpha, 0.04f);
        Assert.Equal(0.5f, nightAlpha, 0.04f);
        var settled = toDay ? (1f, 0f) : (0f, 1f);
        // That makes 29 frames since the hour was noticed, about 0.483 seconds, so the fade must
        // still be short of its end.
        world.Host.RunFrames(14);
        Assert.NotEqual(settled, Alphas());
        Assert.True(world.Host.RunUntil(() => Alphas() == settled, 2), $"not settled: {Alphas()}");

        // Only alpha changes: every background object stays shown, and its colours stay its own.
        Assert.All(day.Concat(night), r => Assert.True(r.SceneObject.ActiveInHierarchy && r.Enabled));
        Assert.Equal(new Color(0.2f, 0.6f, 0.3f), day[1].Color with { A = 1 });
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.3f), hidden.Color);
    }

    [Fact]
    public void A_fade_stands_still_while_the_game_s_time_is_stopped_and_goes_on_after()
    {
        Build(SetClock.At(5, 59, 59));
        clock.Local = SetClock.At(6, 0);
        // Ten frames are a sixth of a second, about a third of the fade, well inside the range
        // asserted below.
        world.Host.RunFrames(10);
        var midway = Alphas();
        Assert.InRange(midway.Day, 0.1f, 0.9f);

        world.Runtime.Clock.TimeScale = 0;
        // At normal speed these two seconds would finish the fade four times over.
        world.Host.RunFrames(120);
        Assert.Equal(midway, Alphas());

        world.Runtime.Clock.TimeScale = 1;
        // With the ten frames before the stop this makes 35, past the 30 a fade needs; a fade
        // begun anew would need more than these 25.
        world.Host.RunFrames(25);
        Assert.Equal((1f, 0f), Alphas());
    }

    [Theory]
    [InlineData(23, 59, 59, 0, 0, 0)]
    [InlineData(22, 30, 0, 3, 15, 0)] // a pause across midnight: the next frame is hours later
    public void A_new_date_while_night_is_shown_starts_no_fade(int h0, int m0, int s0, int h1, int m1, int s1)
    {
        Build(SetClock.At(h0, m0, s0));
        // At takes only a time of day, so the added day is what puts the later time on the next
        // date.
        clock.Local = SetClock.At(h1, m1, s1).AddDays(1);
        // Alpha is checked after each frame, because a short flicker that settled back to night
        // would be missed by one look at the end.
        for (var i = 0; i < 40; i++)
        {
            world.Host.Frame();
            Assert.Equal((0f, 1f), Alphas());
        }

        Assert.False(switcher.IsDay);
    }

    [Fact]
    public void The_periodic_check_runs_on_game_time_beside_the_check_of_every_frame()
    {
        Build(SetClock.At(17, 59, 59));
        switcher.Enabled = false; // no frame checks: only the routine of the minute is left
        // The clock already says evening, so only the wait for the routine keeps IsDay true:
        // nothing has changed after 59 seconds, and just past 60 it has.
        clock.Local = SetClock.At(18, 0, 30);
        world.Host.RunSeconds(59f);
        Assert.True(switcher.IsDay);
        world.Host.RunSeconds(1.1f);
        Assert.False(switcher.IsDay);
    }
}
