using System.Runtime.CompilerServices;

namespace GobbleGrove.Game.Assets;

/// <summary>A signed distance in pixels from a point to a shape: negative inside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>The colour of a shape at a point.</summary>
internal delegate Color Shader(float x, float y);

/// <summary>
/// Drawing helpers shared by the generated pictures: signed-distance shapes, easing, colour mixing and a cheap
/// deterministic noise. Coordinates are pixels with y pointing down, as one thinks of a picture.
/// </summary>
internal static class Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(float x, float y, float cx, float cy, float r)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>An ellipse with half-axes a and b, turned by angle (radians); exact enough for edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(float x, float y, float cx, float cy, float a, float b, float angle = 0)
    {
        var (px, py) = Rotate(x - cx, y - cy, -angle);
        var k0 = MathF.Sqrt(px * px / (a * a) + py * py / (b * b));
        var k1 = MathF.Sqrt(px * px / (a * a * a * a) + py * py / (b * b * b * b));
        return k1 < 1e-6f ? -MathF.Min(a, b) : k0 * (k0 - 1) / k1;
    }

    /// <summary>A box of half-sizes hw, hh with corners rounded by r, turned by angle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r, float angle = 0)
    {
        var (px, py) = Rotate(x - cx, y - cy, -angle);
        var qx = MathF.Abs(px) - hw + r;
        var qy = MathF.Abs(py) - hh + r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Distance to the segment from a to b minus a half-thickness: a capsule.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0, 1);
        var dx = pax - bax * h;
        var dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    /// <summary>A thick quadratic curve from a to c bent towards b, as a chain of capsules.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Curve(float x, float y, float ax, float ay, float bx, float by, float cx, float cy, float halfWidth)
    {
        const int Steps = 8;
        var d = float.MaxValue;
        var px = ax;
        var py = ay;
        for (var i = 1; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var u = 1 - t;
            var qx = u * u * ax + 2 * u * t * bx + t * t * cx;
            var qy = u * u * ay + 2 * u * t * by + t * t * cy;
            d = MathF.Min(d, Capsule(x, y, px, py, qx, qy, halfWidth));
            px = qx;
            py = qy;
        }

        return d;
    }

    /// <summary>A closed polygon given as x0, y0, x1, y1, ...</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(float x, float y, float[] points)
    {
        var n = points.Length / 2;
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var ax = points[2 * i];
            var ay = points[2 * i + 1];
            var bx = points[2 * j];
            var by = points[2 * j + 1];
            var ex = bx - ax;
            var ey = by - ay;
            var wx = x - ax;
            var wy = y - ay;
            var h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            var qx = wx - ex * h;
            var qy = wy - ey * h;
            d = MathF.Min(d, qx * qx + qy * qy);
            if ((ay > y) != (by > y) && x < ex * (y - ay) / ey + ax)
            {
                inside = !inside;
            }
        }

        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    /// <summary>The corner points of a star with n points, the first straight up.</summary>
    public static float[] StarPoints(float cx, float cy, float outer, float inner, int n, float turn = 0)
    {
        var pts = new float[n * 4];
        for (var i = 0; i < n * 2; i++)
        {
            var a = turn - MathF.PI / 2 + i * MathF.PI / n;
            var r = i % 2 == 0 ? outer : inner;
            pts[2 * i] = cx + MathF.Cos(a) * r;
            pts[2 * i + 1] = cy + MathF.Sin(a) * r;
        }

        return pts;
    }

    /// <summary>A ring of radius r and half-thickness t, kept only where the angle from +x (y down) lies in [from, to].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(float x, float y, float cx, float cy, float r, float t, float from, float to)
    {
        var dx = x - cx;
        var dy = y - cy;
        var a = MathF.Atan2(dy, dx);
        var mid = (from + to) / 2;
        var half = (to - from) / 2;
        var rel = MathF.IEEERemainder(a - mid, MathF.Tau);
        if (MathF.Abs(rel) <= half)
        {
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - t;
        }

        // Beyond the ends the arc has round caps.
        var e1x = cx + MathF.Cos(from) * r;
        var e1y = cy + MathF.Sin(from) * r;
        var e2x = cx + MathF.Cos(to) * r;
        var e2y = cy + MathF.Sin(to) * r;
        return MathF.Min(Circle(x, y, e1x, e1y, t), Circle(x, y, e2x, e2y, t));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float X, float Y) Rotate(float x, float y, float angle)
    {
        if (angle == 0)
        {
            return (x, y);
        }

        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return (x * c - y * s, x * s + y * c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>Brightness times k, alpha kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A colour from hue (0..1 around the wheel), saturation and value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Hsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return ((int)h % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>A repeatable pseudo-random number in [0, 1) for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int seed = 0)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Distance to the nearest cell border of a jittered grid (0 on a border): a net of cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float CellBorder(float x, float y, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var px = ix + i + 0.15f + 0.7f * Hash(ix + i, iy + j, seed);
                var py = iy + j + 0.15f + 0.7f * Hash(ix + i, iy + j, seed + 7);
                var dx = px - x;
                var dy = py - y;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }

        return f2 - f1;
    }
}
