using System.Collections;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// Shows the day background from 06:00 to 17:59 of the player's local clock and the night background otherwise,
/// cross-fading over <see cref="fadeTime"/> seconds of game time within a frame of the change. Both backgrounds stay
/// shown throughout: only the alpha of their sprites changes, so the hidden one is merely transparent.
/// </summary>
public class DayNightBackgroundSwitcher : Component
{
    public SceneObject? dayBackground;

    public SceneObject? nightBackground;

    public float fadeTime = 0.5f;

    /// <summary>Seconds of game time between the periodic checks, beside the check of every frame.</summary>
    public float checkInterval = 60f;

    private SpriteRenderer[] dayRenderers = [];

    private SpriteRenderer[] nightRenderers = [];

    private bool isDay;

    private Routine? fade;

    public bool IsDay => isDay;

    protected override void OnCreated()
    {
        dayRenderers = Renderers(dayBackground);
        nightRenderers = Renderers(nightBackground);
        SetInitialBackground();
    }

    protected override void OnStarted() => StartRoutine(PeriodicCheck());

    protected override void OnUpdate() => UpdateBackground();

    public static bool IsDaytime(DateTime localTime) => localTime.Hour is >= 6 and < 18;

    private static SpriteRenderer[] Renderers(SceneObject? background) =>
        background?.GetComponentsInChildren<SpriteRenderer>().ToArray() ?? [];

    private void SetInitialBackground()
    {
        isDay = IsDaytime(Time.LocalNow);
        SetBackgroundWithoutTransition(isDay);
    }

    private void SetBackgroundWithoutTransition(bool day)
    {
        SetAlpha(dayRenderers, day ? 1 : 0);
        SetAlpha(nightRenderers, day ? 0 : 1);
    }

    private IEnumerator PeriodicCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(checkInterval);
            UpdateBackground();
        }
    }

    private void UpdateBackground()
    {
        // Only a real change fades: a new date (midnight, or a pause across it) keeps night on night.
        var toDay = IsDaytime(Time.LocalNow);
        if (toDay != isDay)
        {
            StopRoutine(fade);
            isDay = toDay;
            fade = StartRoutine(FadeBackground(toDay));
        }
    }

    private IEnumerator FadeBackground(bool toDay)
    {
        var fadingIn = toDay ? dayRenderers : nightRenderers;
        var fadingOut = toDay ? nightRenderers : dayRenderers;
        var elapsed = 0f;
        while (elapsed < fadeTime)
        {
            SetAlpha(fadingOut, 1 - elapsed / fadeTime);
            SetAlpha(fadingIn, elapsed / fadeTime);
            yield return null;
            elapsed += Time.DeltaTime;
        }

        SetAlpha(fadingOut, 0);
        SetAlpha(fadingIn, 1);
    }

    private static void SetAlpha(SpriteRenderer[] renderers, float alpha)
    {
        foreach (var r in renderers)
        {
            if (r.IsAlive())
            {
                r.Color = r.Color with { A = alpha };
            }
        }
    }
}
