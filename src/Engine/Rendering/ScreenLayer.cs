namespace GobbleGrove.Engine.Rendering;

/// <summary>Something drawn in screen space over the world, such as a canvas, in order of <see cref="ScreenOrder"/>.</summary>
public interface IScreenLayer
{
    int ScreenOrder { get; }

    bool IsVisible { get; }

    void DrawScreen(IDrawSurface surface);
}

/// <summary>While one is active, what is drawn below screen order <see cref="HeldBelow"/> stands still (see
/// <see cref="SceneRenderer"/>).</summary>
public interface IHoldsStill
{
    int HeldBelow { get; }

    /// <summary>Laid over what is held, in its picture.</summary>
    Color Veil { get; }
}
