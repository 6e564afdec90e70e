/*
 * Plays the magic-fruit button in a running game scene: who may press it, what a press spends, and
 * how the caution panel interrupts play. Most tests call Hold to set the player's count and the
 * caution setting, tap the button, and then read the waiting fruit, the count and the analytics
 * events. With the caution stopped a press uses the fruit directly; otherwise the game pauses
 * until the panel is answered. Time moves only when a test runs the host, so waits are written out
 * as seconds of play.
 */
using GobbleGrove.Engine.Canvas;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

/// <summary>The magic-fruit button and its caution panel in a played game scene.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MagicFruitTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GameManager manager;

    public MagicFruitTests()
    {
        // Found once, in the scene the fixture built. A test that loads the scene again must not
        // rely on this field afterwards; Button and Caution are looked up at each use and so
        // follow the new scene.
        manager = game.Runtime.FindObjectOfType<GameManager>()!;
        game.Host.RunSeconds(0.2f); // the first fruit waits
    }

    public void Dispose() => game.Dispose();

    private IUserDataManager User => DataManager.Instance!.UserData;

    private MagicFruitButton Button => game.Runtime.FindObjectOfType<MagicFruitButton>()!;

    private MagicFruitCautionPanel Caution => PanelManager.Instance!.GetPanel<MagicFruitCautionPanel>()!;

    /// <summary>
    /// Null between a drop and the next spawn, when no fruit waits.
    /// </summary>
    private Fruit? Waiting => game.Spawner.CurrentFruit?.GetComponent<Fruit>();

    private bool Pressable => Button.GetComponent<Button>()!.IsInteractable;

    private bool Turning => Button.rotateObject!.IsRotating;

    /// <summary>
    /// The label trails the stored count: after a press the count is lower at once, while the test
    /// gives the text 0.6 s to follow.
    /// </summary>
    private string CountLabel => Button.numberScaleAnimation!.numberText!.Value;

    private int Taps => game.Analytics.Events.Count(e => e == "tap_magic_fruit_btn");

    /// <summary>
    /// Runs one frame after the change so that the button can take up the new count before a test
    /// reads or taps it. By default the caution is stopped, so a tap does not open the panel.
    /// </summary>
    private void Hold(int count, bool cautionStopped = true)
    {
        User.MagicFruit = count;
        User.IsMagicFruitCautionStopped = cautionStopped;
        game.Host.Frame();
    }

    [Theory]
    [InlineData(0, GameStatus.Playing, false)]
    [InlineData(1, GameStatus.Playing, true)]
    [InlineData(3, GameStatus.Paused, false)]
    [InlineData(3, GameStatus.GameOver, false)]
    [InlineData(3, GameStatus.Ending, false)]
    public void The_button_takes_presses_and_its_fruit_turns_only_while_playing_with_a_magic_fruit(int count, GameStatus status, bool usable)
    {
        // Set before Hold, whose frame then shows the button both the status and the count.
        manager.gameStatus = status;
        Hold(count);
        Assert.Equal((usable, usable), (Pressable, Turning));

        // Taken before the tap, because a press that works puts another fruit in its place and
        // switches this object off. In the unusable cases it must still be active.
        var replaced = Waiting!.SceneObject;
        game.Tap(Button.SceneObject);
        Assert.Equal(usable, Waiting!.IsMagicFruit);
        Assert.Equal(usable ? count - 1 : count, User.MagicFruit);
        Assert.Equal(usable ? 1 : 0, Taps);
        Assert.Equal(!usable, replaced.ActiveSelf);
    }

    [Fact]
    public void A_press_turns_the_waiting_fruit_magic_and_the_fruit_it_replaced_waits_next_while_a_second_press_does_nothing()
    {
        // A scene started with two shows them.
        Hold(2);
        game.Host.LoadScene("GameScene");
        game.Host.RunSeconds(0.2f);
        Assert.Equal("2", CountLabel);
        var replaced = Waiting!.Index;
        game.Tap(Button.SceneObject);
        Assert.True(Waiting!.IsMagicFruit && Waiting.IsPending);
        Assert.Equal(1, User.MagicFruit);
        game.Host.RunSeconds(0.6f);
        Assert.Equal("1", CountLabel);

        // The waiting fruit is already magic: nothing is spent and nothing is sent, even once the button is free again.
        game.Host.RunSeconds(1f);
        game.Tap(Button.SceneObject);
        Assert.Equal(1, User.MagicFruit);
        Assert.Equal(1, Taps);

        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        game.Host.RunSeconds(1.2f);
        Assert.False(Waiting!.IsMagicFruit);
        // The fruit set aside by the press comes back after the magic one has dropped: the same
        // index waits, so the press did not cost the player that fruit.
        Assert.Equal(replaced, Waiting.Index);
    }

    [Fact]
    public void A_press_between_a_drop_and_the_next_spawn_makes_the_magic_fruit_wait_at_once_and_no_other_fruit_comes()
    {
        Hold(1);
        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        Assert.Null(game.Spawner.CurrentFruit);
        game.Tap(Button.SceneObject);
        Assert.True(Waiting!.IsMagicFruit);
        var magic = game.Spawner.CurrentFruit;
        // Longer than the 1.2 s in which the other tests expect the next fruit, so a spawn still
        // due from the drop would have replaced the magic one by now.
        game.Host.RunSeconds(1.5f);
        Assert.Same(magic, game.Spawner.CurrentFruit);
    }

    [Fact]
    public void With_the_last_magic_fruit_used_the_button_turns_off_its_fruit_stops_and_a_press_spends_nothing()
    {
        Hold(1);
        game.Tap(Button.SceneObject);
        Assert.Equal(0, User.MagicFruit);
        Assert.Equal((false, false), (Pressable, Turning));

        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        game.Host.RunSeconds(1.2f);
        // Calls the handler directly, past the disabled button: the handler itself must refuse
        // when the count is zero.
        Button.OnClickHandler();
        Assert.False(Waiting!.IsMagicFruit);
        Assert.Equal(0, User.MagicFruit);
        Assert.False(Pressable);
    }

    /// <summary>
    /// From a count of 2, both ways of accepting spend one and send the same event; only UseAlways
    /// also sets the stop flag. Cancel leaves the count and the flag as they were.
    /// </summary>
    [Theory]
    [InlineData("Use", 1, false, "tap_magic_fruit_accept")]
    [InlineData("UseAlways", 1, true, "tap_magic_fruit_accept")]
    [InlineData("Cancel", 2, false, "tap_magic_fruit_cancel")]
    public void The_caution_panel_pauses_the_game_and_stops_time_until_the_player_answers(string answer, int left, bool stopped, string sent)
    {
        Hold(2, cautionStopped: false);
        game.Tap(Button.SceneObject);
        Assert.True(Caution.SceneObject.ActiveSelf);
        Assert.Equal((GameStatus.Paused, 0f), (manager.gameStatus, game.Runtime.Clock.TimeScale));
        Assert.False(Waiting!.IsMagicFruit);
        var played = manager.gameTime;
        // The host goes on running frames for 2 s, but with a time scale of 0 the played time must
        // stay exactly the same.
        game.Host.RunSeconds(2f);
        Assert.Equal(played, manager.gameTime);
        Assert.False(Caution.TouchToClose());

        game.Tap(Caution.SceneObject.FindChild("Window")!.FindChild(answer)!);
        Assert.False(Caution.SceneObject.ActiveSelf);
        Assert.Equal((GameStatus.Playing, 1f), (manager.gameStatus, game.Runtime.Clock.TimeScale));
        // A count below 2 means that one was spent, so the waiting fruit must be magic in the two
        // accepting cases and ordinary after Cancel.
        Assert.Equal(left < 2, Waiting!.IsMagicFruit);
        Assert.Equal((left, stopped), (User.MagicFruit, User.IsMagicFruitCautionStopped));
        Assert.Equal(["tap_magic_fruit_btn", sent], game.Analytics.Events.Where(e => e.StartsWith("tap_magic", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_use_and_do_not_ask_again_later_presses_use_the_magic_fruit_without_the_panel()
    {
        Hold(2, cautionStopped: false);
        game.Tap(Button.SceneObject);
        game.Tap(Caution.SceneObject.FindChild("Window")!.FindChild("UseAlways")!);
        // The first magic fruit has to drop and the next one arrive, because a press while a magic
        // fruit waits does nothing.
        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        game.Host.RunSeconds(1.2f);

        game.Tap(Button.SceneObject);
        Assert.False(Caution.SceneObject.ActiveSelf);
        Assert.True(Waiting!.IsMagicFruit);
        Assert.Equal(0, User.MagicFruit);
    }

    [Fact]
    public void The_scenes_magic_fruit_falls_onto_a_fruit_and_merges_with_it_as_a_fruit_of_its_class()
    {
        var board = new Board(game);
        // A fruit of index 6 at x = 0, under the point where the magic fruit is released, with a
        // second to settle before the drop.
        var pear = board.Place(6, 0, -8);
        game.Host.RunSeconds(1f);
        Hold(1);
        game.Tap(Button.SceneObject);
        var magic = Waiting!;
        Assert.True(magic.IsMagicFruit);
        game.Spawner.ReleaseCurrentAndSpawn(Vector2.Zero, 10);
        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 600));
        // Both merged fruits must have gone inactive first, so the active fruit of index 7 found
        // below, one above the pear's 6, is the result of the merge.
        Assert.True(game.Host.RunUntil(() => !magic.SceneObject.ActiveSelf && !pear.SceneObject.ActiveSelf, 100));
        Assert.Contains(game.Spawner.fruits, f => f.ActiveSelf && f.GetComponent<Fruit>()!.Index == 7);
    }
}
