using System.Collections.Concurrent;
using System.Diagnostics;
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;
using Korvid;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The program, started as a player starts it, ends on the one close request its window's close button sends,
/// wherever the player is: playing (with the drop just made kept in the saved game), on the main menu, with a panel
/// open, and on the notice that it cannot start. Five times each, since a request that is sometimes lost is the fault.
/// </summary>
public sealed class CloseRequestWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 5;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A program that took the request ends in a few tens of milliseconds; one that lost it never ends. The margin is
    // for a machine under load.
    private static readonly TimeSpan EndsSoon = TimeSpan.FromSeconds(10);

    private readonly string root = Path.Combine(Path.GetTempPath(), "gg-close-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData("in play")]
    [InlineData("on the main menu")]
    [InlineData("with a panel open")]
    [InlineData("on the cannot-start notice")]
    public void One_close_request_ends_the_program(string where)
    {
        using (var probe = PrivateDisplay.Start())
        {
            Skip.If(probe is null, "Xvfb is not installed.");
            SkipUnless.Xdotool(probe.Name);
        }

        // Each trial on a display of its own, so the five run side by side.
        Parallel.For(0, Trials, trial => Trial(where, trial));
    }

    private void Trial(string where, int trial)
    {
        using var display = PrivateDisplay.Start()!;
        var data = Path.Combine(root, "data" + trial);
        if (where == "on the cannot-start notice")
        {
            Directory.CreateDirectory(root);
            File.WriteAllText(data, "a file where the folder should be");
        }
        else
        {
            // The mascot has introduced herself already: the menu is the plain menu.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "preferences.json"), """{"int":{"ElephantIntroShown":1},"float":{},"string":{}}""");
        }

        using var run = new ProgramRun(data, display.Name);
        var window = run.Window();
        switch (where)
        {
            case "in play":
                OpenAGame(run, window);
                Drop(run, window);
                break;
            case "on the main menu":
                run.WaitForLine(l => l.Contains("Player avatar is empty", StringComparison.Ordinal));
                break;
            case "with a panel open":
                OpenThemePanel(run, window);
                break;
            default:
                run.WaitForLine(l => l.StartsWith("error: Gobble Grove cannot start: ", StringComparison.Ordinal));
                break;
        }

        var asked = Stopwatch.StartNew();
        Assert.True(X11Window.RequestClose(window, run.Display), "the close request could not be sent");
        Assert.True(run.Process.WaitForExit(EndsSoon), $"trial {trial + 1}: one close request did not end the program {where}");
        output.WriteLine($"trial {trial + 1}: ended {asked.Elapsed.TotalMilliseconds:F0} ms after the close request");
        run.Process.WaitForExit();
        Assert.Equal(where == "on the cannot-start notice" ? 2 : 0, run.Process.ExitCode);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains(" cannot start: ", StringComparison.Ordinal));
        if (where == "in play")
        {
            // The close saved the game with the fruit just dropped in it.
            var saved = RecordJson.Deserialize<GBGProgressData>(File.ReadAllText(Path.Combine(data, "progress.json")))!;
            Assert.NotEmpty(saved.Elements!);
        }
    }

    private static void OpenThemePanel(ProgramRun run, ulong window)
    {
        run.WaitForLine(l => l.Contains("Player avatar is empty", StringComparison.Ordinal));
        // The Play button; the theme panel it opens is told in the analytics.
        var analytics = Path.Combine(run.DataFolder, "analytics.jsonl");
        ClickUntil(run, window, 0.5f, 0.33f, () => File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"game_selected\"", StringComparison.Ordinal));
    }

    private static void OpenAGame(ProgramRun run, ulong window)
    {
        OpenThemePanel(run, window);
        // The day garden's card.
        ClickUntil(run, window, 0.31f, 0.45f, () => run.Lines.Any(l => l.Contains("ThemeButton OnClick: Day Garden", StringComparison.Ordinal)));
        run.WaitForLine(l => l.Contains("[ShakeManager]", StringComparison.Ordinal));
    }

    /// <summary>Clicks above the box until a fruit is seen falling below the click.</summary>
    private static void Drop(ProgramRun run, ulong window)
    {
        var before = Read(run, window);
        var view = ViewOf(before.Width, before.Height);
        var fall = new Rect(view.X + 0.3f * view.Width - 12, view.Y + 0.35f * view.Height, 24, 0.4f * view.Height);

        // The scene has come up once the place the fruit falls through has stood still for half a second.
        var deadline = DateTime.UtcNow + Patience;
        var still = Stopwatch.StartNew();
        while (still.Elapsed < TimeSpan.FromSeconds(0.5))
        {
            Assert.True(DateTime.UtcNow < deadline, "the game scene never stood still");
            var now = Read(run, window);
            if (Differing(before.Pixels, now.Pixels, before.Width, fall) > 0)
            {
                before = now;
                still.Restart();
            }
        }

        ClickUntil(run, window, 0.3f, 0.85f, () => X11Window.Read(window, run.Display) is { } now && Differing(before.Pixels, now.Pixels, before.Width, fall) > 40);
        Assert.False(run.Process.HasExited);
    }

    private static (int Width, int Height, int[] Pixels) Read(ProgramRun run, ulong window) =>
        X11Window.Read(window, run.Display) ?? throw new InvalidOperationException("The window cannot be read.");

    private static int Differing(int[] a, int[] b, int width, Rect area)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                n += a[y * width + x] != b[y * width + x] ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>The game view in a window of this size, y down (no banner shows: no ad fills).</summary>
    private static GameView ViewOf(int width, int height) => WindowLayout.Fit(width, height, null, GameApp.Options.ViewAspect).View;

    /// <summary>Quick real clicks at a point of the view (fractions of its width and height, from its bottom-left
    /// corner) until the game shows it took one: a click that falls on a screen still coming up is not yet taken.</summary>
    private static void ClickUntil(ProgramRun run, ulong window, float x, float y, Func<bool> taken)
    {
        var size = Xdotool.Run($"getwindowgeometry --shell {window}", run.Display) ?? throw new InvalidOperationException("xdotool cannot read the window.");
        int Value(string name) => int.Parse(size.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var view = ViewOf(Value("WIDTH"), Value("HEIGHT"));
        var at = view.ToWindow(new Vector2(x * view.Width, y * view.Height));
        var deadline = DateTime.UtcNow + Patience;
        while (!taken())
        {
            Assert.True(DateTime.UtcNow < deadline, "the game never took the click");
            Assert.True(Xdotool.MovePointer(window.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)at.X, (int)at.Y, run.Display));
            Assert.NotNull(Xdotool.Run("click --delay 0 1", run.Display));
            for (var i = 0; i < 20 && !taken(); i++)
            {
                Thread.Sleep(25);
            }
        }
    }

    /// <summary>The program started on a data folder, its output gathered line by line.</summary>
    private sealed class ProgramRun : IDisposable
    {
        private readonly BlockingCollection<string> incoming = [];
        private readonly List<string> lines = [];

        public ProgramRun(string dataFolder, string display)
        {
            DataFolder = dataFolder;
            Display = display;
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GobbleGrove.dll"));
            GameApp.Options.Apply();
            start.Environment[GobbleGrove.Engine.DataFolder.EnvironmentVariable] = dataFolder;
            start.Environment["DISPLAY"] = display;
            start.Environment["GOBBLEGROVE_" + GobbleGrove.Platform.HouseAds.NoFillSetting.ToUpperInvariant()] = "1";
            // Off the machine's own session: no notification service, no user timers.
            start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
            start.Environment.Remove("XDG_RUNTIME_DIR");
            Process = new Process { StartInfo = start };
            Process.OutputDataReceived += (_, e) => Take(e.Data);
            Process.ErrorDataReceived += (_, e) => Take(e.Data);
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string DataFolder { get; }

        /// <summary>The X display the program's window is on.</summary>
        public string Display { get; }

        public IReadOnlyList<string> Lines
        {
            get
            {
                while (incoming.TryTake(out var line))
                {
                    lines.Add(line);
                }

                return lines;
            }
        }

        /// <summary>The program's visible window, once it has one.</summary>
        public ulong Window()
        {
            var found = Xdotool.Run($"search --sync --onlyvisible --pid {Process.Id}", Display);
            Assert.False(string.IsNullOrWhiteSpace(found), "the program showed no window");
            return ulong.Parse(found.Trim().Split('\n')[^1], System.Globalization.CultureInfo.InvariantCulture);
        }

        public void WaitForLine(Func<string, bool> wanted)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!Lines.Any(wanted))
            {
                Assert.True(DateTime.UtcNow < deadline && !Process.HasExited, "the program never said it: " + string.Join(" / ", lines.TakeLast(5)));
                if (incoming.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    lines.Add(line);
                }
            }
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
        }

        private void Take(string? line)
        {
            if (line is not null)
            {
                incoming.Add(line);
            }
        }
    }
}
