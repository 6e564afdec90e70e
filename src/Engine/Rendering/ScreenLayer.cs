namespace GobbleGrove.Engine.Rendering;

/// <summary>Something drawn in screen space over the world, such as a canvas, in order of <see cref="ScreenOrder"/>.</summary>
public interface IScreenLayer
{
    int ScreenOrder { get; }

    bool IsVisible { get; }

    void DrawScreen(IDrawSurface surface);
}
