/*
 * Runs one routine from start-up that sweeps the object's own rectangle rightwards, pauses after
 * each sweep, and deactivates the object once the last pause is over.
 */
using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;

/// <summary>A finger that sweeps across the screen a few times to show the player how to aim, then hides.</summary>
public class SwipeFingerAnimation : Component
{
    private RectTransform? rectTransform;

    public float animationDuration = 1f;

    public float delayBetweenAnimations = 0.5f;

    /// <summary>Half the number of sweeps.</summary>
    public int totalSwipe = 3;

    public AnimationCurve swipeCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    protected override void OnStarted()
    {
        rectTransform = RectTransform.Of(SceneObject);
        StartRoutine(Sweeps());
    }

    private IEnumerator Sweeps()
    {
        var rect = rectTransform!;
        for (var sweep = 0; sweep < 2 * totalSwipe; sweep++)
        {
            // Read anew for each sweep, so a resized window counts from the next one; a width of
            // 1000 gives -250 to 500.
            var width = Runtime.Screen.Width;
            var start = new Vector2(-0.25f * width, rect.AnchoredPosition.Y);
            var end = new Vector2(0.5f * width, rect.AnchoredPosition.Y);
            // A duration of zero or less skips the loop, so the division below never sees zero.
            for (var elapsed = 0f; elapsed < animationDuration;)
            {
                elapsed += Time.DeltaTime;
                var k = Math.Clamp(swipeCurve.Evaluate(elapsed / animationDuration), 0, 1);
                rect.AnchoredPosition = start + (end - start) * k;
                yield return null;
            }

            // Lands on the end even if the curve does not finish at 1.
            rect.AnchoredPosition = end;
            yield return Wait.Seconds(delayBetweenAnimations);
        }

        SceneObject.SetActive(false);
    }
}
