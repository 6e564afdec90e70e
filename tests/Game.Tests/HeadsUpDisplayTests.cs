/*
 * Tests the display over the board: clock, score and its pop-ups, watermelon counter, settings
 * button and items bar. Tests call the UI directly or let the board play, run simulated frames,
 * then read the labels through HudFixture. Time passes only in the frames a test runs, so the
 * pop-up tests can place their checks just before and just after a moment. Pop-ups are children of
 * the score label that are switched on while shown and wait in a queue otherwise, and hud.Steps
 * lists in order what a tap on the settings button set off.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;

namespace Game.Tests;

/// <summary>
/// Some tests go through static instances such as Spawner.Instance, and xUnit does not run tests of
/// one collection in parallel, so they cannot replace each other's instances.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class HeadsUpDisplayTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.6 still reads 00:59. Hours appear from 3600 on and
    /// do not wrap into days: 90061 is 25 * 3600 + 60 + 1, hence 25:01:01. A negative time reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(59.6f, "00:59")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3600.5f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(-3f, "00:00")]
    public void The_clock_shows_minutes_and_seconds_and_every_hour_once_there_are_hours(float seconds, string text)
    {
        hud.Ui.UpdateGameTime(seconds);
        Assert.Equal(text, hud.Clock);
    }

    [Fact]
    public void The_play_time_the_game_keeps_is_what_the_clock_shows()
    {
        var game = hud.Game.Runtime.FindObjectOfType<GameManager>()!;
        // The extra tenth keeps the sum of the frame times clear of the two-second edge.
        hud.Game.Host.RunSeconds(2.1f);
        Assert.Equal("00:02", hud.Clock);
        ((IGameManager)game).PassTime = 3600;
        // No frame has run since the assignment, so setting PassTime must itself rewrite the
        // label.
        Assert.Equal("01:00:00", hud.Clock);
    }

    /// <summary>
    /// The pop-ups in use, told from the pooled ones by their active flag, since both kinds stay
    /// children of the score label.
    /// </summary>
    private List<TextTip> TipsOut() =>
        hud.Ui.scoreController!.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<TextTip>()!).ToList();

    [Fact]
    public void Points_earned_on_the_board_float_up_as_a_plus_where_they_were_earned()
    {
        // The arguments are the new total, the points gained and the place on the board. With a
        // zero place only the label changes.
        hud.Ui.scoreController!.UpdateScore(120, 5, Vector2.Zero);
        Assert.Equal("120", hud.Score);
        Assert.Empty(TipsOut()); // a restored score shows no pop-up

        hud.Ui.scoreController.UpdateScore(125, 5, new Vector2(0.5f, 0));
        Assert.Equal("125", hud.Score);
        var tip = Assert.Single(TipsOut());
        Assert.Equal("+5", tip.label!.Value);
        Assert.True(Vector2.Distance(hud.ScreenPoint(new Vector2(0.5f, 0)), tip.Transform.Position.XY()) < 0.01f);

        hud.Game.Host.RunSeconds(1f); // it has risen, still wholly shown
        Assert.True(tip.Transform.Position.Y > hud.ScreenPoint(new Vector2(0.5f, 0)).Y + 20);
        var group = tip.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha, 3);
        Assert.False(tip.GetComponent<Text>()!.RaycastTarget);

        // Then it fades out, and is gone from sight before it goes back to its pool at two seconds.
        hud.Game.Host.RunSeconds(0.45f);
        // 1.45 s after the pop-up came it is partly faded. At 1.85 s it is almost invisible yet
        // still active, because it returns to the pool only at 2 s.
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        hud.Game.Host.RunSeconds(0.4f);
        Assert.True(group.Alpha < 0.05f, $"Still shown at {group.Alpha}.");
        Assert.True(tip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_merge_on_the_board_adds_its_points_and_floats_them_up_where_the_fruits_met()
    {
        var board = new Board(hud.Game);
        // Two fruits of one class placed close together, so that they touch and merge within the
        // 60 frames allowed.
        board.Place(2, -0.6f, -5);
        board.Place(2, 0.6f, -5);
        Assert.True(hud.Game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        Assert.Equal("3", hud.Score);
        var tip = Assert.Single(TipsOut());
        Assert.Equal("+3", tip.label!.Value);
        var at = hud.ScreenPoint(board.Merges[0].Point.XY());
        Assert.InRange(tip.Transform.Position.X, at.X - 1, at.X + 1);
        // The pop-up may have risen for some frames before it is read, so Y has room upwards while
        // X must stay within 1.
        Assert.InRange(tip.Transform.Position.Y, at.Y - 1, at.Y + 40); // rising from there
    }

    [Fact]
    public void A_pop_up_goes_back_to_its_pool_after_two_seconds_of_game_time_and_waits_while_time_stands_still()
    {
        var score = hud.Ui.scoreController!;
        var pool = score.scoreObjectQueue!;
        // Count is the number of pop-ups waiting in the pool, so showing one takes it from 5 to 4.
        Assert.Equal(5, pool.Count);
        score.UpdateScore(4, 4, new Vector2(1, 1));
        Assert.Equal(4, pool.Count);

        // With the time scale at 0, five seconds of frames add no game time, and the pop-up's two
        // seconds do not run down.
        hud.Game.Runtime.Clock.TimeScale = 0;
        hud.Game.Host.RunSeconds(5);
        Assert.Single(TipsOut());

        hud.Game.Runtime.Clock.TimeScale = 1;
        // 1.95 s is just short of the two seconds and the next 0.1 s takes it to 2.05 s, past
        // them.
        hud.Game.Host.RunSeconds(1.95f);
        Assert.Single(TipsOut());
        hud.Game.Host.RunSeconds(0.1f);
        Assert.Empty(TipsOut());
        Assert.Equal(5, pool.Count);
    }

    [Fact]
    public void Six_pop_ups_within_two_seconds_grow_the_pool_to_six_and_each_returns_two_seconds_after_it_came()
    {
        var score = hud.Ui.scoreController!;
        for (var i = 1; i <= 6; i++)
        {
            // The pop-ups start at 0, 0.25 and so on up to 1.25 s. The loop ends at 1.5 s, before
            // the first is due back, so the sixth finds the pool of five empty.
            score.UpdateScore(i, 1, new Vector2(i, 2));
            hud.Game.Host.RunSeconds(0.25f);
        }

        Assert.Equal(6, TipsOut().Count);
        Assert.Equal(6, score.scoreObjectQueue!.Capacity);
        Assert.Equal(6, score.SceneObject.Children.Count);
        hud.Game.Host.RunSeconds(0.35f); // 1.85 s after the first
        Assert.Equal(6, TipsOut().Count);
        // The checks fall at 2.1, 2.35 and so on up to 3.35 s, each 0.1 s after one more pop-up is
        // due back at 2, 2.25 and so on up to 3.25 s.
        for (var left = 5; left >= 0; left--)
        {
            hud.Game.Host.RunSeconds(0.25f);
            Assert.Equal(left, TipsOut().Count);
        }

        score.UpdateScore(7, 1, new Vector2(1, 2)); // from the pool: nothing new is made
        Assert.Equal(6, score.SceneObject.Children.Count);
    }

    [Fact]
    public void A_score_label_without_a_pop_up_template_reports_it_and_still_counts()
    {
        var label = new SceneObject("Score", hud.Ui.SceneObject).AddComponent<Text>();
        var score = label.SceneObject.AddComponent<ScoreController>();
        hud.Game.Host.Frame();
        score.UpdateScore(9, 9, new Vector2(1, 1));
        score.UpdateScore(18, 9, new Vector2(1, 1));
        Assert.Equal("18", label.Value);
        // Two updates leave one error, so the missing template is reported once and not for each
        // score.
        Assert.Equal(["No score prefab assigned to ScoreController"], hud.Game.Errors);
    }

    [Fact]
    public void The_settings_button_saves_to_the_cloud_opens_the_settings_and_reports_it_until_the_game_is_over()
    {
        var button = hud.Ui.settingsButton!.SceneObject;
        hud.Tap(button);
        // The list is compared in order: the game is saved before it is paused, and the event
        // comes after the settings are shown.
        Assert.Equal(["SaveGame(True)", "PauseGame", "ShowSettings", "event show_settings"], hud.Steps);
        hud.Settings.Close();
        // Cleared so that the empty list below speaks for the tap after the game's end alone.
        hud.Steps.Clear();

        hud.Ui.GameOver();
        hud.Tap(button);
        Assert.Empty(hud.Steps);

        // Gives all three labels something to lose, so that the zeros after ResetGame prove a
        // reset. The same call also brings the settings button back to life.
        hud.Ui.scoreController!.UpdateScore(40, 4, Vector2.Zero);
        hud.Ui.watermelonScoreController!.UpdateScore(2);
        hud.Ui.UpdateGameTime(75);
        hud.Ui.ResetGame();
        Assert.Equal(("0", "0", "00:00"), (hud.Score, hud.Watermelons, hud.Clock));
        hud.Tap(button);
        Assert.Equal(["SaveGame(True)", "PauseGame", "ShowSettings", "event show_settings"], hud.Steps);
    }

    [Fact]
    public void The_items_bar_shows_only_in_a_scene_with_the_magic_fruit()
    {
        Assert.True(hud.Ui.itemsContainer!.ActiveSelf);

        // Loading the scene again makes a new UIManager, which is why the assertion reads Instance
        // and not hud.Ui. The prefab is cleared before the first frame, so the bar is set up
        // without it.
        hud.Game.Host.LoadScene("GameScene");
        Spawner.Instance!.magicFruitPrefab = null;
        hud.Game.Host.Frame();
        Assert.False(UIManager.Instance!.itemsContainer!.ActiveSelf);
    }

    [Fact]
    public void Counters_write_their_number_and_an_amount_never_shows_below_zero()
    {
        hud.Ui.watermelonScoreController!.UpdateScore(3);
        Assert.Equal("3", hud.Watermelons);
        Assert.Contains("WatermelonScoreController::UpdateScore: 3", hud.Game.Recorder.Of(LogKind.Info));

        var label = new SceneObject("Amount", hud.Ui.SceneObject).AddComponent<Text>();
        // This label is built by hand, so the animation has to be given its text here.
        label.SceneObject.AddComponent<NumberScaleAnimation>().numberText = label;
        var amount = label.SceneObject.AddComponent<AvailableWatermelonAmount>();
        hud.Game.Host.Frame();
        Assert.Equal("0", label.Value);
        // A negative amount is written as 0. The animated update that follows needs frames to
        // reach its number, hence the 0.6 s before the last check.
        amount.UpdateAmount(-3);
        Assert.Equal("0", label.Value);
        amount.UpdateAmountWithAnimation(4);
        hud.Game.Host.RunSeconds(0.6f);
        Assert.Equal("4", label.Value);
    }
}
