using System.Runtime.CompilerServices;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// A picture being drawn: premultiplied RGBA floats, row 0 at the top. Shapes are filled with smooth coverage from
/// their signed distance, so edges come out anti-aliased without supersampling.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] data;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        data = new float[width * height * 4];
        // Fresh memory is mapped in on first touch; doing that here, on one thread, spares the parallel fills a storm
        // of page faults that costs more than the drawing.
        Array.Clear(data);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Drawing units per pixel: shapes, bounds and softness are given in drawing units, so a picture meant for a large
    /// canvas can be drawn straight into a smaller one (3 draws a 540-wide scene into 180 pixels).
    /// </summary>
    public float Scale { get; set; } = 1;

    /// <summary>The drawing units at the canvas's top-left corner: a canvas can show a part of a larger picture,
    /// such as the scenery beside the view.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>The drawing units the canvas spans.</summary>
    public float Left => Origin.X;

    public float Top => Origin.Y;

    public float Right => Origin.X + Width * Scale;

    public float Bottom => Origin.Y + Height * Scale;

    /// <summary>Fills a shape over the given pixel box (the whole canvas by default).</summary>
    /// <param name="soft">Width of the edge ramp in pixels; 1 is a crisp anti-aliased edge, more gives a soft glow.</param>
    public void Fill(Shape shape, Shader shader, float soft = 1, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity, float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity, float opacity = 1)
    {
        var k = 1 / Scale;
        var minX = (int)MathF.Max(0, MathF.Floor((x0 - soft - Origin.X) * k));
        var minY = (int)MathF.Max(0, MathF.Floor((y0 - soft - Origin.Y) * k));
        var maxX = (int)MathF.Min(Width, MathF.Ceiling((x1 + soft - Origin.X) * k));
        var maxY = (int)MathF.Min(Height, MathF.Ceiling((y1 + soft - Origin.Y) * k));
        if (maxX <= minX || maxY <= minY)
        {
            return;
        }

        // Edges stay at least one output pixel wide so a reduced drawing is still anti-aliased.
        var ramp = MathF.Max(soft * k, 1);
        Rows(minY, maxY, (maxX - minX) * (maxY - minY), (from, to) => FillRows(from, to, minX, maxX, shape, shader, ramp, opacity));
    }

    public void Fill(Shape shape, Color color, float soft = 1, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity, float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity, float opacity = 1) =>
        Fill(shape, (_, _) => color, soft, x0, y0, x1, y1, opacity);

    /// <summary>Fills a shape with an outline of the given width drawn around it first.</summary>
    public void FillOutlined(Shape shape, Shader shader, Color outline, float width, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity, float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity)
    {
        Fill((x, y) => shape(x, y) - width, outline, 1, x0 - width, y0 - width, x1 + width, y1 + width);
        Fill(shape, shader, 1, x0, y0, x1, y1);
    }

    public void FillOutlined(Shape shape, Color color, Color outline, float width, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity, float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity) =>
        FillOutlined(shape, (_, _) => color, outline, width, x0, y0, x1, y1);

    /// <summary>Every pixel's straight colour goes through the function (x, y at pixel centres, in drawing units);
    /// transparent pixels are skipped.</summary>
    public void Map(Func<float, float, Color, Color> f) => Rows(0, Height, Width * Height, (from, to) => MapRows(from, to, f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MapRows(int from, int to, Func<float, float, Color, Color> f)
    {
        for (var y = from; y < to; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = data[i + 3];
                if (a <= 0)
                {
                    continue;
                }

                var c = f((x + 0.5f) * Scale + Origin.X, (y + 0.5f) * Scale + Origin.Y, new Color(data[i] / a, data[i + 1] / a, data[i + 2] / a, a));
                var na = Paint.Clamp01(c.A);
                data[i] = Paint.Clamp01(c.R) * na;
                data[i + 1] = Paint.Clamp01(c.G) * na;
                data[i + 2] = Paint.Clamp01(c.B) * na;
                data[i + 3] = na;
            }
        }
    }

    /// <summary>Keeps the picture only inside the shape (anti-aliased), as a mask would; the shape in drawing units.</summary>
    public void Clip(Shape shape) => Rows(0, Height, Width * Height, (from, to) => ClipRows(from, to, shape));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClipRows(int from, int to, Shape shape)
    {
        for (var y = from; y < to; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var k = Paint.Clamp01(0.5f - shape((x + 0.5f) * Scale + Origin.X, (y + 0.5f) * Scale + Origin.Y));
                if (k >= 1)
                {
                    continue;
                }

                var i = (y * Width + x) * 4;
                data[i] *= k;
                data[i + 1] *= k;
                data[i + 2] *= k;
                data[i + 3] *= k;
            }
        }
    }

    /// <summary>A canvas holding a texture's pixels, to draw it into another picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelCanvas FromTexture(Texture texture)
    {
        var canvas = new PixelCanvas(texture.Width, texture.Height);
        var src = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            var s = (texture.Height - 1 - y) * texture.Width * 4;
            var d = y * texture.Width * 4;
            for (var x = 0; x < texture.Width * 4; x += 4)
            {
                var a = src[s + x + 3] / 255f;
                canvas.data[d + x] = src[s + x] / 255f * a;
                canvas.data[d + x + 1] = src[s + x + 1] / 255f * a;
                canvas.data[d + x + 2] = src[s + x + 2] / 255f * a;
                canvas.data[d + x + 3] = a;
            }
        }

        return canvas;
    }

    /// <summary>Draws another canvas onto this one at (left, top), scaled down by a whole factor (box filter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawReduced(PixelCanvas source, int factor, int left, int top, float opacity = 1)
    {
        var w = source.Width / factor;
        var h = source.Height / factor;
        var norm = 1f / (factor * factor);
        for (var y = 0; y < h; y++)
        {
            var ty = top + y;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var tx = left + x;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    var si = ((y * factor + sy) * source.Width + x * factor) * 4;
                    for (var sx = 0; sx < factor; sx++, si += 4)
                    {
                        r += source.data[si];
                        g += source.data[si + 1];
                        b += source.data[si + 2];
                        a += source.data[si + 3];
                    }
                }

                a *= norm * opacity;
                if (a <= 0)
                {
                    continue;
                }

                var i = (ty * Width + tx) * 4;
                var k = norm * opacity;
                var inv = 1 - a;
                data[i] = r * k + data[i] * inv;
                data[i + 1] = g * k + data[i + 1] * inv;
                data[i + 2] = b * k + data[i + 2] * inv;
                data[i + 3] = a + data[i + 3] * inv;
            }
        }
    }

    /// <summary>The picture as a texture: straight alpha, bottom row first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var src = y * Width * 4;
            var dst = (Height - 1 - y) * Width * 4;
            for (var x = 0; x < Width * 4; x += 4)
            {
                var a = data[src + x + 3];
                if (a <= 0)
                {
                    continue;
                }

                var inv = 1 / a;
                bytes[dst + x] = ToByte(data[src + x] * inv);
                bytes[dst + x + 1] = ToByte(data[src + x + 1] * inv);
                bytes[dst + x + 2] = ToByte(data[src + x + 2] * inv);
                bytes[dst + x + 3] = ToByte(a);
            }
        }

        var texture = new Texture(Width, Height, bytes, name);
        texture.Apply();
        return texture;
    }

    // Rows are independent, so large areas are shared out over the cores; every pixel still gets the same arithmetic,
    // so the picture does not depend on the split.
    private static void Rows(int from, int to, int area, Action<int, int> rows)
    {
        const int Band = 16;
        if (area < 32768)
        {
            rows(from, to);
        }
        else
        {
            Parallel.For(0, (to - from + Band - 1) / Band, k => rows(from + k * Band, Math.Min(to, from + (k + 1) * Band)));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillRows(int from, int to, int minX, int maxX, Shape shape, Shader shader, float soft, float opacity)
    {
        var half = soft * 0.5f;
        var scale = Scale;
        var (ox, oy) = (Origin.X, Origin.Y);
        var k = 1 / scale;
        for (var y = from; y < to; y++)
        {
            var py = (y + 0.5f) * scale + oy;
            var row = y * Width;
            for (var x = minX; x < maxX; x++)
            {
                var px = (x + 0.5f) * scale + ox;
                var d = shape(px, py) * k;
                if (d >= half)
                {
                    continue;
                }

                var coverage = d <= -half ? 1f : (half - d) / soft;
                Blend(row + x, shader(px, py), coverage * opacity);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int pixel, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0)
        {
            return;
        }

        var i = pixel * 4;
        var inv = 1 - a;
        data[i] = c.R * a + data[i] * inv;
        data[i + 1] = c.G * a + data[i + 1] * inv;
        data[i + 2] = c.B * a + data[i + 2] * inv;
        data[i + 3] = a + data[i + 3] * inv;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
