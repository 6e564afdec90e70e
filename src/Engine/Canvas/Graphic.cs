using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Something a canvas draws in its object's rectangle, and a raycast target unless told otherwise. Its drawn colour is
/// <see cref="Color"/> times the tint of a button or slider that targets it, its alpha times that of the canvas
/// groups above it. A transparent graphic still catches the pointer, so an invisible one can block touches.
/// </summary>
public abstract class Graphic : Component
{
    private static Texture? white;
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the hit test sees this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect.IsAlive() ? rect! : rect = RectTransform.Of(SceneObject);

    /// <summary>The tint a selectable puts on its target graphic.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>One white pixel, for flat colour.</summary>
    protected static Texture WhiteTexture => white ??= new Texture(1, 1, [255, 255, 255, 255], "White");

    /// <summary>Draws the graphic in screen pixels; <paramref name="alpha"/> is what the canvas groups above leave.</summary>
    protected internal abstract void Draw(IDrawSurface surface, float alpha);

    protected internal override void OnCreated() => _ = RectTransform;

    /// <summary>The colour to draw with, all tints and group alpha applied.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Draws <paramref name="source"/> of a texture over <paramref name="local"/>, a rectangle in the object's
    /// own units, following the object's scale (a negative scale mirrors) and rotation.</summary>
    protected void DrawQuad(IDrawSurface surface, Texture texture, Rect source, Rect local, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var corner = new Vector2(scale.X < 0 ? local.XMax : local.X, scale.Y < 0 ? local.YMax : local.Y);
        if (scale.X < 0)
        {
            source = source with { X = source.XMax, Width = -source.Width };
        }

        if (scale.Y < 0)
        {
            source = source with { Y = source.YMax, Height = -source.Height };
        }

        var size = local.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        surface.DrawTexture(texture, source, Transform.TransformPoint(corner), size, Vector2.Zero, Transform.Rotation, color);
    }
}
