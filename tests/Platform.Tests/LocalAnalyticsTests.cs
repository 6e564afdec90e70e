/*
 * Checks the analytics log that is written as one JSON object a line into a temporary data folder.
 * LogEvent hands the event over and a writer stores it behind the caller, so each test calls
 * Flush, and asserts that it finished in time, before it reads files or warnings. The later tests
 * put something unusable in the file's place and require that events are lost quietly, without an
 * exception or a wait for the caller.
 */
using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Tests;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Platform.Tests;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GobbleGrove.Engine.Hosting.HeadlessHost host = new(TestApp.Options);

    private readonly RecordingLogSink log = new();

    public LocalAnalyticsTests()
    {
        folder.GiveTo(host);
        host.Runtime.Services.Add<ILogSink>(log);
    }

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
        // Sent before collection is on, this event must be dropped and not kept back, so only two
        // lines are expected below.
        service.LogEvent("dropped before collection");
        service.CollectionEnabled = true;
        service.LogEvent("menu_continue");
        // The quotes in the value would break the line's JSON if they were written unescaped.
        service.LogEvent("settings", "Music", "False \"quoted\"");
        Assert.True(service.Flush(TimeSpan.FromSeconds(30)));

        var lines = File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("menu_continue", lines[0].GetProperty("name").GetString());
        // Without a parameter the property is left out altogether and not written as null.
        Assert.False(lines[0].TryGetProperty("parameter", out _));
        Assert.True(lines[0].GetProperty("time").GetDateTime() > DateTime.UtcNow.AddMinutes(-1));
        Assert.Equal("Music", lines[1].GetProperty("parameter").GetProperty("name").GetString());
        Assert.Equal("False \"quoted\"", lines[1].GetProperty("parameter").GetProperty("value").GetString());
    }

    [Fact]
    public void Past_its_cap_the_file_starts_anew_and_keeps_one_older_copy()
    {
        // Forty lines, each longer than 30 bytes with its time and name, come to over 1200 bytes.
        // That is more than two files of 400 can hold, so the file must start anew several times
        // and older copies must be replaced.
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
        // The pattern matches the current file and its older copy, so a third generation left
        // behind would be counted.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "analytics*").Length);
    }

    [Fact]
    public void An_unwritable_file_loses_the_event_without_throwing()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var service = new LocalAnalyticsService { CollectionEnabled = true };
        service.LogEvent("menu_ranking");
        service.LogEvent("menu_ranking");
        // Flush still reports that it finished: a lost event must not leave the writer stuck with
        // work.
        Assert.True(service.Flush(TimeSpan.FromSeconds(30)));
        Assert.True(Directory.Exists(FilePath));
    }

    /// <summary>The feedback button's event, sent on the main thread, neither waits for a pipe nobody reads nor goes
    /// through a link to a file elsewhere: the events are lost, with one warning, and the caller goes on at once.</summary>
    [SkippableTheory]
    [MemberData(nameof(SpecialFiles.All), MemberType = typeof(SpecialFiles))]
    public void Anything_but_a_plain_file_in_its_place_loses_the_events_with_one_warning_and_never_holds_the_caller(string kind)
    {
        var outside = Path.Combine(folder.Path, "outside.txt");
        // Puts the given kind of thing where the log belongs. A system that cannot make it skips
        // the case instead of failing.
        Skip.IfNot(SpecialFiles.Make(kind, FilePath, outside), "This system cannot make a " + kind + " here.");
        var service = new LocalAnalyticsService { CollectionEnabled = true };

        // Sent from another thread, so that a call that blocks fails the wait below after 30
        // seconds and does not hang the whole test run.
        var sending = Task.Run(() =>
        {
            service.LogEvent("feedback_click");
            service.LogEvent("feedback_click");
        });
        Assert.True(sending.Wait(TimeSpan.FromSeconds(30)), "sending an event waits on the " + kind);
        Assert.True(service.Flush(TimeSpan.FromSeconds(30)), "the events' writer waits on the " + kind);

        // Two events were lost, but just one warning may be logged.
        Assert.StartsWith("Analytics could not be written: ", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
        // Only some kinds create the outside file. Where it exists, its text must be untouched,
        // which shows that nothing was written through the link.
        if (File.Exists(outside))
        {
            Assert.Equal("someone else's file\n", File.ReadAllText(outside));
        }
    }
}
