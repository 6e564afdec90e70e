using System.Collections;
using GobbleGrove.Engine.Rendering;

/// <summary>Small timed routines on scene objects; the caller starts them with StartRoutine.</summary>
public static class AnimationHelper
{
    /// <summary>Shrinks <paramref name="a"/> toward nothing over <paramref name="duration"/> seconds of game time.</summary>
    public static IEnumerator Shrink(SceneObject a, float duration)
    {
        var clock = a.Runtime.Clock;
        var start = a.Transform.LocalScale;
        var startTime = clock.Time;
        while (true)
        {
            var elapsed = clock.Time - startTime;
            if (duration <= elapsed || a.IsDestroyed)
            {
                yield break;
            }

            a.Transform.LocalScale = Vector3.Lerp(start, Vector3.Zero, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>Swings the sprite's opacity for <paramref name="duration"/> seconds, then restores its colour.</summary>
    public static IEnumerator Blink(SpriteRenderer renderer, float duration, float blinkSpeed)
    {
        var original = renderer.Color;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var p = elapsed * blinkSpeed;
            var q = p % 2f;
            if (q > 1f)
            {
                q = 2f - q;
            }

            renderer.Color = renderer.Color with { A = 1f - q };
            elapsed += renderer.Runtime.Clock.DeltaTime;
            yield return null;
        }

        renderer.Color = original;
    }
}
