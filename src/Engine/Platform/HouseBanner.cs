using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The house banner: a strip along the bottom of the window, below the game view, showing the current card's picture,
/// title and message on its accent colour. It shows while it has a card and the game has asked to show it; the host
/// leaves it room (<see cref="IWindowStrip"/>).
/// </summary>
public sealed class HouseBanner : IWindowStrip
{
    private readonly HouseAds ads;

    internal HouseBanner(HouseAds ads) => this.ads = ads;

    /// <summary>The unit the banner was created for; none before.</summary>
    public string? UnitId { get; private set; }

    public BannerPosition Position { get; private set; }

    /// <summary>Behind the card, across the whole strip.</summary>
    public Color Background { get; set; } = Color.Black;

    public bool Shown { get; set; }

    /// <summary>The card on show; none until the first load.</summary>
    public HouseAdCreative? Creative { get; set; }

    public bool IsVisible => Shown && Creative is not null;

    internal int Generation { get; private set; }

    internal void Create(string unitId, BannerPosition position)
    {
        UnitId = unitId;
        Position = position;
        Shown = false;
        Creative = null;
        Generation++;
    }

    /// <summary>A sixteenth of the window's height, as a phone's banner is to its screen.</summary>
    public int HeightFor(int windowHeight) => Math.Max(32, (int)MathF.Round(windowHeight / 16f));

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
        if (card.Picture is { } picture)
        {
            var side = h - 4 * inset;
            surface.DrawTexture(picture.Texture, picture.Rect, new Vector2(x, 2 * inset), new Vector2(side, side), Vector2.Zero, 0, Color.White);
            x += side + 2 * inset;
        }

        var font = CanvasFont.Default;
        surface.DrawText(font, card.Title, new Vector2(x, h * 0.5f), h * 0.34f, Color.White);
        surface.DrawText(font, card.Message, new Vector2(x, h * 0.16f), h * 0.24f, Color.White.WithAlpha(0.85f));

        // The mark every ad carries, at the right end.
        var tag = new Vector2(h * 0.5f, h * 0.3f);
        surface.DrawRectangle(new Rect(w - 3 * inset - tag.X, h - 3 * inset - tag.Y, tag.X, tag.Y), ads.Style.ChipColor);
        var size = tag.Y * 0.8f;
        var text = surface.MeasureText(font, "Ad", size);
        surface.DrawText(font, "Ad", new Vector2(w - 3 * inset - tag.X / 2 - text.X / 2, h - 3 * inset - tag.Y + (tag.Y - size) / 2), size, Color.White);
    }
}
