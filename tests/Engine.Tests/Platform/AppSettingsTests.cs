/*
 * Checks where settings and the data folder come from: environment variables under the game's
 * prefix, and a JSON settings file. Variables and Log.Sink belong to the whole process, so each
 * test that changes them puts them back in a finally block, even when an assertion fails. The
 * class is in a collection for the same reason, as xUnit runs the tests of one collection one
 * after another.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Engine.Tests.Platform;

[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class AppSettingsTests
{
    [Fact]
    public void A_setting_is_empty_unless_given_and_the_environment_gives_it_under_the_game_s_prefix()
    {
        const string name = "TestOnlySetting";
        // Applied first because the variable's name is built from these options: TestOnlySetting
        // is looked up as ENGINETEST_TESTONLYSETTING.
        TestApp.Options.Apply();
        Assert.Equal("", AppSettings.Get(name));
        Assert.Empty(AppSettings.GetList(name));

        Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), "a_1, a_2");
        try
        {
            Assert.Equal("ENGINETEST_TESTONLYSETTING", AppSettings.EnvironmentName(name));
            Assert.Equal("a_1, a_2", AppSettings.Get(name));
            // The list is split at the comma and the space after it is dropped.
            Assert.Equal(["a_1", "a_2"], AppSettings.GetList(name));
        }
        finally
        {
            // Null removes the variable, so the setting counts as not given again.
            Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), null);
        }
    }

    [Fact]
    public void The_data_folder_is_the_one_the_game_s_variable_names_and_is_made_again_when_gone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-data-" + Guid.NewGuid().ToString("N"));
        // Set before the host is made. The folder's name is new and nothing exists there yet, so
        // finding it later shows that the engine made it.
        Environment.SetEnvironmentVariable("ENGINETEST_DATA_DIR", folder);
        try
        {
            using var host = new GobbleGrove.Engine.Hosting.HeadlessHost(TestApp.Options);
            Assert.Equal("ENGINETEST_DATA_DIR", DataFolder.EnvironmentVariable);
            Assert.Equal(folder, DataFolder.Path);
            Assert.True(Directory.Exists(folder));

            // Taken away while the game runs, it is made again at the next ask.
            Directory.Delete(folder);
            // Reading Path is what creates the missing folder, so it must come before the check
            // that the folder exists.
            Assert.Equal(folder, DataFolder.Path);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable("ENGINETEST_DATA_DIR", null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The settings file beside the program, read as the program reads it: a pipe, a link, a device or a file
    /// far past what settings need gives no settings and one warning, quickly and without reading it whole.</summary>
    [SkippableTheory]
    [InlineData("symbolic link")]
    [InlineData("link to the zero device")]
    [InlineData("hard link")]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("200 MB")]
    public void A_settings_file_that_is_not_a_plain_one_of_at_most_a_megabyte_gives_no_settings_and_one_warning(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File(AppSettings.FileName);
        var outside = folder.File("outside.json");
        // The file outside starts as valid settings, so reading them through a link would give an
        // entry and fail the check for an empty result.
        File.WriteAllText(outside, "{\"ApiHost\":\"https://elsewhere.example\"}");
        if (kind == "200 MB")
        {
            using var file = File.Create(path);
            file.Write("{\"ApiHost\":\""u8);
            // Sets the length to 209,715,200 bytes without the test having to write them all.
            file.SetLength(200L * 1024 * 1024);
        }
        else
        {
            Skip.IfNot(GobbleGrove.Testing.SpecialFiles.Make(kind, path, outside), "This system cannot make a " + kind + " here.");
        }

        var log = new RecordingLogSink();
        Log.Sink = log;
        try
        {
            // Read on another thread, so a read that blocks on a pipe or runs on through a device
            // fails after 30 seconds.
            var reading = Task.Run(() => AppSettings.ReadFile(path));
            Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the read waits on the " + kind);
            Assert.Empty(reading.Result);
            // Only the beginning is compared, and Single makes a second warning fail the test.
            Assert.StartsWith("The settings file could not be read: ", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
        }
        finally
        {
            Log.Sink = new ConsoleLogSink();
        }
    }

    [Fact]
    public void A_name_given_twice_in_the_settings_file_is_warned_of_and_its_last_value_used()
    {
        using var folder = new TempFolder();
        var path = folder.File(AppSettings.FileName);
        // The two values of ApiHost have another setting between them, so the repeat must be
        // noticed even when it does not follow directly.
        File.WriteAllText(path, "{\"ApiHost\":\"https://first.example\",\"GameId\":\"g\",\"ApiHost\":\"https://last.example\"}");
        var log = new RecordingLogSink();
        Log.Sink = log;
        try
        {
            var settings = AppSettings.ReadFile(path);
            Assert.Equal("https://last.example", settings["ApiHost"].GetString());
            Assert.Equal("g", settings["GameId"].GetString());
            Assert.Equal("The settings file gives \"ApiHost\" more than once; the last is used", Assert.Single(log.Of(LogKind.Warning)));
        }
        finally
        {
            Log.Sink = new ConsoleLogSink();
        }
    }
}
