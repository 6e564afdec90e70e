/*
 * Drives the interface animations one at a time in a headless fixture that builds no game scene,
 * stepping frames by hand and reading scales, colours, positions and rotations between them. Each
 * test puts its component on a fresh object under one shared canvas, built in the constructor.
 * Some tests change the clock's TimeScale or the host's FrameSeconds to tell game time, real time
 * and frame count apart.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests;

public sealed class InterfaceAnimationTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);
    private readonly SceneObject canvas;

    public InterfaceAnimationTests()
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => game.Dispose();

    private T On<T>(string name = "Animated") where T : Component, new() => new SceneObject(name, canvas).AddComponent<T>();

    [Fact]
    public void The_breathing_goes_on_between_its_two_sizes_while_the_game_time_stands_still()
    {
        var breath = On<BreathAnimation>();
        // With TimeScale at zero game time stands still, so any change of size must come from time
        // that is not scaled.
        game.Runtime.Clock.TimeScale = 0;
        var seen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Host.Frame();
            seen.Add(breath.Transform.LocalScale.X);
        }

        Assert.InRange(seen.Min(), 0.95f, 0.96f);
        Assert.InRange(seen.Max(), 1.04f, 1.05f);
        Assert.All(seen, s => Assert.InRange(s, 0.95f, 1.05f));
        Assert.Equal(1f, breath.Transform.LocalScale.Z);
    }

    /// <summary>
    /// Builds a loader with the given number of blank sprites. They are assigned inside the build
    /// scope, so they are in place before the scope closes and a test reads imageObjects.
    /// </summary>
    private CircularImagesLoader Ring(int pictures)
    {
        using (game.Runtime.BuildScope())
        {
            var obj = new SceneObject("Loader", canvas);
            obj.AddComponent<Image>();
            var loader = obj.AddComponent<CircularImagesLoader>();
            loader.sprites = Enumerable.Range(0, pictures).Select(_ => new Sprite(new Texture(4, 4))).ToArray();
            return loader;
        }
    }

    [Fact]
    public void The_ring_of_eight_starts_straight_above_and_goes_clockwise_unseen_until_started()
    {
        var loader = Ring(8);
        var rects = loader.imageObjects.Select(i => i.RectTransform).ToArray();
        Assert.Equal(8, rects.Length);
        Assert.Equal("Image2", rects[2].Name);
        // Eight pictures stand 45 degrees apart on a radius of 100, so index 2 is a quarter turn
        // clockwise, at the right, and index 6 is at the left.
        Assert.True(rects[0].AnchoredPosition.ApproximatelyEqualsWithin(new Vector2(0, 100)));
        Assert.True(rects[2].AnchoredPosition.ApproximatelyEqualsWithin(new Vector2(100, 0)));
        Assert.True(rects[6].AnchoredPosition.ApproximatelyEqualsWithin(new Vector2(-100, 0)));
        Assert.All(loader.imageObjects, i => Assert.Equal(0f, i.Color.A));
        Assert.False(loader.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void The_ring_runs_from_start_to_stop_and_a_second_start_or_stop_changes_nothing()
    {
        var loader = Ring(8);
        loader.StopAnimation();
        Assert.False(loader.IsRunning);

        loader.StartAnimation();
        var routine = loader.animationCoroutine;
        loader.StartAnimation();
        Assert.Same(routine, loader.animationCoroutine);
        Assert.True(loader.GetComponent<Image>()!.Enabled);

        // A step every 0.5 s, each fade 1 s (a fade-out starts from fully lit): after 1.05 s images 1 and 2 are going
        // out and 3 is coming up.
        game.Host.RunSeconds(1.05f);
        var lit = loader.imageObjects.Select(i => i.Color.A).ToArray();
        // Image 1 began to fade out at 0.5 s and stands near 1 - 0.55 = 0.45. Images 2 and 3
        // changed at 1.0 s, so they are near 0.95 and 0.05.
        Assert.InRange(lit[1], 0.35f, 0.55f);
        Assert.InRange(lit[2], 0.85f, 0.95f);
        Assert.InRange(lit[3], 0.01f, 0.15f);
        Assert.All(lit.Skip(4), a => Assert.Equal(0f, a));

        loader.StopAnimation();
        Assert.False(loader.IsRunning);
        Assert.False(loader.GetComponent<Image>()!.Enabled);
        game.Host.RunSeconds(2); // the fades already started run to their end, and nothing new starts
        // Image 3 was fading in at the stop, so it ends fully lit: the step that would have faded
        // it out never comes.
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f], loader.imageObjects.Select(i => i.Color.A));
    }

    [Fact]
    public void A_ring_without_pictures_does_nothing_when_started()
    {
        var loader = Ring(0);
        loader.StartAnimation();
        game.Host.RunSeconds(1);
        Assert.False(loader.IsRunning);
        Assert.False(loader.GetComponent<Image>()!.Enabled);
        Assert.Empty(game.Errors);
    }

    private (NumberScaleAnimation Anim, Text Label) Number()
    {
        var label = On<Text>("Number");
        label.Value = "3";
        var anim = label.SceneObject.AddComponent<NumberScaleAnimation>();
        anim.numberText = label;
        return (anim, label);
    }

    [Fact]
    public void A_changing_number_shows_the_old_value_while_it_swells_and_the_new_one_from_the_peak()
    {
        var (anim, label) = Number();
        anim.UpdateNumber(7);
        // The text is still old at 0.2 s and new at 0.27 s, so the swap at the peak falls between
        // the two.
        game.Host.RunSeconds(0.2f);
        Assert.Equal("3", label.Value);
        Assert.InRange(label.Transform.LocalScale.X, 1.3f, 1.5f);
        game.Host.RunSeconds(0.07f);
        Assert.Equal("7", label.Value);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void A_number_that_changes_faster_than_it_animates_still_comes_back_to_its_resting_size()
    {
        var (anim, label) = Number();
        // Each update comes 0.1 s after the last, while the label is still swelling. An animation
        // that took the current size as its resting size would leave the label larger each time.
        for (var n = 1; n <= 6; n++)
        {
            anim.UpdateNumber(n);
            game.Host.RunSeconds(0.1f);
        }

        game.Host.RunSeconds(0.6f);
        Assert.Equal("6", label.Value);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        anim.UpdateNumber(7); // hidden while swollen, it comes back at rest
        game.Host.RunSeconds(0.2f);
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    /// <summary>
    /// Runs the given time and returns the moments at which a new shake began. Strength only falls
    /// during a shake, so a rise from one frame to the next marks a start. A shake already under
    /// way at the call is not counted.
    /// </summary>
    private static List<float> ShakeStarts(GameFixture game, ObjectShakeAnimation shake, float seconds)
    {
        var starts = new List<float>();
        var before = shake.temp_shake_intensity;
        var frames = (int)(seconds / game.Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            game.Host.Frame();
            if (shake.temp_shake_intensity > before)
            {
                starts.Add(game.Runtime.Clock.Time);
            }

            before = shake.temp_shake_intensity;
        }

        return starts;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_shake_series_makes_one_shake_every_five_seconds(int repeat, int shakes)
    {
        var shake = On<ObjectShakeAnimation>();
        var first = game.Runtime.Clock.Time;
        shake.Shake(repeat);
        Assert.True(shake.IsShaking);
        // Three shakes start at 0, 5 and 10 s, and 16 s is long enough to catch a wrong fourth at
        // 15. The first began before the count, hence shakes - 1.
        var later = ShakeStarts(game, shake, 16);
        Assert.Equal(shakes - 1, later.Count);
        for (var i = 0; i < later.Count; i++)
        {
            Assert.Equal(first + 5 * (i + 1), later[i], 1);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_shake_lasts_as_long_at_any_frame_rate(float frameSeconds)
    {
        game.Host.FrameSeconds = frameSeconds;
        var shake = On<ObjectShakeAnimation>();
        shake.Shake(1);
        var start = game.Runtime.Clock.Time;
        Assert.True(game.Host.RunUntil(() => !shake.IsShaking));
        // 0.3 of strength at 0.002 per sixtieth of a second.
        Assert.Equal(2.5f, game.Runtime.Clock.Time - start, 1);
    }

    [Fact]
    public void A_shake_tilts_about_z_and_stop_puts_the_object_back_and_ends_the_series()
    {
        var shake = On<ObjectShakeAnimation>();
        // A pose away from zero shows that Stop restores the object's own place and angle instead
        // of resetting them.
        shake.Transform.Position = new Vector3(100, 200, 0);
        shake.Transform.Rotation = 10;
        shake.Shake(3);
        var tilts = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Frame();
            tilts.Add(shake.Transform.Rotation - 10);
            Assert.True(Vector3.Distance(shake.Transform.Position, new Vector3(100, 200, 0)) <= 0.3f + 1e-4f);
        }

        // The largest tilt is 0.3 * 0.4 = 0.12 radians, about 6.9 degrees.
        var maxTilt = 0.3f * 0.4f * 180f / MathF.PI;
        Assert.All(tilts, t => Assert.InRange(t, -maxTilt, maxTilt));
        Assert.Contains(tilts, t => MathF.Abs(t) > 0.5f);

        shake.Stop();
        Assert.Equal(new Vector3(100, 200, 0), shake.Transform.Position);
        Assert.Equal(10f, shake.Transform.Rotation, 4);
        // Twelve seconds would cover the two shakes still due at 5 and 10 s.
        Assert.Empty(ShakeStarts(game, shake, 12));
        Assert.Equal(new Vector3(100, 200, 0), shake.Transform.Position);
    }

    [Fact]
    public void Stop_between_two_shakes_changes_nothing()
    {
        var shake = On<ObjectShakeAnimation>();
        shake.Shake(2);
        // A shake lasts 2.5 s and the next starts at 5 s, so 3 s falls in the pause. The 3 s
        // watched after Stop reach 6 s and must still contain the second shake.
        game.Host.RunSeconds(3); // the first shake is spent
        var at = shake.Transform.Position;
        shake.Stop();
        Assert.Equal(at, shake.Transform.Position);
        Assert.Single(ShakeStarts(game, shake, 3));
    }

    [Fact]
    public void The_spin_turns_in_game_time_and_only_while_rotating()
    {
        var spin = On<RotateObject>();
        game.Host.RunSeconds(1);
        Assert.Equal(-20f, spin.Transform.LocalRotation, 0);
        game.Runtime.Clock.TimeScale = 0;
        game.Host.RunSeconds(1);
        Assert.Equal(-20f, spin.Transform.LocalRotation, 0);
        // Game time runs again before the flag is cleared, so only IsRotating can be what holds
        // the angle.
        game.Runtime.Clock.TimeScale = 1;
        spin.IsRotating = false;
        game.Host.RunSeconds(1);
        Assert.Equal(-20f, spin.Transform.LocalRotation, 0);
    }

    [Fact]
    public void The_swipe_hint_sweeps_six_times_left_to_right_and_then_hides()
    {
        var finger = On<SwipeFingerAnimation>();
        var rect = RectTransform.Of(finger.SceneObject);
        var sweeps = 0;
        // Starting from infinity counts the first frame as a sweep. After that, each jump back to
        // the left by more than one unit counts as another.
        var last = float.PositiveInfinity;
        var width = game.Runtime.Screen.Width;
        // The 20 s limit ends the loop even if the finger never hides.
        while (finger.SceneObject.ActiveSelf && game.Runtime.Clock.Time < 20)
        {
            game.Host.Frame();
            var x = rect.AnchoredPosition.X;
            if (x < last - 1)
            {
                sweeps++;
            }

            Assert.InRange(x, -0.25f * width, 0.5f * width);
            last = x;
        }

        Assert.Equal(6, sweeps);
        // Six sweeps in about 9 s make 1.5 s each, compared here to the whole second.
        Assert.Equal(9f, game.Runtime.Clock.Time, 0);
        Assert.False(finger.SceneObject.ActiveSelf);
    }
}

internal static class VectorAssert
{
    /// <summary>
    /// Compares by distance, since positions worked out from angles rarely hit exact zeros.
    /// </summary>
    public static bool ApproximatelyEqualsWithin(this Vector2 a, Vector2 b, float tolerance = 1e-3f) => Vector2.Distance(a, b) <= tolerance;
}
