/*
 * Compares the environment variable names of the data folder and the API host, the product names
 * and the view size with literal values, on a fixture that builds no scene, so renaming one fails
 * here.
 */
using GobbleGrove.Game.Scenes;

namespace GobbleGrove.Game.Tests;

public sealed class GameAppTests
{
    [Fact]
    public void The_game_opens_its_host_under_its_own_names_on_a_540_by_960_view()
    {
        using var game = new global::Game.Tests.Support.GameFixture(buildScene: false, usesGameStatics: false);

        Assert.Equal("GOBBLEGROVE_DATA_DIR", DataFolder.EnvironmentVariable);
        Assert.Equal("GOBBLEGROVE_APIHOST", GobbleGrove.Engine.Platform.AppSettings.EnvironmentName("ApiHost"));
        Assert.Equal((540, 960), (game.Runtime.Screen.Width, game.Runtime.Screen.Height));
        Assert.Equal("Gobble Grove", GameApp.Options.ProductName);
        Assert.Equal("GobbleGrove", GameApp.Options.DataFolderName);
    }
}
