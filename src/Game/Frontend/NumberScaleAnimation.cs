using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>Swells a number label, writes the new number at the peak and shrinks it back to its resting size.</summary>
public class NumberScaleAnimation : Component
{
    public Text? numberText;

    public readonly float scaleFactor = 1.5f;

    public readonly float duration = 0.25f;

    private Vector3? restingScale;
    private bool swollen;

    public void UpdateNumber(int newNumber)
    {
        if (numberText is null)
        {
            return;
        }

        // A change while the label is still swollen starts again from its resting size, so quick changes never leave
        // it enlarged.
        if (!swollen || restingScale is null)
        {
            restingScale = numberText.Transform.LocalScale;
        }

        StopAllRoutines();
        StartRoutine(Animate(numberText, restingScale.Value, newNumber));
    }

    // Hidden part-way, the label would keep its swollen size: it goes back to rest with the routine.
    protected override void OnDisabled()
    {
        if (swollen && numberText.IsAlive() && restingScale is { } rest)
        {
            numberText!.Transform.LocalScale = rest;
        }

        swollen = false;
    }

    private IEnumerator Animate(Text label, Vector3 s0, int newNumber)
    {
        var t = label.Transform;
        var s1 = s0 * scaleFactor;
        swollen = true;
        for (var time = 0f; time < duration; time += Time.DeltaTime)
        {
            t.LocalScale = Vector3.Lerp(s0, s1, Math.Clamp(time / duration, 0, 1));
            yield return null;
        }

        t.LocalScale = s1;
        label.Value = newNumber.ToString(CultureInfo.InvariantCulture);
        for (var time = 0f; time < duration; time += Time.DeltaTime)
        {
            t.LocalScale = Vector3.Lerp(s1, s0, Math.Clamp(time / duration, 0, 1));
            yield return null;
        }

        t.LocalScale = s0;
        swollen = false;
    }
}
