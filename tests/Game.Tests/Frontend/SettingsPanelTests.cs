/*
 * Plays the pause menu by taps and checks what it does to the game, the clock, the stored
 * settings, sounds, analytics events and haptics. Each test starts with RealGame, where the
 * scene's own game answers, or FakeGame, where a substitute records the calls; the one called
 * fills the field that Game, and through it the helpers, rely on. OpenFromTheDisplay then opens
 * the panel, whose parts are found through the current PanelManager. Recorded sounds, events and
 * steps pile up, so tests clear them before the action whose output they compare in full.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>The pause menu of the game scene, opened from the display's settings button and played by taps.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Each test fills one of these two fields, through RealGame or FakeGame, and Dispose passes
    /// over the one left null.
    /// </summary>
    private GameFixture? game;
    private HudFixture? hud;

    public void Dispose()
    {
        hud?.Dispose();
        game?.Dispose();
    }

    /// <summary>The game scene with its own game behind the panel.</summary>
    private GameFixture RealGame()
    {
        game = new GameFixture();
        game.Host.Frame();
        return game;
    }

    /// <summary>The game scene with a substitute game behind the panel, which writes down what it is asked.</summary>
    private HudFixture FakeGame()
    {
        hud = new HudFixture();
        // The board stops taking touches while the panel is open, as the scene's own game does then.
        hud.Game.Runtime.FindObjectOfType<GameManager>()!.PauseGame();
        return hud;
    }

    /// <summary>
    /// Needs RealGame or FakeGame to have run first; with both fields null this throws.
    /// </summary>
    private GameFixture Game => game ?? hud!.Game;

    /// <summary>
    /// Resolved through the current PanelManager at each use, so once a test loads another scene it
    /// yields that scene's panel.
    /// </summary>
    private SettingsPanel Settings => PanelManager.Instance!.GetPanel<SettingsPanel>()!;

    private CreditsPanel Credits => PanelManager.Instance!.GetPanel<CreditsPanel>()!;

    private SceneObject Window => Settings.SceneObject.FindChild("Window")!;

    private SceneObject SettingsView => Window.FindChild("SettingsView")!;

    private SceneObject HistoryView => Window.FindChild("HistoryView")!;

    private ToggleSwitch Switch(string row) => SettingsView.FindChild(row)!.FindChild("Switch")!.GetComponent<ToggleSwitch>()!;

    private List<string> Sounds => Game.Sounds.Played.Select(p => p.Clip.Name).ToList();

    private List<string> Events => Game.Analytics.Events;

    /// <summary>A tap, and the frame after it, in which what it showed has started.</summary>
    private void Tap(SceneObject target)
    {
        Game.Tap(target);
        Game.Host.Frame();
    }

    /// <summary>Opens the panel with the display's button, and nothing more: the frame in which it shows.</summary>
    private void OpenFromTheDisplay()
    {
        // Calls the fixture's Tap and not the helper above, so no further frame runs and a test
        // can see the panel exactly as it first appears.
        Game.Tap(UIManager.Instance!.settingsButton!.SceneObject);
        Assert.True(Settings.SceneObject.ActiveSelf);
    }

    private void ClearRecords()
    {
        Game.Sounds.ClearRecord();
        Game.Analytics.Events.Clear();
        Game.Haptics.Impulses.Clear();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_settings_pause_the_game_and_its_clock_and_closing_them_resumes_at_the_time_scale_they_found(float timeScale)
    {
        var world = RealGame();
        var manager = world.Runtime.FindObjectOfType<GameManager>()!;
        // Set before the panel opens, so that closing has a value other than the usual 1 to
        // restore in the 0.5 case.
        world.Runtime.Clock.TimeScale = timeScale;
        world.Host.RunSeconds(1.5f);

        OpenFromTheDisplay();
        Assert.Equal(GameStatus.Paused, manager.CurrentGameStatus);
        Assert.Equal(0, world.Runtime.Clock.TimeScale);
        // Game time and the displayed clock are both read with the panel open; three more seconds
        // of host time must move neither.
        var played = manager.gameTime;
        var clock = UIManager.Instance!.gameTimerController!.textObject!.Value;
        world.Host.RunSeconds(3);
        Assert.Equal(played, manager.gameTime);
        Assert.Equal(clock, UIManager.Instance.gameTimerController.textObject.Value);

        Tap(Window.FindChild("CloseButton")!);
        Assert.False(Settings.SceneObject.ActiveSelf);
        Assert.Equal(timeScale, world.Runtime.Clock.TimeScale);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        world.Host.RunSeconds(2);
        // Two host seconds add about 2 × timeScale to the game time: the range is 1.9 to 2.2 at
        // scale 1 and 0.95 to 1.1 at 0.5. The upper margin also takes in the frame that Tap runs
        // after closing.
        Assert.InRange(manager.gameTime - played, 1.9f * timeScale, 2.2f * timeScale);
    }

    [Fact]
    public void Back_to_the_menu_reports_first_saves_to_the_cloud_gives_time_back_and_loads_the_menu_without_resuming()
    {
        var h = FakeGame();
        // The button loads the menu by this name, so a builder has to be registered under it
        // before the tap.
        h.Game.Runtime.Scenes.Register(nameof(SceneName.MainMenuScene), _ => MainMenuScene.Build());
        OpenFromTheDisplay();
        h.Steps.Clear();

        Tap(SettingsView.FindChild("BackHome")!);

        // Steps were cleared after opening, so this is all the button caused. Comparing the whole
        // list fixes the event before the save and shows that ResumeGame was not called.
        Assert.Equal(["event back_home_from_settings", "SaveGame(True)"], h.Steps);
        Assert.Equal(1, h.Game.Runtime.Clock.TimeScale);
        Assert.Equal(nameof(SceneName.MainMenuScene), h.Game.Runtime.Scenes.Active.Name);
        Assert.NotNull(h.Game.Runtime.FindObjectOfType<MainMenuController>());
    }

    /// <summary>
    /// The SoundEffects row is stored under SETTING_MUSIC and the Music row under SETTING_SFX, so a
    /// constant's name does not tell which switch uses it. The third value is the name the
    /// analytics event carries.
    /// </summary>
    [Theory]
    [InlineData("SoundEffects", UserSettingManager.SETTING_MUSIC, "SFX")]
    [InlineData("Music", UserSettingManager.SETTING_SFX, "Music")]
    [InlineData("Vibration", UserSettingManager.SETTING_HAPTIC, "Vibration")]
    public void Each_switch_stores_its_setting_under_its_key_and_turns_off_what_it_gates(string row, string key, string setting)
    {
        var world = RealGame();
        OpenFromTheDisplay();
        ClearRecords();

        Tap(Switch(row).SceneObject);

        // The fallback is 1, so a key that was never written would read as 1 and fail; a 0 proves
        // the switch wrote under this very key.
        Assert.Equal(0, PreferenceStore.Shared.GetInt(key, 1));
        Assert.Equal(["settings " + setting + "=False"], Events);
        Assert.Equal(["SwitchOff"], Sounds); // heard while its setting still held
        Assert.Equal([HapticStrength.Light], world.Haptics.Impulses);

        ClearRecords();
        // The History button serves as a probe: its click is silent only when sound effects were
        // turned off, and gives no impulse only when vibration was.
        Tap(SettingsView.FindChild("History")!);
        Assert.Equal(setting != "SFX", Sounds.Contains("ButtonClick"));
        Assert.Equal(setting != "Vibration", world.Haptics.Impulses.Count > 0);

        Tap(HistoryView.FindChild("Back")!);
        Tap(Window.FindChild("CloseButton")!);
        // Music is judged after the panel has closed: it plays again for the other two rows and
        // stays silent when its own switch was turned off.
        Assert.Equal(setting != "Music", AudioManager.Instance!.isPlayingBGM);
    }

    [Fact]
    public void The_switches_show_what_is_stored_from_the_first_frame_and_after_the_history_s_buttons_changed_it_without_an_event()
    {
        var world = RealGame();
        // Written straight to the settings before the panel opens, so the switch has to pick the
        // value up from storage.
        UserSettingManager.Instance!.Music = 0;
        OpenFromTheDisplay();
        Assert.False(Switch("Music").CurrentValue);
        // Read with no further frame after the opening tap, so the switch must stand at its end
        // position at once and not slide there.
        Assert.Equal(0, Switch("Music").SliderValue);
        Assert.True(Switch("SoundEffects").CurrentValue);
        // Neither the direct write nor setting the switches to match it may count as a change made
        // by the player.
        Assert.DoesNotContain(Events, e => e.StartsWith("settings", StringComparison.Ordinal));

        Tap(SettingsView.FindChild("History")!);
        var musicButton = HistoryView.FindChild("MusicButton")!;
        Assert.Same(SettingsArt.MusicOff, musicButton.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
        ClearRecords();
        Tap(musicButton);
        Tap(HistoryView.FindChild("Back")!);

        Assert.True(Switch("Music").CurrentValue);
        Assert.Equal(1, Switch("Music").SliderValue);
        // One event in all, from the history's button: bringing the switch into line on the way
        // back must not report the change a second time.
        Assert.Equal(["settings Music=True"], Events.Where(e => e.StartsWith("settings", StringComparison.Ordinal)));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(UserSettingManager.SettingType.Music, true, "SwitchOff")]
    [InlineData(UserSettingManager.SettingType.SFX, true, "SwitchOff")]
    [InlineData(UserSettingManager.SettingType.SFX, false, null)] // asked for while sound effects are still off
    public void A_setting_button_sounds_before_it_stores_shows_its_picture_and_reports_the_change(UserSettingManager.SettingType type, bool wasOn, string? sound)
    {
        var world = RealGame();
        UserSettingManager.Instance!.SetSetting(type, wasOn);
        OpenFromTheDisplay();
        Tap(SettingsView.FindChild("History")!);
        var button = HistoryView.FindChild(type == UserSettingManager.SettingType.Music ? "MusicButton" : "SoundEffectsButton")!;
        var setting = button.GetComponent<SettingButton>()!;
        Assert.Same(wasOn ? setting.onImage : setting.offImage, setting.interactiveImage!.Sprite);
        ClearRecords();

        Tap(button);

        // Turning sound effects off is still heard because the sound is asked for before the new
        // value is stored. By the same order, turning them on is silent.
        Assert.Equal(sound is null ? [] : [sound], Sounds);
        Assert.Same(wasOn ? setting.offImage : setting.onImage, setting.interactiveImage.Sprite);
        Assert.Equal(!wasOn, UserSettingManager.Instance.GetSetting(type));
        Assert.Equal(["settings " + type + "=" + (!wasOn ? "True" : "False")], Events);
        // Both facts matter here: the only Music case starts with music on, so the press turned it
        // off, and closing the panel must not start it again.
        if (type == UserSettingManager.SettingType.Music)
        {
            Tap(HistoryView.FindChild("Back")!);
            Tap(Window.FindChild("CloseButton")!);
            Assert.False(AudioManager.Instance!.isPlayingBGM);
        }

        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_magic_fruit_warning_switch_shows_whether_warnings_are_on_and_turns_them_off_and_on()
    {
        RealGame();
        var user = DataManager.Instance!.UserData;
        // The stored flag is the reverse of the switch: true means warnings are stopped, so the
        // switch shows off. The first tap makes the flag false, the second makes it true again.
        user.IsMagicFruitCautionStopped = true;
        OpenFromTheDisplay();
        var toggle = Switch("MagicFruitWarnings");
        Assert.False(toggle.CurrentValue);

        Tap(toggle.SceneObject);
        Assert.False(user.IsMagicFruitCautionStopped);
        Tap(toggle.SceneObject);
        Assert.True(user.IsMagicFruitCautionStopped);

        // Stored elsewhere while the panel was closed: the next opening slides the switch to it.
        Tap(Window.FindChild("CloseButton")!);
        user.IsMagicFruitCautionStopped = false;
        OpenFromTheDisplay();
        Assert.True(toggle.CurrentValue);
        // The value is right at once, but the slider needs frames to reach its end, and it must
        // get there while the open panel holds the clock still.
        Game.Host.RunFrames(40);
        Assert.Equal(1, toggle.SliderValue);
    }

    /// <summary>
    /// Null stands for no history object at all, 0 for one with an empty list; each has its own
    /// warning. The 3 leaves seven rows to fill with dashes, and 10 fills them all.
    /// </summary>
    public static TheoryData<int?> HistoryCounts => new() { null, 0, 3, 10 };

    [Theory]
    [MemberData(nameof(HistoryCounts))]
    public void The_history_shows_ten_rows_the_finished_games_first_in_the_order_they_ended_or_nothing_with_a_warning(int? count)
    {
        var world = RealGame();
        var manager = world.Runtime.FindObjectOfType<GameManager>()!;
        // Lengths in seconds: 3725 is 1 h 2 min 5 s, shown as 01:02:05, and 90061 is 25 h 1 min 1
        // s, shown as 25:01:01. Only the first three are compared as text.
        float[] times = [3725, 90061, 59, 61, 0, 12, 600, 3599, 3600, 7];
        manager.historyData = count is null ? null : new HistoryData(null)
        {
            Records = Enumerable.Range(0, count.Value).Select(i => new HistoryRecord { Score = 100 + i, Watermelon = i % 3, PassTime = times[i], EndTime = 1000 + i }).ToList(),
        };

        OpenFromTheDisplay();
        ClearRecords();
        Tap(SettingsView.FindChild("History")!);

        Assert.Equal(["open_history"], Events);
        var rows = HistoryView.FindChild("Rows")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<GameHistoryRow>()!).ToList();
        string[] Texts(GameHistoryRow r) => [r.scoreText!.Value, r.watermelonText!.Value, r.timeText!.Value];
        if (count is null or 0)
        {
            Assert.Empty(rows);
            Assert.Contains(count is null ? "StatisticController::UpdateData data is null" : "StatisticController::UpdateData recordsCount is 0", world.Warnings);
            return;
        }

        Assert.Equal(Enumerable.Range(0, 10), rows.Select(r => r.Index));
        Assert.Equal(["100", "0", "01:02:05"], Texts(rows[0]));
        Assert.Equal(["101", "1", "25:01:01"], Texts(rows[1])); // true hours, past a day
        Assert.Equal(["102", "2", "00:00:59"], Texts(rows[2]));
        // With three records this checks rows 3 to 9; with ten, nothing is left to check and the
        // assertion passes on an empty sequence.
        Assert.All(rows.Skip(count.Value), r => Assert.Equal(["-", "-", "-"], Texts(r)));
        Assert.DoesNotContain(world.Warnings, w => w.StartsWith("StatisticController", StringComparison.Ordinal));

        // Rebuilt at every opening: the old rows go at the end of the frame.
        Tap(Window.FindChild("CloseButton")!);
        OpenFromTheDisplay();
        // Counts all children, active or not, so rows left over from the first opening would push
        // the number past ten.
        Assert.Equal(10, HistoryView.FindChild("Rows")!.Children.Count);
    }

    [Fact]
    public void The_history_comes_in_over_real_time_while_time_stands_still_and_the_next_opening_starts_on_the_settings()
    {
        var h = FakeGame();
        OpenFromTheDisplay();
        Tap(SettingsView.FindChild("History")!);
        Assert.True(HistoryView.ActiveSelf);
        Assert.False(SettingsView.ActiveSelf);
        // Tap has already run one frame, so the fade is under way but not done. It must finish
        // within ViewSeconds although the time scale stays 0, which a fade driven by scaled time
        // could not do.
        Assert.True(HistoryView.GetComponent<CanvasGroup>()!.Alpha < 1);
        h.Game.Host.RunSeconds(SettingsScene.ViewSeconds);
        Assert.Equal(1, HistoryView.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0, h.Game.Runtime.Clock.TimeScale);

        Tap(Window.FindChild("CloseButton")!);
        OpenFromTheDisplay();
        Assert.True(SettingsView.ActiveSelf);
        Assert.False(HistoryView.ActiveSelf);
        // The flag outlasts the closing and still says true while the settings view is showing, so
        // it does not tell which view is visible; the Back button is what resets it here.
        Assert.True(Settings.isHistoryOpened); // until the settings view is asked for

        Tap(SettingsView.FindChild("History")!);
        Tap(HistoryView.FindChild("Back")!);
        Assert.False(Settings.isHistoryOpened);
        Assert.True(SettingsView.ActiveSelf);
    }

    [Fact]
    public void The_credits_take_the_settings_place_with_the_game_and_its_music_still_paused_and_close_back_to_the_game()
    {
        var h = FakeGame();
        OpenFromTheDisplay();
        h.Steps.Clear();

        Tap(SettingsView.FindChild("Credits")!);

        Assert.False(Settings.SceneObject.ActiveSelf);
        Assert.True(Credits.SceneObject.ActiveSelf);
        Assert.Same(Credits, h.Panels.CurrentPanel);
        // A single PauseGame and no ResumeGame: the game must not run for a moment while one panel
        // gives way to the other.
        Assert.Equal(["PauseGame"], h.Steps);
        Assert.Equal(0, h.Game.Runtime.Clock.TimeScale);
        // A touch outside does not close the credits; only their own button does below.
        h.Panels.TouchToClose();
        Assert.True(Credits.SceneObject.ActiveSelf);

        Tap(Credits.SceneObject.FindChild("Window")!.FindChild("CloseButton")!);
        Assert.False(Credits.SceneObject.ActiveSelf);
        Assert.Equal(["PauseGame", "ResumeGame"], h.Steps);
        // The scale returns to 1, not to the 0 that was in force when the credits took over from
        // the settings.
        Assert.Equal(1, h.Game.Runtime.Clock.TimeScale);
        Assert.Null(h.Panels.CurrentPanel);
    }

    [Fact]
    public void Without_a_credits_panel_the_settings_warn_and_stay_as_they_are()
    {
        var world = RealGame();
        world.Runtime.Scenes.Register("Bare", _ =>
        {
            var panels = new SceneObject("Panels").AddComponent<PanelManager>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The panel's object has no children and so no buttons, which is why the test calls
            // Show and OnCreditsButtonClicked directly instead of tapping.
            panels.panels = [new SceneObject("SettingsPanel", canvas).AddComponent<SettingsPanel>()];
        });
        world.Host.LoadScene("Bare");
        var fake = new FakeGameManager();
        // Drops what loading the scenes logged, so the count of warnings below covers only the
        // calls that follow.
        world.Recorder.Clear();

        // Handed over before Show, because showing the panel calls PauseGame on whichever manager
        // it holds.
        Settings.SetGameManager(fake);
        Settings.Show();
        Settings.OnCreditsButtonClicked();

        Assert.Equal(2, world.Warnings.Count(w => w.EndsWith("SettingsPanel: the scene has no credits panel", StringComparison.Ordinal)));
        Assert.Empty(world.Errors);
        Assert.True(Settings.SceneObject.ActiveSelf);
        // The click that found no credits panel neither resumed the game nor paused it again.
        Assert.Equal(["PauseGame"], fake.Calls);
    }

    /// <summary>
    /// The id is put in the developer list in each case, so the result turns on the other two
    /// conditions: the switch shows only when developer mode is on and the user has signed in.
    /// </summary>
    [Theory]
    [InlineData(false, "a_1234567890123456789", true, false)]
    [InlineData(true, "a_1234567890123456789", true, true)]
    [InlineData(true, "a_1234567890123456789", false, false)]
    [InlineData(true, "", false, false)]
    public void The_developer_switch_shows_only_in_developer_mode_to_a_developer_and_opens_the_shaker_debugger(bool devMode, string id, bool signedIn, bool shown)
    {
        var h = FakeGame();
        // The configuration and the sign-in both have to be in place before the panel opens, since
        // the switch's visibility is checked straight after the opening tap.
        h.Game.Runtime.Services.Add(new RunConfiguration { IsDevMode = devMode, DeveloperIds = [id, "a_0000000000000000000"] });
        if (signedIn)
        {
            h.Game.Connection.AuthenticateUser(true, id);
        }

        OpenFromTheDisplay();

        var debugSwitch = Window.FindChild("DebugSwitchButton")!;
        Assert.Equal(shown, debugSwitch.ActiveSelf);
        Assert.Equal(shown, h.Game.Warnings.Any(w => w.EndsWith("SettingsPanel: User is a developer", StringComparison.Ordinal)));
        if (!shown)
        {
            return;
        }

        var devButtons = Settings.SceneObject.FindChild("DevButtons")!;
        Tap(debugSwitch);
        Assert.True(devButtons.ActiveSelf);
        var detector = ShakeManager.Instance!.shakeDetector!;
        // The detector's state is read before the tap, so the test holds whichever way it started.
        var wasOn = detector.Enabled;
        Tap(devButtons.FindChild("ShakerDebugger")!.FindChild("Toggle")!);
        Assert.Equal(!wasOn, detector.Enabled);
        Tap(debugSwitch);
        Assert.False(devButtons.ActiveSelf);
    }
}
