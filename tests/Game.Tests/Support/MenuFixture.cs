using GobbleGrove.Engine.Hosting;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests.Support;

/// <summary>
/// The main menu over the managers the loading scene would have made, a signed-out connection in the registry, and
/// a game scene that only records the theme and the saved game it was opened with.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(int width = 540, int height = 960)
    {
        Game = new GameFixture(buildScene: false, width: width, height: height);
        Connection = new GamePlayGames(Game.Runtime);
        using (Game.Runtime.BuildScope())
        {
            Data = StartUp.EnsureKeptManagers(GameFixture.SmallPicture);
        }

        ServiceLocator.Register<IDataManager>(Data);
        ServiceLocator.Register(Connection);
        // A player who has met the mascot; a test of the first visit takes this back.
        GobbleGrove.Engine.Storage.PreferenceStore.Shared.SetInt(MascotIntroduction.ShownKey, 1);
        Game.Runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => MainMenuScene.Build());
        Game.Runtime.Scenes.Register(nameof(SceneName.GameScene), _ =>
            GameLoads.Add((ThemeManager.Instance!.CurrentTheme!.themeName, Data.ProgressGBG1.ProgressData)));
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public DataManager Data { get; }

    /// <summary>The connection the menu finds; replace it before <see cref="Open"/> for another.</summary>
    public GameConnection Connection { get; private set; }

    /// <summary>The game scene's loads: the current theme's name and the saved game at that moment.</summary>
    public List<(string Theme, GBGProgressData? Saved)> GameLoads { get; } = [];

    /// <summary>The analytics events sent, each as its name or "name parameter=value".</summary>
    public List<string> Events => Game.Analytics.Events;

    public MainMenuController Menu => Game.Runtime.FindObjectOfType<MainMenuController>()!;

    public string Scene => Game.Runtime.Scenes.Active.Name;

    public void UseConnection(GameConnection connection)
    {
        Connection = connection;
        ServiceLocator.Register(connection);
    }

    /// <summary>A saved running game with fruits in the given theme, as a game left before this run would be.</summary>
    public GBGProgressData SaveGame(string? theme, int fruits = 2, int score = 14)
    {
        var record = new GBGProgressData
        {
            Elements = Enumerable.Range(0, fruits).Select(i => new GBGElementData { Name = "Fruit", Index = i, Position = new Vector3(i, -9, 0) }).ToArray(),
            CurrentScore = score,
            ThemeName = theme,
        };
        Assert.True(Data.ProgressGBG1.Save(record, useCloud: false).IsCompletedSuccessfully);
        return record;
    }

    public void Open() => Host.LoadScene(nameof(SceneName.MainMenuScene));

    /// <summary>Runs frames until the menu has filled its theme panel, after its sign-in attempt.</summary>
    public void OpenAndSettle()
    {
        Open();
        Assert.True(Host.RunUntil(() => ThemeButtons.Count > 0 || Scene != nameof(SceneName.MainMenuScene), 900));
    }

    public List<ThemeButton> ThemeButtons => Game.Runtime.FindObjectsOfType<ThemeButton>(includeInactive: true);

    public SceneObject Find(string name) =>
        Game.Runtime.Scenes.Active.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == name);

    public void Tap(string name) => Game.Tap(Find(name));

    public void Dispose()
    {
        Game.Dispose();
    }
}
