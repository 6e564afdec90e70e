using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>Every button of the game clicks and pulses; haptics reach the device only while vibration is on.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ClickFeedbackTests : IDisposable
{
    private readonly HudFixture hud = new();

    public ClickFeedbackTests()
    {
        hud.Game.Runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => new SceneObject("Menu"));
    }

    public void Dispose() => hud.Dispose();

    /// <summary>Finds a button of the game scene, showing its panel or making it first where it has one.</summary>
    private SceneObject Button(string name)
    {
        switch (name)
        {
            case "PlayAgain" or "BackHome":
                // The board stops taking touches once a game is over, as the scene's own game does then.
                hud.Game.Runtime.FindObjectOfType<GameManager>()!.PauseGame();
                var gameOver = hud.Panels.GetPanel<GameOverPanel>()!;
                gameOver.gameManager = hud.Fake;
                gameOver.Show(10);
                return gameOver.SceneObject.FindChild("Window")!.FindChild(name)!;
            case "Collect":
                var reward = hud.Panels.GetPanel<GettingWatermelonPanel>()!;
                reward.gameManager = hud.Fake;
                reward.Show(Spawner.Instance!.MakeFruit(Vector2.Zero, FruitTable.Radii.Length - 1), 1);
                hud.Game.Host.RunSeconds(0.9f);
                hud.Game.Sounds.ClearRecord();
                return reward.collectButton!;
            case "ThemeButton":
                var theme = ThemeManager.Instance!.ThemeButtonPrefab!.Instantiate(hud.Ui.SceneObject);
                hud.Game.Host.Frame();
                return theme;
            default:
                return hud.Ui.settingsButton!.SceneObject;
        }
    }

    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("PlayAgain")]
    [InlineData("BackHome")]
    [InlineData("Collect")]
    [InlineData("ThemeButton")]
    public void A_button_clicks_audibly_and_gives_a_light_pulse(string name)
    {
        var button = Button(name);
        Assert.NotNull(button.GetComponent<Button>());
        hud.Tap(button);

        Assert.Contains("ButtonClick", hud.Sounds);
        Assert.Equal([HapticStrength.Light], hud.Game.Haptics.Impulses);
    }

    [Fact]
    public void With_vibration_off_buttons_contacts_and_merges_still_sound_but_nothing_reaches_the_device()
    {
        UserSettingManager.Instance!.Haptic = 0;
        var board = new Board(hud.Game);
        hud.Tap(Button("SettingsButton"));
        hud.Settings.Close(); // the settings stop time, and with it the merge
        board.Place(2, -0.6f, -5);
        board.Place(2, 0.6f, -5);
        Assert.True(hud.Game.Host.RunUntil(() => board.Merges.Count > 0, 120));

        Assert.Contains("ButtonClick", hud.Sounds);
        Assert.Contains("Merge", board.Sounds.Select(s => s.Sound));
        Assert.Empty(hud.Game.Haptics.Impulses);

        UserSettingManager.Instance.Haptic = 1;
        ZapticFeedback.Heavy(hud.Game.Runtime, 0.3f);
        Assert.Equal([HapticStrength.Heavy], hud.Game.Haptics.Impulses);
    }
}
