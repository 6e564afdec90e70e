using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Platform;

/// <summary>
/// The house banner: a strip along the bottom of the window, below the game view, showing the current card's picture,
/// title and message on its accent colour. It shows while it has a card and the game has asked to show it; the host
/// leaves it room (<see cref="IWindowStrip"/>).
/// </summary>
public sealed class HouseBanner : IWindowStrip
{
    private static readonly Color TagColor = new(0, 0, 0, 0.45f);

    /// <summary>Pixels of the smallest text a player reads at a glance; a smaller line is left out.</summary>
    public const float LeastReadableSize = 12;

    private readonly Func<bool> mayFill;

    internal HouseBanner(Func<bool> mayFill) => this.mayFill = mayFill;

    /// <summary>The unit the banner was created for; none before.</summary>
    public string? UnitId { get; private set; }

    public BannerPosition Position { get; private set; }

    /// <summary>Behind the card, across the whole strip.</summary>
    public Color Background { get; set; } = Color.Black;

    public bool Shown { get; set; }

    /// <summary>The card on show; none until the first load.</summary>
    public HouseAdCreative? Creative { get; set; }

    public bool IsVisible => Shown && Creative is not null;

    /// <summary>Unless no ad ever fills (a no-fill share of 1).</summary>
    public bool KeepsRoom => mayFill();

    internal int Generation { get; private set; }

    internal void Create(string unitId, BannerPosition position)
    {
        UnitId = unitId;
        Position = position;
        Shown = false;
        Creative = null;
        Generation++;
    }

    /// <summary>A seventh of the view's width, as a phone's banner is to its screen.</summary>
    public float HeightPerWidth => 1f / 7;

    public void Draw(IDrawSurface surface)
    {
        if (Creative is not { } card)
        {
            return;
        }

        var (w, h) = ((float)surface.Width, (float)surface.Height);
        if (Background.A > 0)
        {
            surface.DrawRectangle(new Rect(0, 0, w, h), Background);
        }

        var inset = MathF.Max(2, h * 0.06f);
        surface.DrawRectangle(new Rect(inset, inset, w - 2 * inset, h - 2 * inset), card.Accent);
        var x = 3 * inset;
        if (card.Picture is { } picture && picture.Rect.Height > 0)
        {
            var side = h - 4 * inset;
            var size = new Vector2(side * picture.Rect.Width / picture.Rect.Height, side);
            surface.DrawTexture(picture.Texture, picture.Rect, new Vector2(x, 2 * inset), size, Vector2.Zero, 0, Color.White);
            x += size.X + 2 * inset;
        }

        // The mark every ad carries, at the right end.
        var font = CanvasFont.Default;
        var tag = new Vector2(h * 0.56f, h * 0.34f);
        var tagLeft = w - 3 * inset - tag.X;
        surface.DrawRectangle(new Rect(tagLeft, h - 3 * inset - tag.Y, tag.X, tag.Y), TagColor);
        var tagSize = tag.Y * 0.75f;
        var tagText = surface.MeasureText(font, "Ad", tagSize);
        surface.DrawText(font, "Ad", new Vector2(tagLeft + (tag.X - tagText.X) / 2, h - 3 * inset - tag.Y + (tag.Y - tagSize) / 2), tagSize, Color.White);

        // Two lines where both can be read; where the strip is too low for its message, the title alone, centred.
        var room = tagLeft - 2 * inset - x;
        var title = Fitted(surface, font, card.Title, h * 0.34f, room);
        var message = Fitted(surface, font, card.Message, h * 0.24f, room);
        if (title is { } t && message is { } m)
        {
            surface.DrawText(font, t.Shown, new Vector2(x, h * 0.5f), t.Size, Color.White);
            surface.DrawText(font, m.Shown, new Vector2(x, h * 0.16f), m.Size, Color.White.WithAlpha(0.85f));
        }
        else if ((title ?? message) is { } line)
        {
            surface.DrawText(font, line.Shown, new Vector2(x, (h - line.Size) / 2), line.Size, Color.White);
        }
    }

    /// <summary>
    /// A line shrunk to fit its room, down to two thirds of its size, and cut short beyond that; none where it would be
    /// drawn smaller than <see cref="LeastReadableSize"/>.
    /// </summary>
    private static (string Shown, float Size)? Fitted(IDrawSurface surface, Font font, string text, float size, float room)
    {
        if (room <= 0 || text.Length == 0)
        {
            return null;
        }

        var width = surface.MeasureText(font, text, size).X;
        if (width > room)
        {
            size = MathF.Max(size * 2 / 3, size * room / width);
        }

        if (size < LeastReadableSize)
        {
            return null;
        }

        var shown = text;
        if (surface.MeasureText(font, text, size).X > room)
        {
            var cut = text.Length - 1;
            while (cut > 0 && surface.MeasureText(font, text[..cut].TrimEnd() + "\u2026", size).X > room)
            {
                cut--;
            }

            shown = text[..cut].TrimEnd() + "\u2026";
        }

        return (shown, size);
    }
}
