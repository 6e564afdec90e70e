using System.Diagnostics;
using System.Globalization;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// The program's launch and first moments, each in a process of its own beside the bare window's (a program of its own
/// that opens a window, clears it and draws 100 circles, with nothing else loaded): from the process's start, when the
/// window shows, when the first picture (the loading screen) is drawn and when the menu is usable (its first frame
/// drawn), against the bare window's first frame; then the worst frame's work of each scene
/// change (loading to menu, menu to maker and back, menu to game, game to menu) and of each first event of a run
/// (drop, merge with its save, watermelon, settings panel, rewarded ad, game over). Frames run unpaced, so each one
/// timed is work only. Five rounds, alternating, and the medians are reported with the least and the most.
/// Targets: the first picture within 1.5 times the bare first frame; no frame of a change or first event over 16.7 ms.
/// </summary>
public static class Launch
{
    public const string ChildArgument = "launch-child";
    private const int Rounds = 5;
    private const int SettleFrames = 20;

    /// <summary>The order the report lists them in.</summary>
    private static readonly string[] Moments =
    [
        "loading frames", "loading -> menu", "menu -> maker", "maker -> menu", "menu -> game",
        "first drop", "first merge and save", "first watermelon", "first panel (settings)", "first rewarded ad", "first game over",
        "game -> menu",
    ];

    public static void Run(string root)
    {
        var bares = new List<Dictionary<string, double>>();
        var games = new List<Dictionary<string, double>>();
        for (var round = 0; round < Rounds; round++)
        {
            bares.Add(Child("bare", root));
            games.Add(Child("game", Path.Combine(root, "launch-" + round)));
        }

        static string Spread(IEnumerable<double> values, string format)
        {
            var sorted = values.Where(double.IsFinite).Order().ToArray();
            return sorted.Length == 0
                ? "none"
                : $"{sorted[sorted.Length / 2].ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)} to {sorted[^1].ToString(format, CultureInfo.InvariantCulture)})";
        }

        string Of(List<Dictionary<string, double>> runs, string key, string format = "F0") =>
            Spread(runs.Select(r => r.GetValueOrDefault(key, double.NaN)), format);

        Console.WriteLine("launch, medians of five processes each, alternating, with the least and the most (ms from the process's start):");
        Console.WriteLine($"  bare window: window shown {Of(bares, "window")}, first frame {Of(bares, "first frame")}");
        Console.WriteLine($"  game:        window shown {Of(games, "window")}, first picture {Of(games, "first picture")}, menu usable {Of(games, "menu usable")}");
        var ratios = bares.Zip(games, (b, g) => g.GetValueOrDefault("first picture", double.NaN) / b.GetValueOrDefault("first frame", double.NaN));
        Console.WriteLine($"  ratio first picture/bare first frame, round by round: {Spread(ratios, "F2")} (target <= 1.5)");
        Console.WriteLine("worst frame's work, medians of five processes with the least and the most (target <= 16.7 ms each):");
        foreach (var moment in Moments)
        {
            Console.WriteLine($"  {moment,-26} {Of(games, moment, "F1")} ms");
        }
    }

