/*
 * Checks how animation curves evaluate and how an Animator applies clips to a scene object, with
 * the frames stepped by hand. The curve tests need only a curve; the others build an object
 * through Animated, play a clip from Float or one of their own, advance the host and compare
 * position, scale, alpha or active state. A frame lasts 0.05 s, so 20 frames make a second, and
 * the expected numbers follow from the frame count times that step. xUnit makes a new instance for
 * each test case, so no case sees another's host or log.
 */
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    private readonly RecordingLogSink log = new();
    private readonly HeadlessHost host = new(TestApp.Options, frameSeconds: 0.05f);

    /// <summary>
    /// The recorder goes into this run's services, so a test can read back the warnings its own run
    /// raised.
    /// </summary>
    public AnimationTests() => host.Runtime.Services.Add<ILogSink>(log);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Between the keys the values follow 3tt - 2ttt: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Ease_in_out_follows_the_smooth_step_and_holds_its_end_values_outside_its_keys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_a_segment_between_keys()
    {
        var linear = AnimationCurve.Linear(0, 2, 4, 10);
        Assert.Equal(6f, linear.Evaluate(2), 5);
        // Steep out of the first key, flat into the second: ahead of the straight line halfway.
        var eased = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0));
        // A cubic Hermite segment gives 0.5 from the two values plus 0.125 * 2 from the outgoing
        // slope, 0.75 in all.
        Assert.True(eased.Evaluate(0.5f) > 0.6f);
        Assert.Equal(1f, eased.Evaluate(1), 5);
    }

    /// <summary>
    /// The curves span the whole length, so a longer clip moves more slowly, not further: halfway
    /// through, the offset is 50, the scale 0.75 and the alpha 0.5.
    /// </summary>
    private static AnimationClip Float(float length = 1f) => new("Float", length,
        new AnimationTrack(AnimatedProperty.OffsetY, AnimationCurve.Linear(0, 0, length, 100)),
        new AnimationTrack(AnimatedProperty.Scale, AnimationCurve.Linear(0, 0.5f, length, 1f)),
        new AnimationTrack(AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, length, 0)));

    private (SceneObject Obj, Animator Animator) Animated(AnimationClip? entry = null, bool realTime = false)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas.Canvas>();
        var obj = new SceneObject("Tip", canvas);
        obj.AddComponent<Text>();
        obj.Transform.LocalPosition = new Vector3(10, 20, 0);
        var animator = obj.AddComponent<Animator>();
        animator.UseRealTime = realTime;
        if (entry is not null)
        {
            animator.Play(entry);
        }

        return (obj, animator);
    }

    [Fact]
    public void The_entry_clip_plays_each_time_the_object_is_shown_moving_it_from_where_it_was_put()
    {
        var (obj, animator) = Animated();
        var finished = new List<string>();
        animator.ClipFinished += c => finished.Add(c.Name);
        obj.SetActive(false);
        // Set while the object is hidden, so it is the later SetActive(true) that starts the clip.
        animator.EntryClip = Float();
        obj.Transform.LocalPosition = new Vector3(50, 60, 0);
        obj.SetActive(true);

        // No frame has run since the object was shown, so the clip's values at time 0 must be
        // applied at once; its offset of 0 leaves the new position as it is.
        Assert.Equal(new Vector3(50, 60, 0), obj.Transform.LocalPosition);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(1f, obj.GetComponent<CanvasGroup>()!.Alpha, 4);

        host.RunFrames(10); // half the clip
        // The offset adds to the position the object had when shown: 60 + 50 = 110.
        Assert.Equal(110f, obj.Transform.LocalPosition.Y, 2);
        Assert.Equal(0.75f, obj.Transform.LocalScale.Y, 3);
        Assert.Equal(0.5f, obj.GetComponent<CanvasGroup>()!.Alpha, 3);

        // 25 frames are 1.25 s, past the clip's end, where its last values must hold: 60 + 100 =
        // 160.
        host.RunFrames(15);
        Assert.Equal(160f, obj.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, obj.GetComponent<CanvasGroup>()!.Alpha, 4);
        Assert.False(animator.IsPlaying);
        Assert.Equal(["Float"], finished);

        // Shown again somewhere else: the clip starts over from there.
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0, -40, 0);
        obj.SetActive(true);
        host.RunFrames(10);
        // -40 + 50 = 10: neither the earlier base of 60 nor the finished offset of 100 is carried
        // over.
        Assert.Equal(10f, obj.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_trigger_replaces_the_playing_clip_and_an_unknown_one_is_reported()
    {
        var (obj, animator) = Animated(Float(2f));
        animator.AddTrigger("Pop", new AnimationClip("Pop", 0.5f, new AnimationTrack(AnimatedProperty.Scale, AnimationCurve.Linear(0, 2, 0.5f, 1))));
        host.RunFrames(4);
        animator.SetTrigger("Pop");
        Assert.Equal("Pop", animator.Playing!.Name);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
        // 0.2 s of the 2 s float has put this near 20 + 10 = 30. It is compared without a
        // tolerance below, as Pop has no offset track to write it.
        var y = obj.Transform.LocalPosition.Y;
        host.RunFrames(20);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(y, obj.Transform.LocalPosition.Y); // the float stopped where it was

        animator.SetTrigger("Nope");
        Assert.Contains(log.Of(LogKind.Warning), l => l.Contains("'Nope'"));
    }

    /// <summary>
    /// Both cases play 0.2 s before the stop. In game time y stays at 20 + 20 = 40; in real time 24
    /// frames make 1.2 s, so the clip reaches its end at 120.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 1f)]
    public void Clips_in_game_time_stand_still_while_time_is_stopped_and_clips_in_real_time_go_on(bool realTime, float scaleAfter)
    {
        var (obj, _) = Animated(Float(), realTime);
        host.RunFrames(4); // 0.2 s
        host.Runtime.Clock.TimeScale = 0;
        host.RunFrames(20);
        var expectedY = 20 + 100 * scaleAfter;
        Assert.Equal(expectedY, obj.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void An_activation_track_shows_a_child_at_its_time_and_hiding_the_own_object_ends_the_clip()
    {
        var (obj, animator) = Animated();
        var child = new SceneObject("Button", obj);
        // The near-vertical step at 0.5 s is checked at 0.45 s and 0.55 s, a frame to either side,
        // so rounding in the summed time can't change the result.
        var step = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.49f, 0), new Keyframe(0.5f, 1));
        animator.Play(new AnimationClip("Show", 1f, new AnimationTrack(AnimatedProperty.Active, step, "Button")));
        Assert.False(child.ActiveSelf);
        host.RunFrames(9);
        Assert.False(child.ActiveSelf);
        host.RunFrames(2);
        Assert.True(child.ActiveSelf);

        // Without a child's name the track acts on the animator's own object.
        var hide = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.29f, 1), new Keyframe(0.3f, 0));
        animator.Play(new AnimationClip("Hide", 1f, new AnimationTrack(AnimatedProperty.Active, hide)));
        host.RunFrames(8);
        Assert.False(obj.ActiveSelf);
        // Only 0.4 s of the 1 s clip has run, so it ended because its object was hidden, not
        // because its time was up.
        Assert.False(animator.IsPlaying);
    }
}
