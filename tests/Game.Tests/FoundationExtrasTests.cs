/*
 * Checks four small helpers: the configuration values and service addresses, the packaged content
 * folder, the coroutine wrapper that holds a routine's latest value, and the conversion of an
 * object's properties to text. The tests are independent of one another. Their world is made with
 * usesGameStatics set to false, and the class joins no test collection.
 */
using System.Collections;

namespace GobbleGrove.Game.Tests;

public sealed class FoundationExtrasTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Empty on purpose: CoroutineWithData needs a component to run its routine on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>
    /// One property for each case: static, whole number, null and fraction. Missing stays null and
    /// must therefore be absent from the dictionary.
    /// </summary>
    private sealed class Sample
    {
        public static string Kind => "static";

        public int Count { get; set; } = 3;

        public string? Missing { get; set; }

        public float Ratio { get; set; } = 1.5f;
    }

    [Fact]
    public void Deployment_values_are_empty_unless_given_and_the_addresses_follow_the_host()
    {
        // The address methods take a runtime, so one is made with the game's own options.
        using var host = new GobbleGrove.Engine.Hosting.HeadlessHost(GobbleGrove.Game.Scenes.GameApp.Options);
        var run = host.Runtime;
        Assert.Equal("GBG", Configuration.GameName);
        Assert.Equal(Configuration.ApiHost(run) + "/api/game/report", Configuration.REPORT_API(run));
        Assert.Equal(Configuration.ApiHost(run) + "/api/config", Configuration.ConfigServer(run));
        Assert.Equal(Configuration.ApiHost(run) + "/api/auth", Configuration.AuthServer(run));
        Assert.Equal(Configuration.ApiHost(run) + "/api/leaderboard", Configuration.LeaderboardServer(run));
        // The paths begin with a slash, so a host that ended in one would give addresses such as
        // "host//api/config".
        Assert.False(Configuration.ApiHost(run).EndsWith('/'));
        Assert.Equal("", Configuration.IS_APP_KEY);
        Assert.Empty(Configuration.developerIds(run));
        Assert.True(Configuration.ShowAds);
        Assert.False(Configuration.IsDevMode(run));
    }

    [Fact]
    public void The_packaged_content_folder_is_beside_the_program()
    {
        // Combining URIs replaces whatever follows the base's last slash, so the folder address
        // must end in a slash for the file name to land inside it.
        var versionFile = new Uri(Helpers.AppContentDataUri, Helpers.VersionFileName);
        Assert.True(versionFile.IsFile);
        Assert.True(File.Exists(versionFile.LocalPath));
    }

    [Fact]
    public void A_routine_with_data_passes_each_wait_on_and_keeps_the_last_value()
    {
        IEnumerator Target()
        {
            yield return "first";
            yield return Wait.Seconds(0.5f);
            yield return "last";
        }

        var runner = new SceneObject("Runner").AddComponent<Runner>();
        var wrapped = new CoroutineWithData(runner, Target());
        // No frame has run yet: the routine must already have gone as far as its first yield when
        // the wrapper is constructed.
        Assert.Equal("first", wrapped.result);

        world.Host.Frame();
        // A quarter of a second falls inside the 0.5 second wait, so the routine is still running;
        // the next half second takes it past the wait to its last value.
        world.Host.RunSeconds(0.25f);
        Assert.True(wrapped.coroutine.IsRunning);
        world.Host.RunSeconds(0.5f);
        Assert.Equal("last", wrapped.result);
    }

    [Fact]
    public void ToDictionary_lists_the_static_type_s_properties_that_have_a_value()
    {
        var map = new Sample().ToDictionary();

        Assert.Equal(new Dictionary<string, string> { ["Kind"] = "static", ["Count"] = "3", ["Ratio"] = "1.5" }, map);
    }
}
