/*
 * Drives the game-over panel of a scene built by HudFixture through taps on its buttons. Two tests
 * first pause the scene's own GameManager and give the panel hud.Fake, whose calls land with the
 * analytics events in hud.Steps; the third lets the scene's own manager end a game and start the
 * next. The panel is looked up anew at each use, and its buttons by name under its "Window" child.
 */
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GameOverPanelTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private GameOverPanel Panel => hud.Panels.GetPanel<GameOverPanel>()!;

    /// <summary>The scene's own game stops taking touches, as it does once a game is over.</summary>
    private void BoardAtRest() => hud.Game.Runtime.FindObjectOfType<GameManager>()!.PauseGame();

    private SceneObject Button(string name) => Panel.SceneObject.FindChild("Window")!.FindChild(name)!;

    [Fact]
    public void The_panel_shows_the_final_score_and_play_again_closes_it_and_starts_the_next_game()
    {
        BoardAtRest();
        // Set before the tap, so that the button's calls are recorded in hud.Steps. Only the
        // panel's reference changes; the scene keeps its own manager.
        Panel.gameManager = hud.Fake;
        Panel.Show(250);
        Assert.Equal("250", Panel.scoreText!.Value);
        Assert.Same(Panel, hud.Panels.CurrentPanel);

        hud.Tap(Button("PlayAgain"));
        // The comparison is ordered: the event is logged before the new game starts.
        Assert.Equal(["event gameover_play_again", "NewGame"], hud.Steps);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.Null(hud.Panels.CurrentPanel);
    }

    [Fact]
    public void Back_home_saves_nothing_more_than_the_game_allows_closes_the_panel_and_loads_the_main_menu()
    {
        // Loading by name needs a registered scene; this one holds a single bare object and no
        // PanelManager, which is why the instance is null at the end.
        hud.Game.Runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => new SceneObject("Menu"));
        BoardAtRest();
        Panel.gameManager = hud.Fake;
        Panel.Show(12);
        hud.Tap(Button("BackHome"));
        Assert.Equal(["event back_home_from_gameover", "SaveGame(True)"], hud.Steps);
        Assert.Equal("MainMenuScene", hud.Game.Runtime.Scenes.Active.Name);
        Assert.Null(PanelManager.Instance);
    }

    [Fact]
    public void After_a_game_over_play_again_shows_a_fresh_display_with_a_working_settings_button()
    {
        var game = (IGameManager)hud.Game.Runtime.FindObjectOfType<GameManager>()!;
        game.GetScore(30, new Vector2(1, 1));
        hud.Game.Host.RunSeconds(1.2f);
        game.EndGame();
        Assert.False(hud.Ui.settingsButton!.IsInteractable);
        // The panel does not open within EndGame itself, so frames run until it shows.
        Assert.True(hud.Game.Host.RunUntil(() => Panel.SceneObject.ActiveSelf, 300));
        Assert.Equal("30", Panel.scoreText!.Value);

        hud.Tap(Button("PlayAgain"));
        Assert.Equal(("0", "0", "00:00"), (hud.Score, hud.Watermelons, hud.Clock));
        Assert.True(hud.Ui.settingsButton.IsInteractable);
        Assert.Equal(GameStatus.Playing, game.CurrentGameStatus);
        Assert.Null(hud.Panels.CurrentPanel);
        hud.Game.Host.RunSeconds(0.2f);
        Assert.NotNull(Spawner.Instance!.CurrentFruit);
    }
}
