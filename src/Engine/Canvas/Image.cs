using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (the sprite's border).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows, cut along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or, without one, a flat colour) drawn in its object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Fits the sprite's own proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fills from the right (or the top) instead of the left (or the bottom).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>0..1 of the image shown when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel of a nine-slice border.</summary>
    public float BorderScale { get; set; } = 1f;

    protected internal override void Draw(IDrawSurface surface, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0)
        {
            return;
        }

        var local = RectTransform.Rect;
        var texture = Sprite?.Texture ?? WhiteTexture;
        var source = Sprite?.Rect ?? new Rect(0, 0, 1, 1);
        if (Sprite is { } s && PreserveAspect && s.Rect.Height > 0 && local.Height > 0)
        {
            local = Fit(local, s.Rect.Width / s.Rect.Height, RectTransform.Pivot);
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } sliced && HasBorder(sliced):
                DrawSliced(surface, sliced, local, color);
                break;
            case ImageType.Filled:
                var amount = Math.Clamp(FillAmount, 0, 1);
                DrawQuad(surface, texture, Cut(source, amount), Cut(local, amount), color);
                break;
            default:
                DrawQuad(surface, texture, source, local, color);
                break;
        }
    }

    private static bool HasBorder(Sprite s) => s.Border.Left > 0 || s.Border.Right > 0 || s.Border.Top > 0 || s.Border.Bottom > 0;

    private static Rect Fit(Rect r, float aspect, Vector2 pivot)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) * pivot.X, Width = w };
        }

        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) * pivot.Y, Height = h };
    }

    private Rect Cut(Rect r, float amount)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * amount;
            return r with { X = FillFromEnd ? r.XMax - w : r.X, Width = w };
        }

        var h = r.Height * amount;
        return r with { Y = FillFromEnd ? r.YMax - h : r.Y, Height = h };
    }

    private void DrawSliced(IDrawSurface surface, Sprite s, Rect local, Color color)
    {
        var (left, bottom, right, top) = s.Border;
        var src = s.Rect;

        // Borders that do not fit shrink together, as a rounded panel made smaller than its corners would.
        var dl = left * BorderScale;
        var dr = right * BorderScale;
        var db = bottom * BorderScale;
        var dt = top * BorderScale;
        if (dl + dr > local.Width && dl + dr > 0)
        {
            var k = local.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (db + dt > local.Height && db + dt > 0)
        {
            var k = local.Height / (db + dt);
            db *= k;
            dt *= k;
        }

        float[] xs = [local.X, local.X + dl, local.XMax - dr, local.XMax];
        float[] ys = [local.Y, local.Y + db, local.YMax - dt, local.YMax];
        float[] us = [src.X, src.X + left, src.XMax - right, src.XMax];
        float[] vs = [src.Y, src.Y + bottom, src.YMax - top, src.YMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var dest = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var source = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                if (source.Width > 0 && source.Height > 0)
                {
                    DrawQuad(surface, s.Texture, source, dest, color);
                }
            }
        }
    }
}
