using System.Globalization;
using GobbleGrove.Engine;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;

namespace GobbleGrove.PlayLoop;

/// <summary>
/// Plays the game scene headless in the data folder named by the first argument, as fast as frames run: a scripted
/// dropper lets the waiting fruit fall every 1.2 s of game time at x positions in turn. After each merge, once the
/// frame's save is done, it writes "merge score=S fruits=N" (N: the fruits on the board, the waiting one aside). Errors
/// and warnings of the game's log go out as "error: ..." and "warning: ..." lines. It plays until killed, or until the
/// frame count of the second argument (default, or 0: no end) has run, then writes "done".
/// With the third argument "tally" it drops faster, to reach the end of the game soon; when the game is over it writes
/// "gameover score=S", and once the tally has scored its first fruit "tally score=S", then runs no more frames and
/// waits to be killed there, in the middle of the tally.
/// </summary>
public static class Program
{
    public const float DropInterval = 1.2f;

    /// <summary>Drop points across the box, in world units from its middle.</summary>
    public static readonly float[] DropXs = [-3.2f, 2.6f, -0.8f, 3.9f, 0.4f, -2.1f, 1.5f, -4.3f, 0.9f, -1.6f, 3.1f, -0.2f];

    public static void Main(string[] args)
    {
        var maxFrames = args.Length > 1 && long.Parse(args[1], CultureInfo.InvariantCulture) is > 0 and var n ? n : long.MaxValue;
        var toTheTally = args.Length > 2 && args[2] == "tally";
        var interval = toTheTally ? DropInterval / 3 : DropInterval;
        var output = Console.Out;
        Log.Sink = new LineSink(output);
        ServiceLocator.Clear();

        using var host = new HeadlessHost(GameApp.Options, dataFolder: args[0]);
        StandIns.AddTo(host.Runtime.Services);
        ServiceLocator.Register<GameConnection>(new Korvid.GamePlayGames(host.Runtime));
        host.Runtime.Scenes.Register("GameScene", _ => GameScene.Build(static i => new Texture(8, 8, name: "Fruit" + i)));
        host.LoadScene("GameScene");
        host.Frame();

        var spawner = Spawner.Instance!;
        MergeManager.Instance!.OnMergeCompleted += (_, _) =>
        {
            // Queued after the game manager's own end-of-frame save, and once the writer has put it on the disk:
            // the line tells what is there.
            host.Runtime.AtEndOfFrame(() =>
            {
                GobbleGrove.Engine.Storage.FileWriter.Flush();
                var onBoard = spawner.Fruits.Count(f => f.ActiveInHierarchy && f != spawner.CurrentFruit);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "merge score={0} fruits={1}", GameManagerScore(), onBoard));
                output.Flush();
            });
        };

        var drops = 0;
        var nextDrop = host.Runtime.Clock.Time + interval;
        var manager = host.Runtime.FindObjectOfType<GameManager>()!;
        var endScore = -1;
        for (long frame = 0; frame < maxFrames; frame++)
        {
            if (host.Runtime.Clock.Time >= nextDrop && spawner.CurrentFruit is not null)
            {
                var x = DropXs[drops % DropXs.Length];
                spawner.ReleaseCurrentAndSpawn(new System.Numerics.Vector2(x, spawner.defaultPosition.Y), 10);
                drops++;
                nextDrop += interval;
            }

            if (toTheTally && manager.CurrentGameStatus == Korvid.GameStatus.Paused)
            {
                manager.ResumeGame(); // a watermelon's reward would wait for the player
            }

            host.Frame();
            if (toTheTally && endScore < 0 && manager.CurrentGameStatus == Korvid.GameStatus.GameOver)
            {
                endScore = manager.score;
                Tell(output, "gameover score=" + endScore.ToString(CultureInfo.InvariantCulture));
            }
            else if (endScore >= 0 && manager.score > endScore)
            {
                Tell(output, "tally score=" + manager.score.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(Timeout.Infinite);
            }
        }

        output.WriteLine("done");
        output.Flush();
    }

    private static void Tell(TextWriter output, string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    private static int GameManagerScore() => Runtime.Current.FindObjectOfType<GameManager>()?.score ?? -1;

    private sealed class LineSink(TextWriter output) : ILogSink
    {
        public void Write(LogKind kind, string text)
        {
            if (kind != LogKind.Info)
            {
                output.WriteLine((kind == LogKind.Warning ? "warning: " : "error: ") + text.ReplaceLineEndings(" | "));
                output.Flush();
            }
        }
    }
}