    private static Dictionary<string, double> Child(string kind, string folder)
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("No program path.");
        var viaHost = string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase);
        ProcessStartInfo start;
        if (kind == "bare")
        {
            // Started as this program is, through its own launcher or the runtime's host.
            var bare = Path.Combine(AppContext.BaseDirectory, "BareWindow");
            start = new ProcessStartInfo(viaHost ? program : bare);
            if (viaHost)
            {
                start.ArgumentList.Add(bare + ".dll");
            }

            start.ArgumentList.Add(GameApp.Options.ViewWidth.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(GameApp.Options.ViewHeight.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            start = new ProcessStartInfo(program);
            if (viaHost)
            {
                start.ArgumentList.Add(typeof(Launch).Assembly.Location);
            }

            start.ArgumentList.Add(ChildArgument);
            start.ArgumentList.Add(folder);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var values = new Dictionary<string, double>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var tab = line.IndexOf('\t');
            if (tab > 0 && double.TryParse(line[(tab + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                values[line[..tab]] = value;
            }
        }

        process.WaitForExit();
        return values;
    }

    /// <summary>In the child process: measures one launch of the game and writes each figure as a name, a tab and
    /// milliseconds.</summary>
    public static void RunChild()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
        void Tell(string name, double ms) => Console.WriteLine(name + "\t" + ms.ToString("F2", CultureInfo.InvariantCulture));

        // As the program opens its game, with the moment its window shows.
        var preparing = GobbleGrove.Desktop.Program.PrepareAhead();
        RaylibHost.OpenWindowAhead(GameApp.Options);
        Tell("window", Since());
        using var host = GobbleGrove.Desktop.Program.OpenWindow(new RaylibRenderBackend());
        var ahead = preparing.GetAwaiter().GetResult();
        GobbleGrove.Desktop.Program.StartGame(host, ahead);
        Tell("first picture", Since());
        GobbleGrove.Desktop.Program.StartTheRest(host);
        new GameRun(host, Tell, Since).Play();
    }

    /// <summary>The child's walk through the game, timing every frame.</summary>
    private sealed class GameRun(RaylibHost host, Action<string, double> tell, Func<double> since)
    {
        private Runtime Runtime => host.Runtime;

        private string Scene => Runtime.Scenes.Active.Name;

        public void Play()
        {
            host.TargetFps = 0;
            var loading = 0.0;
            while (Scene != nameof(SceneName.MainMenuScene) && Runtime.Clock.UnscaledTimeAsDouble < 20)
            {
                var ms = Frame();
                if (Scene == nameof(SceneName.MainMenuScene))
                {
                    // The frame that ended in the menu's load, then the menu's first.
                    var first = Frame();
                    tell("menu usable", since());
                    tell("loading -> menu", Math.Max(Math.Max(ms, first), Worst(SettleFrames)));
                }
                else
                {
                    loading = Math.Max(loading, ms);
                }
            }

            tell("loading frames", loading);
            Worst(120);
            Change("menu -> maker", nameof(SceneName.MakerScene));
            Change("maker -> menu", nameof(SceneName.MainMenuScene));
            Change("menu -> game", nameof(SceneName.GameScene));
            Until(() => Spawner.Instance?.CurrentFruit is not null);
            Worst(60);
            Events();
            Change("game -> menu", nameof(SceneName.MainMenuScene));
        }

        private void Events()
        {
            var spawner = Spawner.Instance!;
            spawner.ReleaseCurrentAndSpawn(new Vector2(-4, 9.5f), 10f);
            tell("first drop", Worst(90));

            var merges = 0;
            MergeManager.Instance!.OnMergeCompleted += (_, _) => merges++;
            Pair(spawner, 0, -2);
            tell("first merge and save", Until(() => merges > 0) is var m ? Math.Max(m, Worst(SettleFrames)) : 0);

            // Two fruits of the class below the watermelon merge into one, and its reward shows.
            Pair(spawner, FruitArt.Count - 2, 3);
            var before = merges;
            tell("first watermelon", Math.Max(Until(() => merges > before), Worst(180)));
            PanelManager.Instance?.CurrentPanel?.Close();
            Worst(60);

            var settings = PanelManager.Instance!.GetPanel<SettingsPanel>()!;
            settings.Show();
            tell("first panel (settings)", Worst(60));
            settings.Close();
            Worst(60);

            ServiceLocator.Get<IMonetizationManager>()!.ShowRewardedAd(RewardedItem.Shaker);
            tell("first rewarded ad", Worst(60));
            Runtime.FindObjectOfType<GobbleGrove.Platform.HouseAdOverlay>()?.Close();
            Worst(60);

            Runtime.FindObjectOfType<GameManager>()!.EndGame();
            tell("first game over", Worst(120));
        }

        private static void Pair(Spawner spawner, int index, float x)
        {
            var radius = FruitTable.Radii[index];
            foreach (var side in new[] { -1f, 1f })
            {
                spawner.MakeFruit(new Vector2(x + side * radius * 0.9f, 2), index).GetComponent<Fruit>()!.FallDown(0);
            }
        }

        private void Change(string name, string scene)
        {
            Runtime.Scenes.Load(scene);
            var worst = 0.0;
            while (Scene != scene)
            {
                worst = Math.Max(worst, Frame());
            }

            tell(name, Math.Max(worst, Worst(SettleFrames)));
        }

        /// <summary>Runs frames until the condition holds (at most ten seconds of them); the worst one's work.</summary>
        private double Until(Func<bool> condition)
        {
            var worst = 0.0;
            for (var i = 0; i < 2000 && !condition(); i++)
            {
                worst = Math.Max(worst, Frame());
            }

            return worst;
        }

        private double Worst(int frames)
        {
            var worst = 0.0;
            for (var i = 0; i < frames; i++)
            {
                worst = Math.Max(worst, Frame());
            }

            return worst;
        }

        private double Frame()
        {
            var watch = Stopwatch.StartNew();
            host.RunFrames(1);
            return watch.Elapsed.TotalMilliseconds;
        }
    }
}
