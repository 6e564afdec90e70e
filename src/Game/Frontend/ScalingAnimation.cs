using System.Collections;
using GobbleGrove.Engine.Animation;

/// <summary>Grows a newly shown fruit from a fraction of its size back to full size, one step per physics step.</summary>
public class ScalingAnimation : Component
{
    // A step never smaller than this, so a grow-in always ends even where the curve reaches 0.
    private const float MinimumStep = 0.001f;

    public Vector3 targetScale = Vector3.One;

    public AnimationCurve animationCurve = AnimationCurve.Constant(0.1f);

    public float animationTimePosition;

    public SceneObject? target;

    public float speed = 0.5f;

    public bool IsPlaying { get; private set; }

    public event Action? OnFinished;

    /// <summary>The spawn grow-in: scales the target by <paramref name="fromRatio"/> and brings it back to (1, 1, 1).</summary>
    public void Play(float fromRatio, SceneObject? target = null)
    {
        this.target = target ?? SceneObject;
        targetScale = Vector3.One;
        this.target.Transform.LocalScale *= fromRatio;
        IsPlaying = true;
        // Each play restarts the curve, so a pooled fruit grows like a new one.
        animationTimePosition = 0;
        StartRoutine(Scale(fromRatio <= 1));
    }

    /// <summary>Scales the target to <see cref="targetScale"/> over <paramref name="duration"/> seconds of game time.</summary>
    public void Play(float fromRatio, float duration, SceneObject? target = null)
    {
        this.target = target ?? SceneObject;
        this.target.Transform.LocalScale *= fromRatio;
        IsPlaying = true;
        StartRoutine(ScaleOver(duration));
    }

    public void ResetAction() => OnFinished = null;

    private IEnumerator Scale(bool enlarge)
    {
        var t = target!.Transform;
        while (true)
        {
            if (t.LocalScale.ApproximatelyEquals(targetScale))
            {
                Finish();
                yield break;
            }

            animationTimePosition += Time.FixedDeltaTime;
            var g = Math.Max(MinimumStep, animationCurve.Evaluate(animationTimePosition) * speed);
            var s = t.LocalScale;
            t.LocalScale = enlarge
                ? Vector3.Min(s + new Vector3(g), targetScale)
                : Vector3.Max(s - new Vector3(g), targetScale);
            yield return Wait.PhysicsStep;
        }
    }

    private IEnumerator ScaleOver(float duration)
    {
        var t = target!.Transform;
        var start = t.LocalScale;
        var startTime = Time.Time;
        while (Time.Time - startTime < duration)
        {
            var k = Math.Clamp(animationCurve.Evaluate((Time.Time - startTime) / duration), 0, 1);
            t.LocalScale = start + (targetScale - start) * k;
            yield return Wait.PhysicsStep;
        }

        t.LocalScale = targetScale;
        Finish();
    }

    private void Finish()
    {
        OnFinished?.Invoke();
        IsPlaying = false;
    }
}
