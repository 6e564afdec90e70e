using GobbleGrove.Engine.Rendering;

/// <summary>
/// The garden behind the screens around the game, drawn in the world so that the renderer keeps it as one picture:
/// the sky stretched over the camera's whole view, the ground along the view's bottom at its full width in its own
/// proportions. It fits itself as it comes to life, so even a picture drawn before the first frame shows it whole, and
/// again only when the view changes shape.
/// </summary>
public class FrontGarden : Component
{
    public SpriteRenderer? sky;

    public SpriteRenderer? ground;

    private Camera? view;

    private Vector2 fitted;

    protected override void OnEnabled() => Fit();

    protected override void OnUpdate() => Fit();

    public void Fit()
    {
        if (!view.IsAlive())
        {
            view = Camera.Main;
        }

        if (view is null || view.ViewSize == fitted)
        {
            return;
        }

        var size = fitted = view.ViewSize;
        var center = view.Transform.Position.XY();
        if (sky?.Sprite is { } s)
        {
            sky.Transform.Position = new Vector3(center, 0);
            sky.Transform.LocalScale = new Vector3(size.X / s.Size.X, size.Y / s.Size.Y, 1);
        }

        if (ground?.Sprite is { } g)
        {
            var scale = size.X / g.Size.X;
            ground.Transform.Position = new Vector3(center.X, center.Y - size.Y / 2, 0);
            ground.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
