/// <summary>The shaker button's ad icon and its attention jiggle; without an ad icon it does neither.</summary>
public class ShakerButton : Component
{
    public SceneObject? adIcon;

    public ObjectShakeAnimation? shakeAnimation;

    protected override void OnEnabled() => adIcon?.SetActive(false);

    /// <summary>The shaker is ready: no ad icon, and the button jiggles <paramref name="noticeTimes"/> times.</summary>
    public void SetReady(int noticeTimes)
    {
        if (adIcon is null)
        {
            return;
        }

        adIcon.SetActive(false);
        shakeAnimation?.Shake(noticeTimes);
    }

    public void SetAdMode(bool isAdReady) => adIcon?.SetActive(isAdReady);
}
