using System.Diagnostics;
using System.Globalization;

namespace GobbleGrove.Game.Tests;

public sealed class KilledMidSaveTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);

    public void Dispose() => world.Dispose();

    /// <summary>The child tells each save before it asks for it and once it is on the disk; it is killed as soon as
    /// the save of the given score has been asked for, while its write is under way or just done.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_process_killed_while_saving_leaves_a_whole_running_game_on_the_disk_no_older_than_the_last_save_it_finished(int killAt)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"));
        start.ArgumentList.Add(world.Folder);
        var saved = 0;
        using (var process = Process.Start(start)!)
        {
            try
            {
                while (process.StandardOutput.ReadLine() is { } line && line != "saving " + killAt.ToString(CultureInfo.InvariantCulture))
                {
                    if (line.StartsWith("saved ", StringComparison.Ordinal))
                    {
                        saved = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
                    }
                }
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }

        Assert.Equal(killAt - 1, saved);
        var onDisk = new LocalDataStorage().ReadJsonFile<GBGProgressData>("progress");
        Assert.NotNull(onDisk);
        Assert.Equal(360, onDisk.Elements!.Length);
        Assert.True(onDisk.CurrentScore >= saved, "the disk went back to score " + onDisk.CurrentScore);
        Assert.Empty(world.Warnings);
    }
}
