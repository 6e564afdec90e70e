/*
 * Runs the two authored themes in the built game scene and follows them into the spawner, the
 * scenery, the music and the theme panel. The constructor lets two frames pass, so the managers
 * and the default theme are at work before a test begins. Music and one-shot sounds are checked
 * through the fixture's record of played clips, which tests clear when only what follows should
 * count. The tests of pausing, saving and ending a game add a GameManager of their own and hand it
 * the fixture's spawner.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;

namespace Game.Tests.Frontend;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ThemeSceneTests : IDisposable
{
    private readonly GameFixture game = new();

    public ThemeSceneTests() => game.Host.RunFrames(2);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up at each use, so after a scene load it gives the instance that is current then,
    /// which the scene change test relies on.
    /// </summary>
    private ThemeManager Themes => ThemeManager.Instance!;

    private AudioManager Audio => AudioManager.Instance!;

    [Fact]
    public void The_authored_themes_each_bring_a_picture_music_scenery_and_eleven_fruits()
    {
        // The order counts too: the day theme comes first, and the panel's buttons follow the same
        // order.
        Assert.Equal([GameThemes.DayGarden, GameThemes.CloudyNight], Themes.Themes.Select(t => t.themeName));
        Assert.Same(Themes.GetThemeByName(GameThemes.DayGarden), Themes.defaultTheme);
        Assert.Distinct(Themes.Themes.Select(t => t.backgroundMusic));
        foreach (var theme in Themes.Themes)
        {
            Assert.NotNull(theme.themeImage);
            Assert.NotEmpty(theme.title);
            Assert.True(theme.backgroundMusic!.Frames > 0);
            Assert.NotNull(theme.themePrefab);
            var fruits = theme.fruitData!;
            Assert.Equal(11, fruits.prefabs.Length);
            Assert.Equal(11, fruits.fruitRadius.Length);
            Assert.InRange(fruits.maxIndex, 0, 10);
            // The tag is read from a made fruit, so every one of the eleven prefabs must also
            // instantiate.
            Assert.All(fruits.prefabs, p => Assert.Equal(Tags.Element, p.Instantiate().Tag));
        }

        // One fewer than the fruit classes: the last class has no custom template.
        Assert.Equal(10, Themes.userFruitPrefabs.Length);
    }

    [Fact]
    public void The_game_scene_plays_with_the_default_theme_s_fruits_scenery_and_looping_music()
    {
        var day = Themes.CurrentTheme!;
        // With custom fruits off the spawner holds the theme's own array, not a copy or a mixed
        // table.
        Assert.Same(day.fruitData!.prefabs, game.Spawner.Prefabs);
        Assert.Single(Themes.SceneObject.Children);
        Assert.True(Audio.isPlayingBGM);
        Assert.Same(day.backgroundMusic, Audio.bgmAudioSource.Clip);
        Assert.True(Audio.bgmAudioSource.Loop);
    }

    [Fact]
    public void Another_theme_chosen_for_the_next_game_brings_its_own_fruits_scenery_and_music()
    {
        // Kept to show that the four managers outlive the scene change: the same tuple is read
        // again afterwards and compared item by item.
        var managers = (Themes, Audio, DataManager.Instance, UserSettingManager.Instance);
        var night = Themes.GetThemeByName(GameThemes.CloudyNight)!;
        // The theme is set before the scene loads, so the new scene's spawner and music start with
        // it.
        Themes.SetCurrentTheme(night);
        Audio.PrepareForSceneTransition();
        game.Host.LoadScene("GameScene");
        game.Host.RunFrames(2);

        Assert.Equal(managers, (Themes, Audio, DataManager.Instance, UserSettingManager.Instance));
        Assert.Same(night.fruitData!.prefabs, game.Spawner.Prefabs);
        var scenery = Assert.Single(Themes.SceneObject.Children);
        // Only the start of the name is compared, so a suffix added to an instantiated copy does
        // no harm.
        Assert.StartsWith("CloudyNightScenery", scenery.Name);
        var music = game.Sounds.Played[^1];
        // The last clip played must be the night music, from second 0 and looping, so it does not
        // carry on from the day music's position.
        Assert.Equal((night.backgroundMusic, 0.0, true), (music.Clip, music.FromSeconds, music.Loop));
    }

    [Fact]
    public void The_red_zone_ending_the_game_plays_the_game_over_sound_and_stops_the_music()
    {
        // Drops the music started during set-up, so the list below holds only what GameOver plays.
        game.Sounds.ClearRecord();
        game.Runtime.FindObjectOfType<RedZone>()!.GameOver();

        Assert.Equal(["GameOver"], game.Sounds.Played.Select(p => p.Clip.Name));
        Assert.False(Audio.isPlayingBGM);
    }

    [Fact]
    public void A_fruit_reused_from_its_pool_keeps_no_clip_of_its_last_life()
    {
        var obj = game.Spawner.MakeFruit(Vector2.Zero, 1);
        var fruit = obj.GetComponent<Fruit>()!;
        Assert.Same(fruit.audioSource, obj.GetComponent<AudioSource>());
        // Puts a clip on the fruit's source first; without it the null check at the end would hold
        // for any fruit.
        AudioManager.Instance!.Play(SoundItem.Merge, fruit.audioSource, 1, 1);
        game.Spawner.DestroyFruit(obj, 0);

        // Getting the same object back proves that it came from the pool, without which the clip
        // check would say nothing about reuse.
        Assert.Same(obj, game.Spawner.MakeFruit(Vector2.Zero, 1));
        Assert.Null(fruit.audioSource.Clip);
    }

    [Fact]
    public void The_theme_panel_offers_a_button_per_theme_that_reaches_the_listeners_of_its_making()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = new SceneObject("ThemePanel", canvas);
        RectTransform.Of(panelObject);
        var panel = panelObject.AddComponent<ThemePanel>();
        var container = new SceneObject("Buttons", panelObject);
        RectTransform.Of(container);
        panel.themeContainer = container;
        var chosen = new List<string>();
        // Subscribed before Initialize and so handed to the buttons made there. The late listener
        // is added afterwards, and since += makes a new delegate, the buttons do not see it.
        panel.OnThemeButtonClicked += t => chosen.Add("early " + t.themeName);
        panel.Initialize(Themes.Themes);
        panel.OnThemeButtonClicked += t => chosen.Add("late " + t.themeName);
        game.Host.Frame();

        var buttons = container.Children.Select(c => c.GetComponent<ThemeButton>()!).ToArray();
        // The labels show the titles with a space, while the listener below receives the theme,
        // whose name is written without one.
        Assert.Equal(["Day Garden", "Cloudy Night"], buttons.Select(b => b.themeText!.Value));
        Assert.Equal(Themes.Themes.Select(t => t.themeImage), buttons.Select(b => b.themeImage!.Sprite));
        buttons[1].GetComponent<Button>()!.OnPointerClick(new PointerEvent());

        Assert.Equal(["early CloudyNight"], chosen);
        Assert.Contains("ThemeButton OnClick: Cloudy Night", game.Recorder.Of(LogKind.Info));
    }

    [Fact]
    public void A_theme_button_made_before_anyone_listened_only_logs_its_click()
    {
        // No container is set here, so the buttons become children of the panel object itself.
        var panel = new SceneObject("ThemePanel").AddComponent<ThemePanel>();
        // The event has no listener yet, so the buttons are made with nothing to call, and a click
        // must cope with that.
        panel.Initialize(Themes.Themes);
        var chosen = new List<ThemeData>();
        panel.OnThemeButtonClicked += chosen.Add;
        panel.SceneObject.Children[0].GetComponent<ThemeButton>()!.OnClick();

        Assert.Empty(chosen);
        Assert.Contains("ThemeButton OnClick: Day Garden", game.Recorder.Of(LogKind.Info));
    }

    [Fact]
    public void The_game_manager_pauses_the_theme_s_music_with_the_game_resumes_it_where_it_was_and_saves_the_theme_s_name()
    {
        var night = Themes.GetThemeByName(GameThemes.CloudyNight)!;
        Themes.SetCurrentTheme(night);
        var manager = new SceneObject("RealGame").AddComponent<GameManager>();
        manager.spawner = game.Spawner;
        game.Host.RunSeconds(1);
        Assert.Same(night.backgroundMusic, Audio.bgmAudioSource.Clip);

        manager.PauseGame();
        var paused = Audio.savedBGMTime;
        // One second of play, give or take a tenth for the frames around the start of the music.
        Assert.InRange(paused, 0.9f, 1.1f);
        // A second goes by while paused. It must not count, so the music resumes at about 1 second
        // and not at 2.
        game.Host.RunSeconds(1);
        manager.ResumeGame();
        Assert.Equal(paused, game.Sounds.Played[^1].FromSeconds, 3);

        manager.SaveGame(false);
        // What is saved is the theme's name, the key that GetThemeByName looks for, not its title.
        Assert.Equal(GameThemes.CloudyNight, DataManager.Instance!.ProgressGBG1.ProgressData!.ThemeName);
    }

    [Fact]
    public void The_end_of_a_game_stops_the_music_and_each_cleared_fruit_puffs_on_its_own_source()
    {
        var manager = new SceneObject("RealGame").AddComponent<GameManager>();
        manager.spawner = game.Spawner;
        game.Host.Frame();
        var board = new Board(game);
        var fruits = new[] { board.Place(1, -2, -8), board.Place(2, 2, -8) };
        game.Sounds.ClearRecord();

        manager.EndGame();
        Assert.False(Audio.isPlayingBGM);
        // The music stops within EndGame itself, but the fruits are cleared over the following
        // frames, so their sounds need this time.
        game.Host.RunSeconds(1);

        Assert.Equal(["Disappear", "Disappear"], board.Sounds.Select(s => s.Sound));
        Assert.All(board.Sounds, s => Assert.Equal(0.75f, s.Volume, 3));
        // Each fruit must carry the clip on its own audio source, so two puffs can sound without
        // sharing one.
        Assert.All(fruits, f => Assert.Same(SoundArt.DisappearClip, f.audioSource.Clip));
    }
}
