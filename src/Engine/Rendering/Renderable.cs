namespace GobbleGrove.Engine.Rendering;

/// <summary>Anything the scene renderer draws in world space, in order of <see cref="SortingOrder"/>.</summary>
public abstract class Renderable : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Draws through the camera's projection.</summary>
    public abstract void Draw(IDrawSurface surface, Camera camera);
}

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
