/*
 * Follows a finished watermelon from the board through its reward panel into the counter. The
 * first class uses a HUD fixture whose fake game manager records steps and sounds: a test opens
 * the reward, advances game time and checks the order of collecting, flight, count and resume,
 * including early closing, overlapping rewards and failures. The second class runs the same path
 * once with the real game manager. Timing matters throughout, as collection comes by itself two
 * seconds after the reward opens and the counter normally changes only when the flight ends.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class WatermelonRewardTests : IDisposable
{
    private readonly HudFixture hud = new();
    private readonly SceneObject melon;

    public WatermelonRewardTests()
    {
        // The last index of the radii table is the watermelon. The reward test later projects this
        // same position, (1, -3), to the screen to find where the flight starts.
        melon = Spawner.Instance!.MakeFruit(new Vector2(1, -3), FruitTable.Radii.Length - 1);
        hud.Game.Host.Frame();
    }

    public void Dispose() => hud.Dispose();

    private GettingWatermelonPanel Panel => hud.Panels.GetPanel<GettingWatermelonPanel>()!;

    /// <summary>
    /// The copy shown in the panel, not the fruit on the board, which is melon.
    /// </summary>
    private SceneObject? Reward => Panel.watermelonObject;

    /// <summary>What the game manager does for a new watermelon: it pauses, then opens the reward.</summary>
    private void Made(int count, SceneObject? watermelon = null)
    {
        // This call gives the first PauseGame of the expected steps; the second comes while the
        // reward opens.
        hud.Fake.PauseGame();
        hud.Ui.OpenWatermelonReward(watermelon ?? melon, count);
    }

    /// <summary>
    /// Skips objects already marked as destroyed, so it counts only the copies still alive in the
    /// panel.
    /// </summary>
    private int RewardObjects => Panel.SceneObject.Children.Count(c => c.GetComponent<WatermelonRewardController>() is not null && !c.IsDestroyed);

    [Fact]
    public void The_reward_shows_the_watermelon_waits_two_seconds_flies_it_into_the_counter_with_a_ding_and_play_goes_on()
    {
        Made(1);
        Assert.Same(Panel, hud.Panels.CurrentPanel);
        Assert.Equal(GameStatus.Paused, hud.Fake.CurrentGameStatus);
        Assert.Equal(0, Reward!.SiblingIndex); // drawn behind the panel's own pieces
        Assert.True(Vector2.Distance(hud.ScreenPoint(new Vector2(1, -3)), Reward.Transform.Position.XY()) < 0.01f);
        // Pausing leaves the time scale at 1, so the two-second wait and the flight can run while
        // the game's status is Paused.
        Assert.Equal(1f, hud.Game.Runtime.Clock.TimeScale);

        // 1.9 s and then 0.2 s more put the checks at either side of the two-second mark.
        hud.Game.Host.RunSeconds(1.9f);
        Assert.True(melon.ActiveSelf); // still on the board
        Assert.Equal("0", hud.Watermelons);

        hud.Game.Host.RunSeconds(0.2f); // collected at 2 s: the board's watermelon goes, the flight begins
        Assert.False(melon.ActiveSelf);
        var slot = Panel.scoreSlot!;
        var start = hud.ScreenPoint(new Vector2(1, -3));
        var flying = Reward!.Transform.Position.XY();
        // More than one unit from both ends proves that the copy is really under way, neither
        // waiting at its start nor already on the counter.
        Assert.True(Vector2.Distance(flying, start) > 1 && Vector2.Distance(flying, slot.Transform.Position.XY()) > 1);
        Assert.Equal("0", hud.Watermelons); // the counter waits for the flight

        Assert.Equal(["Congratulation"], hud.Sounds);
        // The limit of 90 frames keeps a missing ding from looping forever; the checks after the
        // loop then fail. The count is checked before each frame, so it may change only in the
        // frame that sounds the ding.
        for (var frame = 0; frame < 90 && !hud.Sounds.Contains("Ding"); frame++)
        {
            Assert.Equal("0", hud.Watermelons); // the counter changes with the ding, at the end of the flight
            hud.Game.Host.Frame();
        }

        Assert.Equal("1", hud.Watermelons);
        Assert.Equal(["Congratulation", "Ding"], hud.Sounds);
        Assert.Equal(["PauseGame", "PauseGame", "event collect_watermelon", "ReturnFruitToPool", "ResumeGame"], hud.Steps);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.Null(hud.Panels.CurrentPanel);
        Assert.Equal(GameStatus.Playing, hud.Fake.CurrentGameStatus);

        // The copy is gone only after one more frame, so counting straight after the ding would be
        // too early.
        hud.Game.Host.Frame();
        Assert.Equal(0, RewardObjects); // the flown copy is removed
    }

    [Fact]
    public void Collecting_by_hand_and_then_by_the_timer_collects_once()
    {
        Made(1);
        hud.Game.Host.RunSeconds(0.9f); // the collect button has come up
        var collect = Panel.collectButton!;
        Assert.True(collect.ActiveSelf);
        hud.Tap(collect);
        Assert.False(collect.ActiveSelf);
        // A second collection while the flight from the tap is under way. The three seconds that
        // follow also pass the timer's moment, so the button, the direct call and the timer
        // together must still count once.
        Panel.CollectWatermelonHandler();
        hud.Game.Host.RunSeconds(3);

        Assert.Equal(1, hud.Steps.Count(s => s == "event collect_watermelon"));
        Assert.Equal(1, hud.Sounds.Count(s => s == "Ding"));
        Assert.Single(hud.Fake.Returned);
        Assert.Equal("1", hud.Watermelons);
        Assert.Equal(0, RewardObjects);
    }

    [Fact]
    public void A_reward_closed_before_its_flight_ends_still_counts_its_watermelon_and_lets_play_go_on()
    {
        Made(2);
        hud.Game.Host.RunSeconds(0.5f);
        hud.Panels.GetPanel<GameOverPanel>()!.Show(10); // any other panel closes the reward first

        Assert.Equal("2", hud.Watermelons);
        Assert.False(melon.ActiveSelf);
        Assert.Equal(GameStatus.Playing, hud.Fake.CurrentGameStatus);
        // Closing early resumes play before the fruit goes back to the pool, the reverse of the
        // full course, and records no collect event.
        Assert.Equal(["PauseGame", "PauseGame", "ResumeGame", "ReturnFruitToPool"], hud.Steps);

        hud.Game.Host.RunSeconds(3); // no late collection, flight or ding
        Assert.Equal(4, hud.Steps.Count);
        Assert.Equal(["Congratulation"], hud.Sounds);
        Assert.Equal(0, RewardObjects);
    }

    [Fact]
    public void A_second_watermelon_while_the_first_is_showing_settles_the_first_and_counts_both()
    {
        // Made before the first reward opens, so that both fruits are on the board when the second
        // reward interrupts the first.
        var second = Spawner.Instance!.MakeFruit(new Vector2(-1, -5), FruitTable.Radii.Length - 1);
        Made(1);
        hud.Game.Host.RunSeconds(0.5f);
        Made(2, second);
        // The first reward's count of 1 is settled at once, without its flight, while the second
        // fruit stays on the board until its own collection.
        Assert.Equal("1", hud.Watermelons);
        Assert.False(melon.ActiveSelf);
        Assert.True(second.ActiveSelf);

        // Long enough for the second reward's two-second wait and its flight.
        hud.Game.Host.RunSeconds(3.2f);
        Assert.Equal("2", hud.Watermelons);
        Assert.False(second.ActiveSelf);
        Assert.Equal(GameStatus.Playing, hud.Fake.CurrentGameStatus);
        Assert.Equal(0, RewardObjects);
    }

    public static TheoryData<string> Failures => new() { "no panel", "failing show" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_reward_that_cannot_be_shown_counts_the_watermelon_and_resumes_the_game(string failure)
    {
        if (failure == "no panel")
        {
            // Only the interface manager loses its way to the panels; the fixture keeps its own,
            // which the Panel checks below still use.
            hud.Ui.panelManager = null;
        }
        else
        {
            // The template throws while the reward's picture is being made, so the failure comes
            // in the middle of opening the panel.
            Panel.rewardPrefab = new Template("Broken", _ => throw new InvalidOperationException("boom"));
        }

        Made(3);
        Assert.Equal("3", hud.Watermelons);
        Assert.False(melon.ActiveSelf);
        Assert.Equal(GameStatus.Playing, hud.Fake.CurrentGameStatus);
        Assert.False(Panel.SceneObject.ActiveSelf);
        if (failure == "failing show")
        {
            Assert.Contains("[KORVID] [UIManager] OpenWatermelonReward: boom", hud.Game.Errors);
        }
    }

    [Fact]
    public void A_reward_picture_that_is_not_on_the_interface_skips_its_flight_and_the_panel_still_closes()
    {
        // This picture has the reward controller but no RectTransform, so there is nothing the
        // flight could move across the interface.
        Panel.rewardPrefab = new Template("Plain", o => o.AddComponent<WatermelonRewardController>());
        Made(1);
        // Just past the two-second collection: with no flight to wait for, the count and the
        // closing must already be done.
        hud.Game.Host.RunSeconds(2.1f);
        Assert.Equal("1", hud.Watermelons);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.Equal(GameStatus.Playing, hud.Fake.CurrentGameStatus);
        Assert.Contains(hud.Game.Recorder.Of(LogKind.Error), l => l.Contains("no interface rectangle"));
    }

    [Fact]
    public void A_touch_on_the_interface_never_closes_the_reward()
    {
        Made(1);
        hud.Panels.TouchToClose();
        Assert.Same(Panel, hud.Panels.CurrentPanel);
        Assert.True(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_flight_ends_on_the_counter_icon_at_its_size()
    {
        Made(1);
        // Kept in a local so that the handler goes on reading this very copy, whatever the panel
        // does with its own reference when the flight finishes.
        var flying = Reward!;
        var ends = new List<Vector2>();
        flying.GetComponent<WatermelonRewardController>()!.OnAnimationFinished += () =>
        {
            // Position and size are taken inside the event, while the copy still exists. The
            // comparison below expects just these two values, so a second raise would fail it.
            ends.Add(flying.Transform.Position.XY());
            ends.Add(flying.GetComponent<RectTransform>()!.Size);
        };
        hud.Game.Host.RunSeconds(3.1f);
        var slot = Panel.scoreSlot!;
        Assert.Equal([slot.Transform.Position.XY(), slot.Size], ends);
    }
}

/// <summary>
/// Runs the reward with the real manager, spawner and interface together, where the class above
/// puts a recording fake in the manager's place.
/// </summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class WatermelonOfTheGameTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_watermelon_made_in_play_pauses_the_game_for_its_reward_and_play_goes_on_with_the_counter_at_one()
    {
        game.Host.Frame();
        var manager = game.Runtime.FindObjectOfType<GameManager>()!;
        var melon = game.Spawner.MakeFruit(new Vector2(0, -4), FruitTable.Radii.Length - 1);
        // Called directly with a ready-made fruit, so the test does not depend on two fruits
        // meeting on the board.
        manager.GetWatermelon(melon);
        Assert.Equal(GameStatus.Paused, manager.CurrentGameStatus);
        Assert.True(PanelManager.Instance!.GetPanel<GettingWatermelonPanel>()!.SceneObject.ActiveSelf);

        // Covers the two-second wait and the flight, after which the counter's text and the
        // manager's own count must agree on 1.
        game.Host.RunSeconds(3.1f);
        Assert.Equal(GameStatus.Playing, manager.CurrentGameStatus);
        Assert.Equal("1", UIManager.Instance!.watermelonScoreController!.textObject!.Value);
        Assert.False(melon.ActiveSelf);
        Assert.Equal(1, manager.watermelon);
    }
}
