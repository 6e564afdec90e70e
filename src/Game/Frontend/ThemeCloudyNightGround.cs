using GobbleGrove.Engine.Rendering;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>
/// Lays the cloudy-night ground along the bottom of the view. A sprite whose part left of its pivot is at least as
/// wide as the view puts its pivot on the view's bottom-right corner; a narrower one (a very wide window) puts its
/// right edge on the view's right edge instead.
/// </summary>
public class ThemeCloudyNightGround : Component
{
    public SpriteRenderer? spriteRenderer;

    protected override void OnStarted()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer?.Sprite is not { } sprite)
        {
            EngineLog.Error("ThemeCloudyNightGround: sprite renderer not found on " + Name);
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var corner = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.Transform.Position.Z));
        var screenBounds = new Vector2(corner.X, corner.Y);
        if (spriteRenderer.Bounds.Size.X * sprite.Pivot.X >= 2 * MathF.Abs(corner.X))
        {
            AlignPivotWithScreen(screenBounds);
        }
        else
        {
            AlignRightEdgeWithScreen(screenBounds);
        }
    }

    /// <summary>The pivot on the bottom-right corner of the view.</summary>
    public void AlignPivotWithScreen(Vector2 screenBounds) => Transform.Position = new Vector3(screenBounds.X, -screenBounds.Y, 0);

    /// <summary>The sprite's right edge on the view's right edge, at its own height.</summary>
    public void AlignRightEdgeWithScreen(Vector2 screenBounds)
    {
        if (spriteRenderer?.Sprite is { } sprite)
        {
            var width = spriteRenderer.Bounds.Size.X;
            Transform.Position = new Vector3(screenBounds.X - width * (1 - sprite.Pivot.X), Transform.Position.Y, 0);
        }
    }
}
