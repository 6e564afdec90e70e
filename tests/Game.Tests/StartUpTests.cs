/*
 * Checks what a run sets up at its start. The first test opens the game scene directly, waits for
 * the sign-in, then loads the scene again and expects the same manager instances and no second
 * sign-in request. The second reads the names and the screen size the game's host runs under.
 */
using Korvid;

namespace GobbleGrove.Game.Tests;

public sealed class StartUpTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_game_scene_as_the_first_scene_makes_what_the_run_keeps_and_signs_the_player_in_once()
    {
        GameScenes.Register(world.Runtime);
        world.Host.LoadScene("GameScene");

        var data = DataManager.Instance;
        var dispatcher = MainThreadDispatcher.Instance;
        var manager = GameConnectionManager.Instance;
        Assert.NotNull(data);
        Assert.NotNull(dispatcher);
        Assert.NotNull(manager);
        Assert.Same(manager.GameConnection, ServiceLocator.Get<GameConnection>());
        Assert.Same(data, ServiceLocator.Get<IDataManager>());
        // The sign-in ends some frames after the load, so the test waits up to 60 frames for it
        // before it loads the scene again.
        Assert.True(world.Host.RunUntil(() => manager.GameConnection!.IsLoggedIn, 60));

        world.Host.LoadScene("GameScene");
        world.Host.RunFrames(5);

        Assert.Same(data, DataManager.Instance);
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
        Assert.Same(manager, GameConnectionManager.Instance);
        Assert.Single(world.Runtime.FindObjectsOfType<DataManager>());
        // Counted over both loads: a second load that signed in again would make this 2.
        Assert.Equal(1, world.Cloud.Requests.Count(r => r == "sign in"));
    }
}

public sealed class GameAppTests
{
    [Fact]
    public void The_game_opens_its_host_under_its_own_names_on_a_540_by_960_view()
    {
        // No scene is built, as the checks need only the host's screen and static settings.
        using var game = new global::Game.Tests.Support.GameFixture(buildScene: false);

        Assert.Equal("GOBBLEGROVE_DATA_DIR", DataFolder.EnvironmentVariable);
        Assert.Equal("GOBBLEGROVE_APIHOST", GobbleGrove.Engine.Platform.AppSettings.EnvironmentName("ApiHost"));
        Assert.Equal((540, 960), (game.Runtime.Screen.Width, game.Runtime.Screen.Height));
        Assert.Equal("Gobble Grove", GameApp.Options.ProductName);
        Assert.Equal("GobbleGrove", GameApp.Options.DataFolderName);
    }
}
