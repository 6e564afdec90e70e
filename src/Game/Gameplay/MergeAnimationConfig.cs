using GobbleGrove.Engine.Animation;

namespace Korvid;

/// <summary>Defaults for merge animations, kept as authored data.</summary>
public class MergeAnimationConfig
{
    public float animationDuration = 0.5f;

    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public float impactShakeStrength = 0.2f;
}
