using System.Text.Json;
using GobbleGrove.Engine.Tests;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Platform.Tests;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GobbleGrove.Engine.Hosting.HeadlessHost host = new(TestApp.Options);

    public LocalAnalyticsTests() => folder.GiveTo(host);

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private string FilePath => Path.Combine(folder.Path, LocalAnalyticsService.FileName);

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameter_and_nothing_while_collection_is_off()
    {
        var service = new LocalAnalyticsService();
        service.LogEvent("dropped before collection");
        service.CollectionEnabled = true;
        service.LogEvent("menu_continue");
        service.LogEvent("settings", "Music", "False \"quoted\"");
        Assert.True(service.Flush(TimeSpan.FromSeconds(30)));

        var lines = File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("menu_continue", lines[0].GetProperty("name").GetString());
        Assert.False(lines[0].TryGetProperty("parameter", out _));
        Assert.True(lines[0].GetProperty("time").GetDateTime() > DateTime.UtcNow.AddMinutes(-1));
        Assert.Equal("Music", lines[1].GetProperty("parameter").GetProperty("name").GetString());
        Assert.Equal("False \"quoted\"", lines[1].GetProperty("parameter").GetProperty("value").GetString());
    }

    [Fact]
    public void Past_its_cap_the_file_starts_anew_and_keeps_one_older_copy()
    {
        var service = new LocalAnalyticsService { MaxBytes = 400, CollectionEnabled = true };
        for (var i = 0; i < 40; i++)
        {
            service.LogEvent("event_" + i);
        }

        Assert.True(service.Flush(TimeSpan.FromSeconds(30)));

        var older = Path.Combine(folder.Path, LocalAnalyticsService.PreviousFileName);
        Assert.True(new FileInfo(FilePath).Length <= 400);
        Assert.True(new FileInfo(older).Length <= 400);
        Assert.Contains("event_39", File.ReadAllText(FilePath));
        Assert.Equal(2, Directory.GetFiles(folder.Path, "analytics*").Length);
    }

    [Fact]
    public void An_unwritable_file_loses_the_event_without_throwing()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var service = new LocalAnalyticsService { CollectionEnabled = true };
        service.LogEvent("menu_ranking");
        service.LogEvent("menu_ranking");
        Assert.True(service.Flush(TimeSpan.FromSeconds(30)));
        Assert.True(Directory.Exists(FilePath));
    }
}
