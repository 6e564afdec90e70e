using System.Collections;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;

/// <summary>The rewarded watermelon on the interface: flies into its slot, growing or shrinking to the slot's size.</summary>
public class WatermelonRewardController : Component
{
    public RectTransform? ScoreSlot;

    /// <summary>Seconds of game time of the flight.</summary>
    public float duration = 1f;

    public event Action? OnAnimationFinished;

    public void AnimateWatermelon(SceneObject watermelon)
    {
        if (watermelon.GetComponent<RectTransform>() is not { } rect)
        {
            Log.Error($"WatermelonRewardController: '{watermelon.Name}' has no interface rectangle to fly");
            // Without a flight the reward still ends, so the panel that waits for it closes.
            OnAnimationFinished?.Invoke();
            return;
        }

        StartRoutine(Fly(rect));
    }

    public void PlayAnimation() => AnimateWatermelon(SceneObject);

    public void ResetWatermelon()
    {
        Transform.Position = Vector3.Zero;
        RectTransform.Of(SceneObject).SetSize(new Vector2(650, 650));
    }

    private IEnumerator Fly(RectTransform rect)
    {
        var t = rect.Transform;
        var startPosition = t.Position;
        var startSize = rect.Size;
        for (var elapsed = 0f; elapsed < duration && ScoreSlot.IsAlive(); elapsed += Time.DeltaTime)
        {
            var k = Math.Clamp(MathF.Sin(elapsed / duration * MathF.PI / 2), 0, 1);
            t.Position = startPosition + k * (ScoreSlot!.Transform.Position - startPosition);
            rect.SetSize(startSize + k * (ScoreSlot.Size - startSize));
            yield return null;
        }

        if (ScoreSlot.IsAlive())
        {
            t.Position = ScoreSlot!.Transform.Position;
            rect.SetSize(ScoreSlot.Size);
        }

        OnAnimationFinished?.Invoke();
    }
}
