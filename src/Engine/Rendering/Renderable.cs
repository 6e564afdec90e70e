namespace GobbleGrove.Engine.Rendering;

/// <summary>Anything the scene renderer draws in world space, in order of <see cref="SortingOrder"/>.</summary>
public abstract class Renderable : Component
{
    public int SortingOrder { get; set; }

    /// <summary>
    /// Scenery that rarely changes: where static renderables follow one another in the drawing order, the scene
    /// renderer draws them as one picture it keeps, and makes the picture again when any of them changes.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Drawn only in the window's bars around the view, never in the view itself: scenery that reaches past the view's
    /// edges, so that a window of another shape shows more of it there instead of empty bars.
    /// </summary>
    public bool FillsBars { get; set; }

    /// <summary>Draws through the camera's projection.</summary>
    public abstract void Draw(IDrawSurface surface, Camera camera);

    /// <summary>Everything its drawing depends on, to tell a change from one frame to the next; false for a kind that
    /// cannot say, which is then never kept as a picture.</summary>
    internal virtual bool TryGetDrawnState(out DrawnState state)
    {
        state = default;
        return false;
    }
}

/// <summary>What a kept renderable looked like when drawn: equal states draw equal pixels.</summary>
internal readonly record struct DrawnState(Renderable Renderable, Sprite? Sprite, int TextureVersion, Color Color, bool FlipX, Matrix3x2 Placement, int SortingOrder);

/// <summary>Draws a sprite at its object's placement.</summary>
public sealed class SpriteRenderer : Renderable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    /// <summary>The world box around the drawn sprite (the object's own point when there is no sprite).</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (Sprite is not { } s)
            {
                return new Bounds(t.Position.XY(), Vector2.Zero);
            }

            var size = s.Size;
            var min = -s.Pivot * size;
            var max = min + size;
            var m = t.LocalToWorld;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
            var c = Vector2.Transform(max, m);
            var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
            return Bounds.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    internal override bool TryGetDrawnState(out DrawnState state)
    {
        state = new DrawnState(this, Sprite, Sprite?.Texture.Version ?? 0, Color, FlipX, Transform.LocalToWorld, SortingOrder);
        return true;
    }

    public override void Draw(IDrawSurface surface, Camera camera)
    {
        if (Sprite is not { } s || Color.A <= 0)
        {
            return;
        }

        var t = Transform;
        var scale = t.LossyScale;
        var worldSize = s.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pixelsPerUnit = camera.PixelsPerUnit;
        var position = camera.WorldToScreenPoint(t.Position).XY();
        var source = s.Rect;
        if (FlipX ^ scale.X < 0)
        {
            source = source with { X = source.XMax, Width = -source.Width };
        }

        surface.DrawTexture(s.Texture, source, position, worldSize * pixelsPerUnit, s.Pivot, t.Rotation, Color);
    }
}
