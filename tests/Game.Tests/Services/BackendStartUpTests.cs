using Game.Tests.Support;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;
using Korvid;

namespace Game.Tests.Services;

/// <summary>The run's backend services, made at start-up against a real server on the loopback address.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class BackendStartUpTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly BackendFixture backend;
    private readonly LoopbackServer server;

    public BackendStartUpTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server);
    }

    public void Dispose() => backend.Dispose();

    [Fact]
    public void The_loading_sequence_fetches_the_configuration_and_signs_in_to_the_backend_after_the_platform_once_per_run()
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 7200;
        server.AnswerJson("/api/config", "{\"time\":\"" + now + "\",\"magicFruit\":90}");
        server.AnswerJson("/api/auth", "{\"accessToken\":\"a.b.c\",\"refreshToken\":\"r-1\"}");
        GameScenes.Register(backend.Game.Runtime);

        backend.Host.LoadScene(nameof(SceneName.LoadingScene));
        Assert.True(backend.Host.RunUntil(() => backend.Game.Runtime.Scenes.Active.Name == nameof(SceneName.MainMenuScene), 300));

        var config = Assert.IsType<ConfigurationAPIManager>(ServiceLocator.Get<IConfigurationAPIManager>());
        var auth = ServiceLocator.Get<AuthManager>();
        var achievements = ServiceLocator.Get<AchievementsManager>();
        Assert.NotNull(auth);
        Assert.NotEmpty(achievements!.Achievements);
        Assert.True(backend.Host.RunUntilAnswered(() => config.LoadedConfig is not null));
        Assert.Equal(90, config.LoadedConfig!.magicFruitCoolDown);
        Assert.InRange((config.CurrentDateTime - DateTime.UtcNow).TotalSeconds, 7190, 7210);

        Assert.True(backend.Host.RunUntilAnswered(() => DataManager.Instance!.UserData.RefreshToken == "r-1"));
        Assert.NotEmpty(Assert.Single(server.To("/api/auth")).Body);

        backend.Host.LoadScene(nameof(SceneName.GameScene));
        backend.Host.LoadScene(nameof(SceneName.MainMenuScene));
        backend.Host.RunFrames(10);
        Assert.Same(config, ServiceLocator.Get<IConfigurationAPIManager>());
        Assert.Same(auth, ServiceLocator.Get<AuthManager>());
        Assert.Single(server.To("/api/config"));
    }
}
