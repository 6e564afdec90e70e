using System.Diagnostics;

namespace GobbleGrove.Game.Tests;

public sealed class KilledMidSaveTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_a_whole_running_game_on_the_disk()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll");
        var storage = new LocalDataStorage();
        var lastScore = 0;
        foreach (var delay in new[] { 40, 90, 140, 190, 240 })
        {
            // The test host names the dotnet that runs it; a plain "dotnet" from the path otherwise.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(program);
            start.ArgumentList.Add(world.Folder);
            using var process = Process.Start(start)!;
            try
            {
                Assert.Equal("ready", process.StandardOutput.ReadLine());
                Thread.Sleep(delay);
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            var saved = storage.ReadJsonFile<GBGProgressData>("progress");
            Assert.NotNull(saved);
            Assert.Equal(4000, saved.Elements!.Length);
            Assert.True(saved.CurrentScore >= 1);
            lastScore = saved.CurrentScore;
        }

        Assert.True(lastScore > 1, "the child never got past its first save");
    }
}
