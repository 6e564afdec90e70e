/*
 * Runs AnalyticsManager in a fixture game and compares what reached the analytics service, and
 * what was logged, with what was sent. The Analytics helper gives most tests a scene holding that
 * component alone; the last two use a fixture with no scene and the full game scene. Events enter
 * through the static Send, which takes the runtime, and are read back as strings from the
 * fixture's Analytics.Events. Because the component is reached through a static Instance, the
 * class sits in the collection whose tests run one at a time.
 */
using GobbleGrove.Engine.Platform;
using Game.Tests.Support;
using Korvid.Core;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class AnalyticsTests
{
    /// <summary>A scene with the analytics component alone, after its first frame.</summary>
    private static GameFixture Analytics(AnalyticsDependencyStatus status = AnalyticsDependencyStatus.Available)
    {
        var game = new GameFixture(buildScene: false);
        // Has to be set before the frames below run, because the start-up check has read it by the
        // time this method returns.
        game.Analytics.Status = status;
        game.Runtime.Scenes.Register("Scene", _ => new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>());
        game.Host.LoadScene("Scene");
        game.Host.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Only null counts as not given: an empty value still goes out, as "theme=", while a null name
    /// or a null value drops the whole pair and leaves the bare event name.
    /// </summary>
    [Theory]
    [InlineData("theme", "DayGarden", "theme_selected theme=DayGarden")]
    [InlineData("theme", "", "theme_selected theme=")]
    [InlineData("theme", null, "theme_selected")]
    [InlineData(null, "DayGarden", "theme_selected")]
    [InlineData(null, null, "theme_selected")]
    public void A_parameter_goes_with_the_event_only_when_its_name_and_value_are_both_given(string? name, string? value, string sent)
    {
        using var game = Analytics();
        AnalyticsManager.Send(game.Runtime, "theme_selected", name, value);
        Assert.Equal([sent], game.Analytics.Events);
    }

    [Fact]
    public void The_start_up_check_switches_collection_on_and_says_so_in_the_ordinary_log()
    {
        using var game = Analytics();
        Assert.True(game.Analytics.CollectionEnabled);
        Assert.Contains("[KORVID] [AnalyticsManager] Recording Analytics dependencies resolved", game.Recorder.Of(GobbleGrove.Engine.Logging.LogKind.Info));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_failing_start_up_check_leaves_collection_off_and_events_still_reach_the_service()
    {
        using var other = Analytics(AnalyticsDependencyStatus.UnavailableMissing);

        Assert.False(other.Analytics.CollectionEnabled);
        Assert.Contains("[KORVID] [AnalyticsManager] Could not resolve all Recording Analytics dependencies: UnavailableMissing", other.Warnings);
        AnalyticsManager.Send(other.Runtime, "show_settings");
        Assert.Equal(["show_settings"], other.Analytics.Events);
    }

    [Fact]
    public void An_error_of_the_service_is_a_tagged_warning_and_never_reaches_the_sender()
    {
        using var game = Analytics();
        // Nothing here catches the exception, so the test would fail at Send if it got through.
        game.Analytics.Throw = new InvalidOperationException("offline");
        AnalyticsManager.Send(game.Runtime, "show_settings");
        Assert.Contains("[KORVID] [AnalyticsManager] Recording Analytics Analytics LogEvent Error offline", game.Warnings);
    }

    [Fact]
    public void Without_an_analytics_component_events_are_dropped_with_one_warning()
    {
        using var bare = new GameFixture(buildScene: false);
        bare.Host.Frame();
        AnalyticsManager.Send(bare.Runtime, "show_settings");
        AnalyticsManager.Send(bare.Runtime, "show_settings");
        Assert.Empty(bare.Analytics.Events);
        // Single demands exactly one match, so the second Send must stay silent.
        Assert.Single(bare.Warnings, w => w.Contains("No analytics component"));
    }

    [Fact]
    public void The_game_scene_makes_it_and_it_stays_for_the_whole_run()
    {
        using var game = new GameFixture();
        var analytics = AnalyticsManager.Instance;
        Assert.NotNull(analytics);
        game.Host.LoadScene("GameScene");
        game.Host.Frame();
        // Compares references, so a second component made by loading the scene again must not
        // replace the first.
        Assert.Same(analytics, AnalyticsManager.Instance);
    }
}
