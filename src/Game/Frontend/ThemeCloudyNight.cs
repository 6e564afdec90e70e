using GobbleGrove.Engine.Rendering;

/// <summary>The cloudy-night scenery's hooks: its cloud starts from the left edge of the view at every game.</summary>
public class ThemeCloudyNight : Component, ITheme
{
    public SpriteRenderer? cloud;

    public virtual void InitTheme() => ResetCloud();

    public virtual void ResetTheme() => ResetCloud();

    /// <summary>Puts the cloud's left edge 0.1 world units inside the left edge of the view, at its own height.</summary>
    private void ResetCloud()
    {
        if (!cloud.IsAlive() || Camera.Main is not { } camera)
        {
            return;
        }

        // Upright first: a tilted cloud's box is wider than the cloud.
        var t = cloud!.Transform;
        t.LocalRotation = 0;
        var h = camera.OrthographicSize;
        var w = 2 * h / Runtime.Screen.Height * Runtime.Screen.Width * 0.5f;
        var c = cloud.Bounds.Size.X;
        t.Position = new Vector3(-(w - c * 0.5f - 0.1f), t.Position.Y, 0);
    }
}
