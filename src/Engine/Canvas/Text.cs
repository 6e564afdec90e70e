using System.Text;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// A label drawn in its object's rectangle: aligned left, centred or right and to the top, middle or bottom, wrapped
/// at spaces to the rectangle's width unless <see cref="Wrap"/> is off (a word longer than the width overflows, or ends
/// in an ellipsis at the edge with <see cref="Ellipsis"/>). Text follows the object's scale but not its rotation.
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    /// <summary>Null means the interface's own font, <see cref="CanvasFont.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Wrap { get; set; } = true;

    /// <summary>A line wider than the rectangle is cut to end in "…" at its edge.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>A paragraph that wraps is broken at the narrowest width that keeps its number of lines, so its lines
    /// come out of about one length and the last is no lone word.</summary>
    public bool Balanced { get; set; }

    // The last cut line, kept: a list of long names would otherwise be cut afresh every frame.
    private (string Line, float Size, float Width, string Cut) lastCut = ("", 0, 0, "");

    // The last balanced paragraph's width, kept for the same reason.
    private (string Paragraph, float Size, float Width, float Balanced) lastBalance = ("", 0, 0, 0);

    /// <summary>Distance between baselines as a share of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A copy drawn behind the text, offset by <see cref="ShadowOffset"/>, so it reads on any background;
    /// none while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset in canvas units, x right and y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(3, -3);

    public Font EffectiveFont => Font ?? CanvasFont.Default;

    /// <summary>The lines as they are drawn at a given pixel size within a given width.</summary>
    public List<string> BreakLines(IDrawSurface surface, float pixelSize, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in Value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap || surface.MeasureText(EffectiveFont, paragraph, pixelSize).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            Break(surface, paragraph, pixelSize, Balanced ? BalancedWidth(surface, paragraph, pixelSize, width) : width, lines);
        }

        if (Ellipsis)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                lines[i] = Cut(surface, lines[i], pixelSize, width);
            }
        }

        return lines;
    }

    /// <summary>Breaks a paragraph at spaces into lines no wider than the width (a longer word stands alone); returns
    /// how many it added.</summary>
    private int Break(IDrawSurface surface, string paragraph, float pixelSize, float width, List<string>? lines)
    {
        var count = 0;
        var line = new StringBuilder();
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && surface.MeasureText(EffectiveFont, candidate, pixelSize).X > width)
            {
                lines?.Add(line.ToString());
                count++;
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }

        lines?.Add(line.ToString());
        return count + 1;
    }

    /// <summary>The narrowest width, to about a pixel, at which the paragraph takes no more lines than at the full width.</summary>
    private float BalancedWidth(IDrawSurface surface, string paragraph, float pixelSize, float width)
    {
        if (lastBalance.Paragraph == paragraph && lastBalance.Size == pixelSize && lastBalance.Width == width)
        {
            return lastBalance.Balanced;
        }

        var count = Break(surface, paragraph, pixelSize, width, null);
        var (narrow, wide) = (width / count, width);
        while (wide - narrow > 1)
        {
            var mid = (narrow + wide) / 2;
            if (Break(surface, paragraph, pixelSize, mid, null) > count)
            {
                narrow = mid;
            }
            else
            {
                wide = mid;
            }
        }

        lastBalance = (paragraph, pixelSize, width, wide);
        return wide;
    }

    /// <summary>The longest start of the line that fits the width with "…" after it; the line itself when it fits.</summary>
    private string Cut(IDrawSurface surface, string line, float pixelSize, float width)
    {
        if (lastCut.Line == line && lastCut.Size == pixelSize && lastCut.Width == width)
        {
            return lastCut.Cut;
        }

        var cut = line;
        if (surface.MeasureText(EffectiveFont, line, pixelSize).X > width)
        {
            var (fits, over) = (0, line.Length);
            while (over - fits > 1)
            {
                var mid = (fits + over) / 2;
                if (surface.MeasureText(EffectiveFont, string.Concat(line.AsSpan(0, mid).TrimEnd(), "\u2026"), pixelSize).X <= width)
                {
                    fits = mid;
                }
                else
                {
                    over = mid;
                }
            }

            cut = string.Concat(line.AsSpan(0, fits).TrimEnd(), "\u2026");
        }

        lastCut = (line, pixelSize, width, cut);
        return cut;
    }

    protected internal override void Draw(IDrawSurface surface, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0 || Value.Length == 0)
        {
            return;
        }

        var box = RectTransform.ScreenRect;
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var size = FontSize * scale;
        if (size <= 0)
        {
            return;
        }

        var lines = BreakLines(surface, size, box.Width);
        var step = size * LineSpacing;
        var blockHeight = step * (lines.Count - 1) + size;
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => box.YMax,
            VerticalAlignment.Bottom => box.Y + blockHeight,
            _ => box.Center.Y + blockHeight / 2,
        };

        var shadow = ShadowColor with { A = ShadowColor.A * color.A };
        var shadowOffset = ShadowOffset * scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = surface.MeasureText(EffectiveFont, lines[i], size).X;
            var x = Alignment switch
            {
                HorizontalAlignment.Left => box.X,
                HorizontalAlignment.Right => box.XMax - width,
                _ => box.Center.X - width / 2,
            };
            var at = new Vector2(x, top - step * i - size);
            if (shadow.A > 0)
            {
                surface.DrawText(EffectiveFont, lines[i], at + shadowOffset, size, shadow);
            }

            surface.DrawText(EffectiveFont, lines[i], at, size, color);
        }
    }
}
