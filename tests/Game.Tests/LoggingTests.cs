/*
 * Checks what reaches the log and how singletons live and die, with a GameFixture whose recorder
 * keeps the lines written. A line passes two filters in turn, the KVLogger threshold and then the
 * level of the platform log, and the tests compare what is left. A scripted game then shows that
 * real play keeps the log file small. The singleton tests load and unload small scenes to see when
 * an instance exists.
 */
using GobbleGrove.Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests;

public sealed class LoggingTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The module name differs from the type's name, so the tag in the expected error line must
    /// come from ModuleName.
    /// </summary>
    private sealed class ThemeManagerProbe : SingletonComponent<ThemeManagerProbe>
    {
        public override string ModuleName => "ThemeManager";
    }

    [Fact]
    public void Levels_route_to_the_outputs_with_the_prefix_and_module_tag()
    {
        KVLogger.LogInfo("hello");
        // The object overload writes the bare value, "42", while the string overload above adds
        // the prefix.
        KVLogger.LogInfo((object)42);
        new Logger("LoadingController").LogWarning("slow");
        // Log and LogInfo on a module's Logger leave no line here, though KVLogger.LogInfo does;
        // only its warnings and errors come through.
        new Logger("LoadingController").Log("dropped");
        new Logger("LoadingController").LogInfo("dropped");
        var probe = new SceneObject("T").AddComponent<ThemeManagerProbe>();
        probe.LogError("broken");
        probe.LogInfo("dropped");

        // Comparing the full list checks the order and also that none of the "dropped" lines got
        // in.
        Assert.Equal(
            [(LogKind.Info, "[KORVID] hello"), (LogKind.Info, "42"), (LogKind.Warning, "[KORVID] [LoadingController] slow"), (LogKind.Error, "[KORVID] [ThemeManager] broken")],
            game.Recorder.Lines);
    }
}

/// <summary>The game log's threshold is one for the process: every run's lines pass it.</summary>
[Collection(global::Game.Tests.ProcessWide.Name)]
public sealed class LogThresholdTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false);

    public void Dispose()
    {
        // The threshold outlives the test, so it is put back to Debug. Left at None, it would
        // silence the game log for tests that run later in the process.
        KVLogger.SetLogLevel(KVLogger.LogLevel.Debug);
        game.Dispose();
    }

    /// <summary>
    /// Each case gives the facade's threshold, the platform log's level and the lines that survive
    /// both. With Debug and Info, "d" passes the facade and is stopped by the platform log, leaving
    /// "w" and "e".
    /// </summary>
    [Theory]
    [InlineData(KVLogger.LogLevel.Error, LogKind.Debug, new[] { "[KORVID] e" })]
    [InlineData(KVLogger.LogLevel.None, LogKind.Debug, new string[0])]
    [InlineData(KVLogger.LogLevel.Debug, LogKind.Debug, new[] { "[KORVID] d", "[KORVID] w", "[KORVID] e" })]
    // The platform log writes no debug line at its default level, whatever the facade lets through.
    [InlineData(KVLogger.LogLevel.Debug, LogKind.Info, new[] { "[KORVID] w", "[KORVID] e" })]
    public void The_threshold_drops_lower_levels(KVLogger.LogLevel threshold, LogKind platformLevel, string[] expected)
    {
        KVLogger.SetLogLevel(threshold);
        game.Recorder.Level = platformLevel;
        KVLogger.Log("d");
        KVLogger.LogWarning("w");
        KVLogger.LogError("e");
        // None works as a threshold, not as a level to write at: "n" is expected in no case.
        KVLogger.LogMessage("n", KVLogger.LogLevel.None);
        Assert.Equal(expected, game.Recorder.Lines.Select(l => l.Text));
    }
}

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class PlayLogTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_scripted_minute_of_play_adds_little_to_the_log_file_and_no_line_per_contact()
    {
        var path = Path.Combine(game.DataPath, "log.txt");
        using var file = new FileLogSink(path);
        // Lines go to both sinks: the file gives the size on disk, the recorder gives the kind of
        // each line.
        Log.Sink = new MultiLogSink(game.Recorder, file);
        var manager = game.Runtime.FindObjectOfType<GameManager>()!;
        var spawner = game.Spawner;
        var xs = new[] { -3.2f, 2.6f, -0.8f, 3.9f, 0.4f, -2.1f, 1.5f, -4.3f };
        var drops = 0;
        // At most 3600 frames, a minute at 60 a second, and fewer if the game is over sooner.
        for (var frame = 0; frame < 60 * 60 && manager.CurrentGameStatus != Korvid.GameStatus.GameOver; frame++)
        {
            // A drop is tried once in 72 frames, so there are at most 50, and only when a fruit
            // waits. The drop counter moves only on a real drop, so no position in the list is
            // skipped.
            if (spawner.CurrentFruit is not null && frame % 72 == 0)
            {
                spawner.ReleaseCurrentAndSpawn(new Vector2(xs[drops++ % xs.Length], spawner.defaultPosition.Y), 10);
            }

            game.Host.Frame();
        }

        // Guards the checks below: without merges the log would be short for want of contacts, and
        // the limits would prove nothing.
        Assert.True(manager.score > 0, "nothing merged in the scripted minute");
        Assert.InRange(new FileInfo(path).Length, 0, 10 * 1024);
        Assert.DoesNotContain(game.Recorder.Lines, l => l.Kind == LogKind.Debug);
    }
}

/// <summary>Singletons of the test's own kinds: no game manager is made.</summary>
public sealed class SingletonTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);

    public void Dispose() => game.Dispose();

    private sealed class Manager : SingletonComponent<Manager>
    {
        public bool SetUp { get; private set; }

        public override string ModuleName => "Manager";

        protected override void OnCreated()
        {
            base.OnCreated();
            // SetUp turns true only if the base call leaves this component as the kept one, so it
            // tells the instance from a duplicate.
            if (!IsDuplicate)
            {
                SetUp = true;
            }
        }
    }

    private sealed class Plain : Singleton<Plain>
    {
        public override string ModuleName => "Plain";
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_skips_its_set_up()
    {
        var first = new SceneObject("First").AddComponent<Manager>();
        var second = new SceneObject("Second").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Assert.False(second.SetUp);
        // The duplicate skips its set-up at once, but its object is checked only after a frame has
        // run.
        game.Host.Frame();
        Assert.False(second.SceneObject.IsAlive());
        Assert.True(first.SetUp);
    }

    [Fact]
    public void An_instance_whose_scene_was_unloaded_reads_absent_until_the_next_scene_makes_one()
    {
        // The builder runs on each load of "A" and makes a new Manager, so the second load must
        // give a different instance from the first.
        game.Runtime.Scenes.Register("A", _ => new SceneObject("M").AddComponent<Manager>());
        game.Runtime.Scenes.Register("Empty", _ => { });
        game.Host.LoadScene("A");
        var first = Manager.Instance;
        Assert.NotNull(first);
        game.Host.LoadScene("Empty");
        Assert.Null(Manager.Instance);
        game.Host.LoadScene("A");
        Assert.NotSame(first, Manager.Instance);
        Assert.NotNull(Manager.Instance);
    }

    [Fact]
    public void A_plain_singleton_is_one_object()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
    }
}
