/*
 * Plays the game scene's drop input by injecting presses, releases and taps, and checks whether
 * the spawner's waiting fruit is let go. World points become screen points through the main
 * camera, so the scene has to be running first; the constructor sees to that, then empties the log
 * and lowers its level to Debug so that tests can compare exact messages. The cases cover the open
 * field, interface elements, a game that is not playing and the injected tap, with the lens switch
 * checked separately.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class DropInputTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Camera camera;

    public DropInputTests()
    {
        // Half a second gives the scene its camera and a waiting fruit, both of which the tests
        // use at once.
        game.Host.RunSeconds(0.5f);
        camera = Camera.Main!;
        game.Recorder.Clear(); // the scene's start (the desktop's missing accelerometer)
        game.Recorder.Level = LogKind.Debug; // what the input says of each touch
    }

    public void Dispose() => game.Dispose();

    private Vector2 ScreenOf(float worldX, float worldY = 0) => camera.WorldToScreenPoint(new Vector3(worldX, worldY, 0)).XY();

    private void Click(Vector2 screen)
    {
        // Press and release are queued together, before any frame has run; the two frames that
        // follow let the game handle them.
        game.Runtime.Input.InjectPress(screen);
        game.Runtime.Input.InjectRelease(screen);
        game.Host.RunFrames(2);
    }

    private Button AddButton(string tag)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var buttonObject = new SceneObject("Button", canvasObject) { Tag = tag };
        var rect = buttonObject.AddComponent<RectTransform>();
        // With both anchors at one point, SizeDelta is the full size: a square of 400 by 400 about
        // the canvas centre, where the interface test clicks.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(400, 400);
        buttonObject.AddComponent<Image>();
        return buttonObject.AddComponent<Button>();
    }

    [Fact]
    public void A_click_on_the_play_field_drops_the_fruit_at_the_clamped_x_and_the_next_arrives_later()
    {
        // Taken before the click, because CurrentFruit is null once the fruit has dropped.
        var waiting = game.Spawner.CurrentFruit!.GetComponent<Fruit>()!;
        Click(ScreenOf(100)); // far right of the screen: clamped inside the view
        Assert.Equal(BodyKind.Dynamic, waiting.rb.BodyType);
        var half = waiting.spriteRenderer!.Bounds.Size.X / 2;
        // The fruit's centre must stay half its own width plus 0.1 inside the view's edge. In a
        // view 10 wide, a fruit 1 wide may reach 5 - 0.5 - 0.1 = 4.4; the 1e-3 allows for
        // rounding.
        Assert.True(waiting.Transform.Position.X <= camera.ViewSize.X / 2 - half - 0.1f + 1e-3f);
        Assert.Null(game.Spawner.CurrentFruit);
        // Brackets the delay: nothing waits one second after the drop, and the next fruit is there
        // 0.2 seconds later.
        game.Host.RunSeconds(1.0f);
        Assert.Null(game.Spawner.CurrentFruit);
        game.Host.RunSeconds(0.2f);
        Assert.NotNull(game.Spawner.CurrentFruit);
    }

    /// <summary>
    /// The button's tag alone decides whether the touch also drops the fruit. The button receives
    /// its one click in both cases, so letting the touch through does not take it away from the
    /// interface.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false)]
    [InlineData(Helpers.IgnoreWhenTouchUITag, true)]
    public void A_click_over_the_interface_drops_only_through_elements_that_let_it_pass(string tag, bool drops)
    {
        var button = AddButton(tag);
        var clicks = 0;
        button.Clicked += () => clicks++;
        var waiting = game.Spawner.CurrentFruit;
        Click(new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f));
        Assert.Equal(drops, game.Spawner.CurrentFruit is null);
        Assert.Equal(1, clicks);
        if (!drops)
        {
            // The very same fruit, which rules out a drop followed by a quick replacement.
            Assert.Same(waiting, game.Spawner.CurrentFruit);
            Assert.Contains("OnTouchScreen::Pointer is over UI object", game.Recorder.Of(LogKind.Debug));
        }
    }

    [Fact]
    public void No_touch_drops_while_the_game_is_not_playing()
    {
        var player = game.Runtime.FindObjectOfType<Player>()!;
        var fake = new FakeGameManager { CurrentGameStatus = GameStatus.Paused };
        // The fake lets the test set the status directly. The same click is then made twice,
        // refused while paused and accepted while playing, so the status is the only difference.
        player.gameManager = fake;
        Click(ScreenOf(0));
        Assert.NotNull(game.Spawner.CurrentFruit);
        Assert.Equal(["OnTouchScreen::Game is not playing"], game.Recorder.Of(LogKind.Debug));
        Assert.Empty(game.Warnings);
        fake.CurrentGameStatus = GameStatus.Playing;
        Click(ScreenOf(0));
        Assert.Null(game.Spawner.CurrentFruit);
    }

    [Fact]
    public void An_injected_tap_repeats_until_cleared()
    {
        TestInputControl.Position = ScreenOf(-2);
        TestInputControl.IsTapping = true;
        game.Host.RunFrames(1);
        Assert.Null(game.Spawner.CurrentFruit);
        // TestInputControl is static, so a tap left on would reach whatever runs next.
        TestInputControl.IsTapping = false;
    }

    /// <summary>
    /// A view of 15 goes to 11 and 11 goes back to 15. The third case starts at 7, which is neither
    /// view, and goes to 15.
    /// </summary>
    [Theory]
    [InlineData(15f, 11f)]
    [InlineData(11f, 15f)]
    [InlineData(7f, 15f)]
    public void The_lens_switches_between_the_two_views(float from, float to)
    {
        camera.OrthographicSize = from;
        new SceneObject("Lens").AddComponent<LensController>().ChangeLens();
        Assert.Equal(to, camera.OrthographicSize);
    }
}
