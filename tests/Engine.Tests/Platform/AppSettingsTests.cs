using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Engine.Tests.Platform;

[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class AppSettingsTests
{
    [Fact]
    public void A_setting_is_empty_unless_given_and_the_environment_gives_it_under_the_game_s_prefix()
    {
        const string name = "TestOnlySetting";
        TestApp.Options.Apply();
        Assert.Equal("", AppSettings.Get(name));
        Assert.Empty(AppSettings.GetList(name));

        Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), "a_1, a_2");
        try
        {
            Assert.Equal("ENGINETEST_TESTONLYSETTING", AppSettings.EnvironmentName(name));
            Assert.Equal("a_1, a_2", AppSettings.Get(name));
            Assert.Equal(["a_1", "a_2"], AppSettings.GetList(name));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), null);
        }
    }

    [Fact]
    public void The_data_folder_is_the_one_the_game_s_variable_names_and_is_made_again_when_gone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-data-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("ENGINETEST_DATA_DIR", folder);
        try
        {
            using var host = new GobbleGrove.Engine.Hosting.HeadlessHost(TestApp.Options);
            Assert.Equal("ENGINETEST_DATA_DIR", DataFolder.EnvironmentVariable);
            Assert.Equal(folder, DataFolder.Path);
            Assert.True(Directory.Exists(folder));

            // Taken away while the game runs, it is made again at the next ask.
            Directory.Delete(folder);
            Assert.Equal(folder, DataFolder.Path);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable("ENGINETEST_DATA_DIR", null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
