namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Something the window shows in a strip of its own along its bottom edge, outside the game view (a banner): while it
/// is visible the letterbox leaves it room, so it never covers the game.
/// </summary>
public interface IWindowStrip
{
    bool IsVisible { get; }

    /// <summary>Its height in window pixels in a window of this height.</summary>
    int HeightFor(int windowHeight);

    /// <summary>Draws it on a surface the size of its strip, origin bottom-left, y up.</summary>
    void Draw(IDrawSurface surface);
}

/// <summary>Where the game view and a bottom strip sit in a window.</summary>
public static class WindowLayout
{
    /// <summary>
    /// The game view fitted above the strip when the strip is visible (over the whole window otherwise), and the
    /// strip's own area: the full width of the window along its bottom edge. Both as window rectangles (y down).
    /// </summary>
    public static (GameView View, GameView? Strip) Fit(int windowWidth, int windowHeight, IWindowStrip? strip, float aspect = GameView.PortraitAspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var height = strip is { IsVisible: true } ? Math.Clamp(strip.HeightFor(windowHeight), 0, windowHeight - 1) : 0;
        var view = GameView.Fit(windowWidth, windowHeight - height, aspect);
        return (view, height > 0 ? new GameView(0, windowHeight - height, windowWidth, height) : null);
    }
}
