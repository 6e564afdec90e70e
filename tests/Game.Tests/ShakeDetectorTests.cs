using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Input;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The pushes of the shake detectors on fruits floating free of gravity, so each push shows as their speed.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ShakeDetectorTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Board board;
    private readonly ShakeDetector detector;
    private readonly Sensor sensor = new();

    public ShakeDetectorTests()
    {
        game.Host.RunSeconds(0.5f);
        board = new Board(game);
        detector = ShakeManager.Instance!.shakeDetector!;
    }

    public void Dispose() => game.Dispose();

    private sealed class Sensor : IAccelerometer
    {
        public bool Enabled { get; set; }

        public Vector3 Reading { get; set; }

        public Vector3 Read() => Enabled ? Reading : Vector3.Zero;
    }

    private Fruit Floating(int index, float x, float y) => board.Place(index, x, y, gravityScale: 0);

    private void UseSensor()
    {
        detector.accelerometer = sensor;
        detector.Enabled = true;
        game.Host.Frame(); // started: the threshold is 5 g from here on
    }

    [Theory]
    [InlineData(4.99f, 0f, false)]
    [InlineData(5f, 0f, true)]
    [InlineData(3f, -4f, true)]
    [InlineData(-3f, 3.5f, false)]
    public void A_reading_of_five_g_or_more_pushes_every_fruit_its_way_two_and_a_half_times_as_fast(float x, float y, bool pushes)
    {
        var fruits = new[] { Floating(2, -3, 0), Floating(6, 2, 2) };
        UseSensor();
        Assert.Equal(5f, detector.ShakeDetectionThreshold);
        sensor.Reading = new Vector3(x, y, 0);
        board.Step();
        sensor.Reading = Vector3.Zero;
        foreach (var f in fruits)
        {
            var expected = pushes ? new Vector2(x, y) * detector.ShakeForceMultiplier : Vector2.Zero;
            Assert.Equal(expected.X, f.rb.Velocity.X, 2);
            Assert.Equal(expected.Y, f.rb.Velocity.Y, 2);
        }
    }

    [Fact]
    public void Strong_readings_push_at_most_once_in_four_tenths_of_a_second_and_never_a_kinematic_fruit()
    {
        var fruit = Floating(3, -4.5f, 0);
        var waiting = game.Spawner.MakeFruit(new Vector2(0, 9.5f), 1).GetComponent<Fruit>()!; // as the waiting fruit is
        UseSensor();
        sensor.Reading = new Vector3(6, 0, 0);
        board.Step();
        Assert.Equal(15f, fruit.rb.Velocity.X, 2);
        game.Host.RunSeconds(0.3f); // held all along: no second push yet
        Assert.Equal(15f, fruit.rb.Velocity.X, 2);
        Assert.True(game.Host.RunUntil(() => fruit.rb.Velocity.X > 20, 12), "no second push after 0.4 s");
        Assert.Equal(30f, fruit.rb.Velocity.X, 2);
        Assert.Equal(Vector2.Zero, waiting.rb.Velocity);
        Assert.Equal(new Vector3(0, 9.5f, 0), waiting.Transform.Position);
    }

    [Fact]
    public void Fruits_that_overlap_are_nudged_apart_as_the_box_shakes_and_fruits_further_off_are_not()
    {
        var a = Floating(3, 0, 0);
        var b = Floating(3, 0.5f, 0);
        var far = Floating(3, 4, 0);
        detector.Shake(new Vector3(0, 6, 0));
        Assert.Equal(-0.1f / a.rb.Mass, a.rb.Velocity.X, 4);
        Assert.Equal(0.1f / b.rb.Mass, b.rb.Velocity.X, 4);
        Assert.Equal(0f, far.rb.Velocity.X, 4);
        Assert.All(new[] { a, b, far }, f => Assert.Equal(15f, f.rb.Velocity.Y, 3));
    }

    [Fact]
    public void On_the_desktop_the_arrow_keys_shake_through_the_same_detector()
    {
        var fruit = Floating(1, 0, 0);
        detector.Enabled = true;
        game.Host.Frame();
        game.Runtime.Keyboard.InjectPress(Key.Left);
        game.Runtime.Keyboard.InjectRelease(Key.Left);
        game.Host.RunFrames(3);
        Assert.Equal(-15f, fruit.rb.Velocity.X, 2);

        detector.Enabled = false;
        game.Host.RunSeconds(0.5f);
        game.Runtime.Keyboard.InjectPress(Key.Up);
        game.Host.RunFrames(3);
        Assert.Equal(0f, fruit.rb.Velocity.Y, 2); // only while the box shakes
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.1f, 1.5470297f)]
    [InlineData(0.4f, 0.25f / 1.04f)]
    [InlineData(2f, 0.25f / 1.2f)]
    public void A_tap_pushes_sideways_the_harder_the_sooner_it_follows_the_last(float dt, float force)
    {
        var fruit = Floating(4, 0, 0);
        var tap = new SceneObject("Tap").AddComponent<TapShakeDetector>();
        tap.gameManager = game.Runtime.FindObjectOfType<GameManager>();
        game.Host.Frame();
        tap.lastTapTime = game.Runtime.Clock.Time - dt;
        tap.TapHandler();
        var v = fruit.rb.Velocity;
        Assert.Equal(force * tap.TapForceMultiplier, v.Length(), 4);
        Assert.InRange(MathF.Atan2(v.Y, v.X) * 180 / MathF.PI, -30.01f, 30.01f);
    }

    [Fact]
    public void A_brisk_drag_of_the_control_pushes_the_fruits_its_way_and_the_control_glides_back_when_let_go()
    {
        var fruit = Floating(2, 0, -4);
        ShakeManager.Instance!.shakingPanel!.Show(5);
        game.Host.Frame();
        var knob = game.Runtime.FindObjectOfType<SwipeDetector>()!;
        var rest = knob.Transform.LocalPosition;
        var at = RectTransform.Of(knob.SceneObject).ScreenRect.Center;
        var input = game.Runtime.Input;
        input.InjectPress(at);
        game.Host.Frame();
        input.InjectPress(at + new Vector2(8, 0)); // slow: under the drag threshold of strength
        game.Host.Frame();
        input.InjectPress(at + new Vector2(38, 0)); // 30 pixels in a frame
        game.Host.Frame();
        var pushed = 30 * SimShakeControls.PixelsToStrength * knob.ShakeForceMultiplier;
        Assert.Equal(pushed, fruit.rb.Velocity.X, 2);
        input.InjectPress(at + new Vector2(68, 0)); // as brisk, but within the interval
        game.Host.Frame();
        Assert.Equal(pushed, fruit.rb.Velocity.X, 2);
        Assert.True(knob.Transform.LocalPosition.X > rest.X + 60, "the control follows the drag");

        input.InjectRelease(at + new Vector2(68, 0));
        game.Host.Frame();
        var from = knob.Transform.LocalPosition.X;
        game.Host.RunSeconds(0.25f);
        Assert.InRange(knob.Transform.LocalPosition.X, rest.X + 0.35f * (from - rest.X), rest.X + 0.65f * (from - rest.X));
        game.Host.RunSeconds(0.3f);
        Assert.Equal(rest, knob.Transform.LocalPosition);
    }

    [Fact]
    public void The_developers_panel_switches_the_detector_and_tunes_it_with_its_sliders()
    {
        var canvas = new SceneObject("Developer");
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var debug = ShakerScene.BuildDebugger(canvas, detector);
        game.Host.Frame();
        Assert.Equal("Shaker: OFF", debug.buttonText!.Value);
        Assert.Equal("ShakeDetectionThreshold: 3.5", debug.shakeDetectionThresholdText!.Value);
        Assert.Equal("MinShakeInterval: 0.4", debug.minShakeIntervalText!.Value);
        Assert.Equal("shakeForceMultiplier: 2.5", debug.shakeForceMultiplierText!.Value);
        Assert.Equal(3.5f, debug.shakeDetectionThresholdSlider!.Value);

        game.Tap(debug.button!.SceneObject);
        Assert.True(detector.Enabled);
        Assert.Equal("Shaker: ON", debug.buttonText.Value);

        debug.shakeDetectionThresholdSlider.Value = 7;
        debug.minShakeIntervalSlider!.Value = 1.5f;
        debug.shakeForceMultiplierSlider!.Value = 4;
        Assert.Equal((7f, 49f, 1.5f, 4f), (detector.ShakeDetectionThreshold, detector.sqrShakeDetectionThreshold, detector.MinShakeInterval, detector.ShakeForceMultiplier));
        Assert.Equal("ShakeDetectionThreshold: 7", debug.shakeDetectionThresholdText.Value);
        Assert.Equal("MinShakeInterval: 1.5", debug.minShakeIntervalText.Value);
        Assert.Equal("shakeForceMultiplier: 4", debug.shakeForceMultiplierText.Value);
    }
}
