/*
 * Opens the main menu in a MenuFixture and checks what it shows, when it goes into a saved game by
 * itself, and what its buttons do. Saved games, sign-in answers and player data are set before the
 * menu opens, because it reads them as it starts; frames are then run until it has settled. Scenes
 * entered from the menu are read from GameLoads and analytics from Events. AutoDirection on the
 * data decides whether the menu may continue a saved game without a tap.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>The main menu: its music and numbers, the saved game continued or replaced, and its buttons.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Not read-only, because the test of the safe area puts a fixture with another window in its
    /// place.
    /// </summary>
    private MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    private bool ContinueShown => menu.Menu.continueButton!.SceneObject.ActiveSelf;

    private bool InMenu => menu.Scene == nameof(SceneName.MainMenuScene);

    [Fact]
    public void The_first_menu_plays_its_music_waits_for_its_own_late_sign_in_then_continues_the_saved_game_in_its_theme_without_a_tap()
    {
        menu.SaveGame(GameThemes.CloudyNight);
        // The answer comes after 40 frames and the first look is taken after 30, so the menu is
        // caught while still waiting.
        menu.Game.Cloud.AnswerAfterFrames = 40;
        menu.Open();
        menu.Host.RunFrames(30);

        var music = AudioManager.Instance!.bgmAudioSource;
        Assert.True(music.IsPlaying);
        Assert.Same(MusicArt.MainMenuTheme, music.Clip);
        // Nothing of the saved game before the sign-in attempt has ended.
        Assert.True(InMenu);
        Assert.False(ContinueShown);
        Assert.Empty(menu.ThemeButtons);

        // Nothing has been tapped, so a load seen here is the menu's own doing.
        Assert.True(menu.Host.RunUntil(() => menu.GameLoads.Count > 0, 60));
        Assert.True(menu.Connection.IsLoggedIn);
        var (theme, saved) = Assert.Single(menu.GameLoads);
        Assert.Equal(GameThemes.CloudyNight, theme);
        Assert.NotNull(saved);
        Assert.Equal(["menu_continue"], menu.Events);
        // The menu waits for the attempt it started and does not begin another.
        Assert.Equal(1, menu.Game.Cloud.Requests.Count(r => r == "sign in"));
    }

    /// <summary>
    /// The first row has neither fruits nor score and is not worth continuing, even on a first
    /// menu; fruits alone or a score alone are enough. In the fourth row the saved theme does not
    /// exist, so the game opens in DayGarden.
    /// </summary>
    public static TheoryData<int, int, string?, bool, bool, string?> SavedGames => new()
    {
        // fruits, score, saved theme, first menu of the run, continue shown, the game opened by itself in
        { 0, 0, GameThemes.CloudyNight, true, false, null },
        { 2, 0, GameThemes.CloudyNight, false, true, null },
        { 0, 9, GameThemes.DayGarden, false, true, null },
        { 3, 20, "NoSuchTheme", true, true, GameThemes.DayGarden },
        { 3, 20, GameThemes.CloudyNight, true, true, GameThemes.CloudyNight },
    };

    [Theory]
    [MemberData(nameof(SavedGames))]
    public void A_saved_game_shows_continue_only_when_it_is_worth_continuing_and_opens_by_itself_only_on_the_first_menu(
        int fruits, int score, string? theme, bool firstMenu, bool continueShown, string? openedIn)
    {
        menu.SaveGame(theme, fruits, score);
        menu.Data.AutoDirection = firstMenu;
        menu.OpenAndSettle();
        menu.Host.RunFrames(2);

        // With no load SingleOrDefault gives an empty tuple whose Theme is null, which matches the
        // rows that expect none; a second load would make it throw.
        Assert.Equal(openedIn, menu.GameLoads.SingleOrDefault().Theme);
        // Once a game has opened by itself the menu is gone, so its button is looked at only in
        // the other rows.
        if (openedIn is null)
        {
            Assert.True(InMenu);
            Assert.Equal(continueShown, ContinueShown);
        }
    }

    [Fact]
    public void Continue_restores_the_saved_theme_and_opens_the_saved_game()
    {
        menu.SaveGame(GameThemes.CloudyNight);
        // Without this the menu would go into the saved game by itself and leave no button to tap.
        menu.Data.AutoDirection = false;
        menu.OpenAndSettle();

        menu.Tap("ContinueButton");

        var (theme, saved) = Assert.Single(menu.GameLoads);
        Assert.Equal(GameThemes.CloudyNight, theme);
        // SaveGame writes this score when it is given none, so it shows that the saved game was
        // the one opened.
        Assert.Equal(14, saved!.CurrentScore);
        Assert.Equal(["menu_continue"], menu.Events);
    }

    [Fact]
    public void Play_opens_the_theme_panel_which_its_close_button_closes_and_a_theme_chosen_there_replaces_the_saved_game()
    {
        menu.SaveGame(GameThemes.DayGarden);
        menu.Data.AutoDirection = false;
        menu.OpenAndSettle();
        // The panel is hidden until Play is tapped, so the search has to include inactive objects.
        var panel = menu.Game.Runtime.FindObjectOfType<ThemePanel>(includeInactive: true)!;
        Assert.Equal([GameThemes.DayGarden, GameThemes.CloudyNight], menu.ThemeButtons.Select(b => b.ThemeData!.themeName));

        menu.Tap("StartButton");
        Assert.True(panel.SceneObject.ActiveSelf);
        menu.Tap("CloseButton");
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Null(PanelManager.Instance!.CurrentPanel);
        Assert.True(InMenu);

        // Opened a second time after closing, which is why game_selected stands twice in the
        // events below.
        menu.Tap("StartButton");
        menu.Game.Tap(menu.ThemeButtons.Single(b => b.ThemeData!.themeName == GameThemes.CloudyNight).SceneObject);

        // The game scene finds no saved game, so it starts a new one, in the chosen theme.
        Assert.Equal([(GameThemes.CloudyNight, (GBGProgressData?)null)], menu.GameLoads);
        GobbleGrove.Engine.Storage.FileWriter.Flush(); // the delete waits behind every run's writes
        Assert.False(File.Exists(Path.Combine(menu.Game.DataPath, "progress.json")));
        Assert.Equal(["game_selected game=GBG1", "game_selected game=GBG1", "theme_selected theme=CloudyNight"], menu.Events);
    }

    [Fact]
    public void The_continue_button_appears_when_a_cloud_copy_of_a_game_is_merged_while_the_menu_is_open()
    {
        menu.Data.AutoDirection = false;
        menu.OpenAndSettle();
        // No local game has been saved, so the button can only appear through the cloud copy.
        Assert.False(ContinueShown);
        // A game the signed-in player left on another device.
        var copy = new GBGProgressData { Elements = [new GBGElementData { Name = "Fruit", Index = 1 }], CurrentScore = 3 };
        var write = new CloudDataStorage(menu.Game.Runtime).WriteJsonFileAsync(copy, "progress");
        // The write finishes as frames go by, so it is waited for by running them; loading earlier
        // could miss the copy.
        Assert.True(menu.Host.RunUntil(() => write.IsCompleted, 60));

        var load = menu.Data.LoadCloudData();
        Assert.True(menu.Host.RunUntil(() => load.IsCompleted && ContinueShown, 120));
        Assert.True(InMenu);
    }

    [Fact]
    public void A_sign_in_attempt_that_never_ends_holds_the_menu_for_ten_seconds_then_it_goes_on_signed_out()
    {
        // Replaced before the menu opens, so the menu waits on this connection's attempt.
        menu.UseConnection(new NeverAnswering(menu.Game.Runtime));
        menu.SaveGame(GameThemes.CloudyNight);
        menu.Open();

        // Half a second short of the limit; the next second carries the menu past ten.
        menu.Host.RunSeconds(9.5f);
        Assert.Empty(menu.GameLoads);
        Assert.Empty(menu.ThemeButtons);

        menu.Host.RunSeconds(1f);
        Assert.Equal(GameThemes.CloudyNight, Assert.Single(menu.GameLoads).Theme);
        Assert.Contains(menu.Game.Warnings, w => w.StartsWith("[KORVID] [MainMenuController] The sign-in did not finish", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ranking_button_shows_only_for_a_signed_in_player_and_opens_the_leaderboards(bool signsIn)
    {
        if (!signsIn)
        {
            // Set before the menu opens, as that is when it signs in.
            menu.Game.Cloud.SignInFailsWith = SignInStatus.Canceled;
        }

        menu.OpenAndSettle();
        var ranking = menu.Menu.rankingButton!;
        Assert.Equal(signsIn, ranking.SceneObject.ActiveSelf);
        // A hidden button cannot be tapped, so the rest applies only to a signed-in player.
        if (!signsIn)
        {
            return;
        }

        Assert.True(ranking.IsInteractable);
        menu.Tap("RankingButton");
        Assert.Contains("show leaderboards", menu.Game.Cloud.Requests);
        Assert.NotNull(menu.Game.Runtime.FindObjectOfType<LeaderboardOverlay>());
        Assert.Equal(["menu_ranking"], menu.Events);
        Assert.True(InMenu);
    }

    [Fact]
    public void The_labels_show_the_best_score_the_watermelons_the_magic_fruits_and_the_version_and_follow_their_changes()
    {
        // Set before opening, so these are the labels' starting values; the changes further down
        // test that they follow.
        menu.Data.ProgressGBG1.HighScore = 120;
        menu.Data.TotalSpecialElement = 3;
        menu.Data.UserData.MagicFruit = 2;
        menu.OpenAndSettle();
        string Label(string name) => menu.Find(name).GetComponent<Text>()!.Value;
        string Number(string plate) => menu.Find(plate).FindChild("Number")!.GetComponent<Text>()!.Value;

        Assert.Equal("120", Number("BestPlate"));
        Assert.Equal("3", Number("WatermelonPlate"));
        Assert.Equal("2", Label("MagicFruits"));
        Assert.Equal(AppInfo.Version + " (1)", Label("Version"));

        menu.Data.ProgressGBG1.HighScore = 300;
        menu.Data.TotalSpecialElement = 4;
        // Adds one to the two already there, hence the 3 expected below. The save is asynchronous,
        // so frames run until it is done.
        var gift = menu.Data.UserData.SaveMagicFruit(1);
        Assert.True(menu.Host.RunUntil(() => gift.IsCompleted, 60));
        Assert.Equal("300", Number("BestPlate"));
        Assert.Equal("4", Number("WatermelonPlate"));
        Assert.Equal("3", Label("MagicFruits"));

        // After the menu is left, a change reaches none of its labels.
        menu.Game.Runtime.Scenes.Load(nameof(SceneName.GameScene));
        menu.Host.Frame();
        gift = menu.Data.UserData.SaveMagicFruit(1);
        Assert.True(menu.Host.RunUntil(() => gift.IsCompleted, 60));
        // A handler still attached to a label of the old menu would be called by this change and
        // could show up as an error.
        Assert.Empty(menu.Game.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_visit_of_a_menu_that_stays_open_shows_the_mascot_s_introduction_once(bool continuesByItself)
    {
        // Marks the introduction as not yet shown, in the preference store shared by the whole
        // process.
        GobbleGrove.Engine.Storage.PreferenceStore.Shared.SetInt(MascotIntroduction.ShownKey, 0);
        if (continuesByItself)
        {
            menu.SaveGame(GameThemes.DayGarden);
        }

        menu.OpenAndSettle();
        menu.Host.RunFrames(2);
        var intro = menu.Game.Runtime.FindObjectOfType<ElephantIntroPanel>(includeInactive: true);
        if (continuesByItself)
        {
            // Straight into the saved game: the introduction waits for a menu the player sees.
            Assert.Single(menu.GameLoads);
            // Going straight into the game must not use up the introduction.
            Assert.True(MascotIntroduction.ShouldShow());
            return;
        }

        Assert.True(intro!.SceneObject.ActiveSelf);
        menu.Tap("SkipButton");
        Assert.False(intro.SceneObject.ActiveSelf);
        // The menu is opened again after the skip; this time the panel must stay hidden.
        menu.OpenAndSettle();
        menu.Host.RunFrames(2);
        Assert.False(menu.Game.Runtime.FindObjectOfType<ElephantIntroPanel>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_signed_in_player_s_photo_takes_the_place_of_the_built_in_picture()
    {
        // The photo is kept under the player's id, which is known only after signing in.
        var signIn = menu.Connection.Connect();
        Assert.True(menu.Host.RunUntil(() => signIn.IsCompleted, 60));
        var id = menu.Connection.PlayerId!;
        // Thirty-six pixels of one colour, four bytes each, so that whichever pixel is read has
        // the same value.
        var pixels = Enumerable.Repeat(new byte[] { 200, 40, 60, 255 }, 6 * 6).SelectMany(p => p).ToArray();
        // The block closes the file before the menu opens and reads it.
        using (var file = File.Create(PlayerAvatar.CachePath(id)))
        {
            new StbImageWriteSharp.ImageWriter().WritePng(pixels, 6, 6, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        }

        menu.OpenAndSettle();
        var photo = menu.Find("Photo").GetComponent<Image>()!;
        // The kept photo is read beside the frames.
        Assert.True(menu.Host.RunUntil(() => photo.Sprite != MenuArt.Avatar, TimeSpan.FromSeconds(30)));
        Assert.Equal((6, 6), (photo.Sprite!.Texture.Width, photo.Sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, 6, 6), photo.Sprite.Rect);
        // Red was written as 200 of 255, about 0.78, and is compared to two decimals.
        Assert.Equal(200 / 255f, photo.Sprite.Texture.GetPixel(3, 3).R, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_maker_button_shows_only_where_there_is_a_maker_scene_and_opens_it(bool hasMaker)
    {
        // Registered before the menu opens, since the menu shows the button according to the
        // scenes it finds then.
        if (hasMaker)
        {
            menu.Game.Runtime.Scenes.Register(nameof(SceneName.MakerScene), _ => new SceneObject("Maker"));
        }

        menu.OpenAndSettle();
        var maker = menu.Menu.gameMakerButton!;
        Assert.Equal(hasMaker, maker.SceneObject.ActiveSelf);
        if (hasMaker)
        {
            menu.Tap("MakerButton");
            Assert.Equal(nameof(SceneName.MakerScene), menu.Scene);
        }
    }

    [Fact]
    public void On_a_tall_screen_with_bars_the_menu_keeps_to_the_safe_area()
    {
        // The first fixture is released before the second is made; the class's own Dispose then
        // releases the second.
        menu.Dispose();
        menu = new MenuFixture(1080, 2400);
        // Left, bottom, width and height in pixels. The anchors below are shares of the 2400
        // pixels of height: 100 / 2400 = 0.0417 and (100 + 2100) / 2400 = 0.9167.
        menu.Game.Runtime.Screen.SafeArea = (0, 100, 1080, 2100);
        menu.Open();

        var rect = RectTransform.Of(menu.Find("SafeArea"));
        Assert.Equal(0, rect.AnchorMin.X, 4);
        Assert.Equal(0.0417f, rect.AnchorMin.Y, 4);
        Assert.Equal(1, rect.AnchorMax.X, 4);
        Assert.Equal(0.9167f, rect.AnchorMax.Y, 4);
        // The layout is brought up to date by hand, so that the screen rectangle read next follows
        // from the new anchors.
        menu.Find("MenuCanvas").GetComponent<Canvas>()!.UpdateLayout();
        var screen = rect.ScreenRect;
        Assert.Equal((0f, 100f, 1080f, 2100f), (screen.X, screen.Y, screen.Width, screen.Height));
    }

    /// <summary>A connection whose sign-in attempt never ends.</summary>
    private sealed class NeverAnswering(Runtime runtime) : GameConnection(runtime)
    {
        /// <summary>
        /// Nobody holds the source, so its task stays pending and only the menu's own time limit
        /// can end the wait.
        /// </summary>
        public override Task Connect() => new TaskCompletionSource().Task;
    }
}
