/*
 * Checks that a scaling animation brings an object back to full size, ends, and can be played
 * again. `Make` builds a fresh object with the curve under test, `Play` starts it from a given
 * scale, and the fixture's host supplies the frames that move it. No game scene is built, as the
 * animation needs only the runtime.
 */
using GobbleGrove.Engine.Animation;
using Game.Tests.Support;

namespace Game.Tests;

public sealed class ScalingAnimationTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false, usesGameStatics: false);

    public void Dispose() => game.Dispose();

    private ScalingAnimation Make(AnimationCurve curve)
    {
        var a = new SceneObject("S").AddComponent<ScalingAnimation>();
        a.animationCurve = curve;
        return a;
    }

    [Fact]
    public void From_full_size_it_finishes_inside_the_call()
    {
        var a = Make(AnimationCurve.Constant(0.1f));
        var finished = 0;
        a.OnFinished += () => finished++;
        a.Play(1f);
        // No frame has run since `Play`, so the event must have been raised inside the call.
        Assert.Equal(1, finished);
        Assert.False(a.IsPlaying);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.2f)]
    public void It_returns_to_full_size_without_passing_it(float from)
    {
        var a = Make(AnimationCurve.Constant(0.1f));
        var overshoot = false;
        a.OnFinished += () => { };
        a.Play(from);
        for (var i = 0; i < 60 && a.IsPlaying; i++)
        {
            game.Host.Frame();
            var s = a.Transform.LocalScale.X;
            // The forbidden side depends on the start: above 1 when growing from 0.8, below 1 when
            // shrinking from 1.2. The result is gathered over the frames, so a brief overshoot
            // counts too.
            overshoot |= from < 1 ? s > 1.0001f : s < 0.9999f;
        }

        Assert.False(a.IsPlaying);
        Assert.False(overshoot);
        Assert.True(a.Transform.LocalScale.ApproximatelyEquals(Vector3.One));
    }

    [Fact]
    public void A_curve_that_falls_to_zero_still_ends_and_a_second_play_restarts_it()
    {
        // Grows only during its first 0.04 s: without a floor on the step the second play would never end.
        var a = Make(AnimationCurve.Linear(0f, 0.02f, 0.04f, 0f));
        a.Play(0.8f);
        Assert.True(game.Host.RunUntil(() => !a.IsPlaying, 600));
        a.Transform.LocalScale = Vector3.One;
        a.Play(0.8f);
        // A restart puts the time position back near the beginning of the curve, instead of going
        // on from where the first run stopped.
        Assert.Equal(0.02f, a.animationTimePosition, 3);
        Assert.True(game.Host.RunUntil(() => !a.IsPlaying, 600));
    }
}
