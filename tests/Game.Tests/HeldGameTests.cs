/*
 * Checks that whatever covers the game stops its clock and physics, and that play goes on
 * afterwards. The tests let a fruit fall, bring something up in front, note the game time and the
 * fruit's height, run three seconds of frames and expect both unchanged. HeldUntil does this for
 * the panels and the reminders question, while the ad and review tests do it in their own steps
 * because they wait for other things in between. The shaker test follows the clock alone, through
 * an ad, the boards it opens and the shaking it pays for.
 */
using Game.Tests.Support;
using Korvid;
using GobbleGrove.Game.Scenes;

namespace Game.Tests;

/// <summary>
/// What stands in front of the game holds it still: the panels and cards that take the player's input, a rewarded ad
/// from either of its offers, and the review form, which also waits its turn behind the panels and the watermelon's
/// celebration. What an ad's button leads to waits for the ad's close, and the reward it paid waits for that.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class HeldGameTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GameManager manager;

    public HeldGameTests()
    {
        // Short times keep the waits small. An ad of 4 s still outlasts the 3 s for which the
        // tests watch the game stand still, and at 0.05 s a frame those are 60 frames.
        game.Ads.LoadSeconds = 0.1f;
        game.Ads.AdSeconds = 4f;
        game.Host.FrameSeconds = 0.05f;
        manager = game.Runtime.FindObjectOfType<GameManager>()!;
        game.Host.Frame(); // the new game has started
    }

    public void Dispose() => game.Dispose();

    private ShakeManager Shaker => ShakeManager.Instance!;

    /// <summary>
    /// Runs frames until the condition holds and fails the test if it does not in time. The limit
    /// is turned into frames: 30 s at 0.05 s a frame is 600.
    /// </summary>
    private void Until(Func<bool> condition, float maxSeconds = 30) =>
        Assert.True(game.Host.RunUntil(condition, (int)(maxSeconds / game.Host.FrameSeconds)), "it did not come to pass");

    /// <summary>A fruit falling through the box, to see whether the board moves.</summary>
    private Fruit Falling()
    {
        var fruit = game.Spawner.MakeFruit(new Vector2(3, 6), 2).GetComponent<Fruit>()!;
        // The fruit is made in the box and not dropped by the player, so its body has to be set
        // moving here.
        fruit.rb.BodyType = GobbleGrove.Engine.Physics.BodyKind.Dynamic;
        var height = fruit.Transform.Position.Y;
        game.Host.RunSeconds(0.2f);
        // Without this check a fruit that could not fall at all would later pass as one held
        // still.
        Assert.True(fruit.Transform.Position.Y < height, "the fruit does not fall");
        return fruit;
    }

    [Theory]
    [InlineData("the gift box panel")]
    [InlineData("the shaker's ad offer")]
    [InlineData("the leaderboards")]
    public void A_panel_that_takes_the_players_input_holds_the_clock_and_a_falling_fruit_until_it_closes(string panel)
    {
        // The shaker's offer needs a loaded ad. All cases wait here, before the fruit is made, so
        // that it does not land during the wait.
        Until(() => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(RewardedItem.Shaker));
        var fruit = Falling();
        Action close;
        // Each case opens its panel at once but only stores the tap that closes it. HeldUntil
        // makes that tap after its three seconds.
        switch (panel)
        {
            case "the gift box panel":
                game.Tap(game.Runtime.FindObjectOfType<GiftBoxButton>()!.button!.SceneObject);
                var gift = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;
                Assert.True(gift.SceneObject.ActiveSelf);
                close = () => game.Tap(gift.collectButton!);
                break;
            case "the shaker's ad offer":
                // With the shaker set up and a frame run, the tap brings up the ad offer, as the
                // assertion below confirms.
                Shaker.Setup(120);
                game.Host.Frame();
                game.Tap(Shaker.button!);
                Assert.True(Shaker.adNoticePanel!.SceneObject.ActiveSelf);
                close = () => game.Tap(Shaker.adNoticePanel.closeButton!.SceneObject);
                break;
            default:
                ServiceLocator.Get<GameConnection>()!.OpenLeaderboards();
                var boards = game.Runtime.FindObjectOfType<GobbleGrove.Platform.LeaderboardOverlay>()!;
                // The boards are closed by a tap on their card, found by its name in the scene.
                close = () => game.Tap(boards.SceneObject.FindChild("Card")!);
                break;
        }

        HeldUntil(fruit, close, "the panel");
        Assert.Empty(game.Errors);
    }

    /// <summary>Three seconds of frames leave the game paused at time scale 0, its clock and the falling fruit where
    /// they stood; once <paramref name="close"/> has run, a second of frames plays on.</summary>
    private void HeldUntil(Fruit fruit, Action close, string what)
    {
        // Lets the pause take hold before the values are noted, so that a last step of movement is
        // not counted against it.
        game.Host.Frame();
        var (clock, height) = (manager.gameTime, fruit.Transform.Position.Y);
        game.Host.RunSeconds(3);
        Assert.Equal((GameStatus.Paused, 0f), (manager.CurrentGameStatus, game.Runtime.Clock.TimeScale));
        // Compared without tolerance, because at time scale 0 not even a small step may be added.
        Assert.Equal(clock, manager.gameTime);
        Assert.Equal(height, fruit.Transform.Position.Y);

        close();
        game.Host.RunSeconds(1);
        Assert.Equal((GameStatus.Playing, 1f), (manager.CurrentGameStatus, game.Runtime.Clock.TimeScale));
        // One second of frames must add about one second. A clock that made up for the time it was
        // held would show about 4 and fail.
        Assert.InRange(manager.gameTime - clock, 0.9f, 1.2f);
        Assert.True(fruit.Transform.Position.Y < height, "the fruit did not fall on after " + what);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reminders_question_after_a_gift_holds_the_clock_and_a_falling_fruit_until_it_is_answered(bool allow)
    {
        // A new folder for each case keeps an answer stored by one from deciding the other.
        var folder = Path.Combine(Path.GetTempPath(), "gg-question-" + Guid.NewGuid().ToString("N"));
        // The service is tied to this game's runtime, where the prompt is looked for below.
        var service = new GobbleGrove.Platform.Notifications.DesktopNotificationService(
            new GobbleGrove.Platform.Notifications.DesktopNotificationOptions { Folder = folder }) { Run = game.Runtime };
        try
        {
            var giftBox = game.Runtime.FindObjectOfType<GiftBoxButton>()!;
            // The button gets its manager, and the user's wish for reminders is switched on,
            // before the gift is collected, because collecting is what brings up the question.
            giftBox.notificationManager = new NotificationManager(DataManager.Instance!, service);
            DataManager.Instance!.UserData.NotifyMagicFruitReady = true;
            var fruit = Falling();
            game.Tap(giftBox.button!.SceneObject);
            game.Tap(PanelManager.Instance!.GetPanel<GiftBoxPanel>()!.collectButton!);
            Until(() => game.Runtime.FindObjectOfType<GobbleGrove.Platform.Notifications.NotificationPermissionPrompt>() is not null);
            var prompt = game.Runtime.FindObjectOfType<GobbleGrove.Platform.Notifications.NotificationPermissionPrompt>()!;

            // Either answer must let the game go on; only the stored permission differs between
            // the two cases.
            HeldUntil(fruit, () => game.Tap((allow ? prompt.AllowButton : prompt.DenyButton).SceneObject), "the question");
            Assert.Equal(allow, DataManager.Instance.UserData.IsNotificationPermissionGranted);
            Assert.Empty(game.Errors);
        }
        finally
        {
            // Disposed before its folder is deleted, so that the service no longer works in it.
            service.Dispose();
            try
            {
                // A folder that cannot be deleted is left behind, so that cleaning up does not
                // hide the test's own result.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void The_boards_asked_for_during_the_shakers_ad_open_at_its_close_and_its_five_seconds_of_shaking_follow_them()
    {
        game.Ads.Creatives = GobbleGrove.Game.Assets.HouseAdArt.Creatives(); // the first promotes the boards
        Until(() => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(RewardedItem.Shaker));
        Shaker.Setup(120);
        game.Host.Frame();
        game.Tap(Shaker.button!);
        game.Tap(Shaker.adNoticePanel!.button!.SceneObject);
        var ad = game.Ads.Showing!;

        // The press shows at once that it was taken; the boards wait for the ad.
        game.Tap(ad.CallToAction!.SceneObject);
        Assert.Equal(GobbleGrove.Platform.HouseAdOverlay.TakenLabel, ad.CallToAction.SceneObject.FindChild("Label")!.GetComponent<GobbleGrove.Engine.Canvas.Text>()!.Value);
        Assert.False(ad.CallToAction.IsInteractable);
        Assert.Null(game.Runtime.FindObjectOfType<GobbleGrove.Platform.LeaderboardOverlay>());

        // The ad is closed only after it has paid its reward, since the shaking checked below is
        // that reward.
        Until(() => ad.HasRewarded);
        game.Tap(ad.CloseButton.SceneObject);
        var boards = game.Runtime.FindObjectOfType<GobbleGrove.Platform.LeaderboardOverlay>()!;
        var shaking = Shaker.shakingPanel!;
        // The shaking panel is already active at the ad's close, but the boards stand in front of
        // it.
        Assert.True(shaking.SceneObject.ActiveSelf);
        var clock = manager.gameTime;
        game.Host.RunSeconds(4);
        // After four seconds behind the boards the lifespan is still whole, so the countdown has
        // not begun.
        Assert.Equal(ShakeManager.ShakerLifespan, shaking.lifespan);
        Assert.Equal(clock, manager.gameTime);

        game.Tap(boards.SceneObject.FindChild("Card")!);
        // The game time at which the boards close is the start from which the shaking is measured.
        var shookFor = manager.gameTime;
        Until(() => !Shaker.IsShaking, 10);
        // The shaking ends about a second after its lifespan has run out: for a lifespan of 5 the
        // range is 5.9 to 6.2 s of game time.
        Assert.InRange(manager.gameTime - shookFor, ShakeManager.ShakerLifespan + 0.9f, ShakeManager.ShakerLifespan + 1.2f);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("the shaker's offer")]
    [InlineData("the gift box")]
    public void A_rewarded_ad_holds_the_clock_the_board_and_the_timers_until_it_closes(string offer)
    {
        // Waits for both rewarded items, so that either offer finds its ad loaded, and does so
        // before the fruit starts to fall.
        Until(() => ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(RewardedItem.Shaker) && ServiceLocator.Get<IMonetizationManager>()!.IsItemReady(RewardedItem.MagicFruit));
        var fruit = Falling();
        if (offer == "the shaker's offer")
        {
            Shaker.Setup(120);
            game.Host.Frame();
            game.Tap(Shaker.button!);
            game.Tap(Shaker.adNoticePanel!.button!.SceneObject);
        }
        else
        {
            var giftBox = game.Runtime.FindObjectOfType<GiftBoxButton>()!;
            game.Tap(giftBox.button!.SceneObject);
            var getMore = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!.SceneObject.FindChild("Window")!.FindChild("GetMore")!;
            // The button that offers more for an ad may not show as soon as the panel opens, and a
            // tap is of use only once it does.
            Until(() => getMore.ActiveSelf);
            game.Tap(getMore);
        }

        var ad = game.Ads.Showing!;
        Assert.NotNull(ad);
        game.Host.Frame();
        var (clock, height) = (manager.gameTime, fruit.Transform.Position.Y);
        game.Host.RunSeconds(3);
        // The ad must still be up after the three seconds, or the two comparisons below would not
        // speak for the time it was showing.
        Assert.False(ad.IsDestroyed);
        Assert.Equal(clock, manager.gameTime);
        Assert.Equal(height, fruit.Transform.Position.Y);

        Until(() => ad.HasRewarded);
        game.Tap(ad.CloseButton.SceneObject);
        game.Host.RunSeconds(2);
        // Asks only that the clock has moved on, not by how much, unlike the one-second range in
        // HeldUntil.
        Assert.True(manager.gameTime > clock, "the clock stood still after the ad");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("the watermelon's celebration")]
    [InlineData("the gift box panel")]
    public void The_review_form_waits_for_what_shows_to_go_then_holds_the_game_until_it_is_answered(string showing)
    {
        var progress = DataManager.Instance!.ProgressGBG1;
        // Brings the count of games up to the number the review needs. It adds nothing if the
        // count is already there.
        while (progress.GameCount < ReviewRequester.GamesBeforeReview)
        {
            progress.UpdateGameCount();
        }

        var fruit = Falling();
        BasePanel panel;
        if (showing == "the watermelon's celebration")
        {
            // The last entry of the radius table is the largest class: 11 entries would give index
            // 10. The fruit is handed straight to the manager, so no merge has to be played for
            // the celebration.
            manager.GetWatermelon(game.Spawner.MakeFruit(new Vector2(0, -4), FruitTable.Radii.Length - 1));
            panel = PanelManager.Instance!.GetPanel<GettingWatermelonPanel>()!;
        }
        else
        {
            game.Tap(game.Runtime.FindObjectOfType<GiftBoxButton>()!.button!.SceneObject);
            panel = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;
        }

        Assert.True(panel.SceneObject.ActiveSelf);
        // The request is made while the panel is up. A second later there must be no form, yet the
        // request is kept, because the form appears further down without a second call.
        game.Runtime.FindObjectOfType<ReviewRequester>()!.RequestReview();
        game.Host.RunSeconds(1);
        Assert.Null(game.Review.Dialog);
        // The gift box panel stays until it is closed, so this case has to close it.
        if (showing == "the gift box panel")
        {
            panel.Close();
        }

        // The celebration ends by itself, its watermelon in the counter.
        Until(() => game.Review.Dialog is not null);
        // The form may show only once the panel has gone, so the two are not in front of the game
        // together.
        Assert.False(panel.SceneObject.ActiveSelf);
        var (clock, height) = (manager.gameTime, fruit.Transform.Position.Y);
        game.Host.RunSeconds(3);
        Assert.Equal(clock, manager.gameTime);
        Assert.Equal(height, fruit.Transform.Position.Y);

        game.Tap(game.Review.Dialog!.StarButtons[4].SceneObject);
        // Both the service's reference and the dialog in the scene must be gone, within 2 s or 40
        // frames, before the clock is expected to run.
        Until(() => game.Review.Dialog is null && game.Runtime.FindObjectOfType<GobbleGrove.Platform.ReviewDialog>() is null, 2);
        game.Host.RunSeconds(1);
        Assert.True(manager.gameTime > clock, "the clock stood still after the review");
        Assert.Empty(game.Errors);
    }
}
