using System.Collections;

/// <summary>A slow pulse of its object's scale, in real time so it goes on while the game's time stands still.</summary>
public class BreathAnimation : Component
{
    public float minScale = 0.95f;

    public float maxScale = 1.05f;

    /// <summary>Halves of a breath per second.</summary>
    public float speed = 2f;

    protected override void OnStarted() => StartRoutine(Breathe());

    private IEnumerator Breathe()
    {
        while (true)
        {
            for (var t = 0f; t <= 1; t += Time.UnscaledDeltaTime * speed)
            {
                SetScale(minScale + (maxScale - minScale) * Math.Clamp(t, 0, 1));
                yield return null;
            }

            for (var t = 0f; t <= 1; t += Time.UnscaledDeltaTime * speed)
            {
                SetScale(maxScale + (minScale - maxScale) * Math.Clamp(t, 0, 1));
                yield return null;
            }
        }
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, 1);
}
