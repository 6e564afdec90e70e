namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Something the window shows in a strip of its own directly below the game view and as wide (a banner): the letterbox
/// leaves it room, so it never covers the game.
/// </summary>
public interface IWindowStrip
{
    bool IsVisible { get; }

    /// <summary>The room is kept from the first frame on, shown or not, so the view never changes size when the strip
    /// comes or goes; a strip that can never show keeps none.</summary>
    bool KeepsRoom { get; }

    /// <summary>Its height for each pixel of the view's width.</summary>
    float HeightPerWidth { get; }

    /// <summary>Draws it on a surface the size of its strip, origin bottom-left, y up.</summary>
    void Draw(IDrawSurface surface);
}

/// <summary>Where the game view and a bottom strip sit in a window.</summary>
public static class WindowLayout
{
    /// <summary>
    /// The game view and, while a strip keeps its room or shows, the strip's area directly below it and as wide: the
    /// two together are the largest rectangle of their shape that fits the window, centred. Both as window rectangles
    /// (y down).
    /// </summary>
    public static (GameView View, GameView? Strip) Fit(int windowWidth, int windowHeight, IWindowStrip? strip, float aspect)
    {
        if (strip is null || !(strip.KeepsRoom || strip.IsVisible) || strip.HeightPerWidth <= 0)
        {
            return (GameView.Fit(windowWidth, windowHeight, aspect), null);
        }

        var both = GameView.Fit(windowWidth, windowHeight, 1 / (1 / aspect + strip.HeightPerWidth));
        var height = Math.Clamp((int)MathF.Round(both.Width * strip.HeightPerWidth), 0, both.Height - 1);
        var view = both with { Height = both.Height - height };
        return (view, height > 0 ? new GameView(both.X, view.Y + view.Height, both.Width, height) : null);
    }
}
