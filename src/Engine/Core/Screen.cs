namespace GobbleGrove.Engine;

/// <summary>The game view in pixels, origin at the bottom-left corner, y up; the window may letterbox it.</summary>
public sealed class Screen(int width, int height)
{
    private (float X, float Y, float Width, float Height)? safeArea;

    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>
    /// The part of the view not covered by notches or system bars: the whole view on the desktop, unless a host of a
    /// screen that has them sets it.
    /// </summary>
    public (float X, float Y, float Width, float Height) SafeArea
    {
        get => safeArea ?? (0, 0, Width, Height);
        set => safeArea = value;
    }

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
