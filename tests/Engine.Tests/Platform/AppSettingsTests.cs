using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Engine.Tests.Platform;

public sealed class AppSettingsTests
{
    [Fact]
    public void A_setting_is_empty_unless_given_and_the_environment_gives_it()
    {
        const string name = "TestOnlySetting";
        Assert.Equal("", AppSettings.Get(name));
        Assert.Empty(AppSettings.GetList(name));

        Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), "a_1, a_2");
        try
        {
            Assert.Equal("GOBBLEGROVE_TESTONLYSETTING", AppSettings.EnvironmentName(name));
            Assert.Equal("a_1, a_2", AppSettings.Get(name));
            Assert.Equal(["a_1", "a_2"], AppSettings.GetList(name));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppSettings.EnvironmentName(name), null);
        }
    }
}
