namespace GobbleGrove.Engine.Rendering;

/// <summary>Something drawn in screen space over the world, such as a canvas, in order of <see cref="ScreenOrder"/>.</summary>
public interface IScreenLayer
{
    int ScreenOrder { get; }

    bool IsVisible { get; }

    void DrawScreen(IDrawSurface surface);
}

/// <summary>While one is active, what is drawn below screen order <see cref="HeldBelow"/> lies under its veil, and
/// stands still in a kept picture while the game's time does (see <see cref="SceneRenderer"/>).</summary>
public interface IHoldsStill
{
    int HeldBelow { get; }

    /// <summary>Laid over what is held.</summary>
    Color Veil { get; }
}
