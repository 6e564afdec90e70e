namespace GobbleGrove.Engine.Rendering;

/// <summary>Draws a runtime's frame. The window's backend draws through Raylib; the headless one draws nothing.</summary>
public interface IRenderBackend
{
    void Render(Runtime runtime);
}

/// <summary>A backend that can put a texture on the graphics device ahead of its first draw, so that draw does not
/// wait for it.</summary>
public interface ITextureUploads
{
    void Upload(Texture texture);
}

/// <summary>Drawing primitives in game-view pixels, origin bottom-left, y up; a backend turns them into its own.</summary>
public interface IDrawSurface
{
    int Width { get; }

    int Height { get; }

    /// <summary>Draws <paramref name="source"/> of the texture as a quad of <paramref name="size"/> pixels whose
    /// <paramref name="pivot"/> (0..1 of the quad) sits at <paramref name="position"/>, turned counter-clockwise.</summary>
    void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint);

    void DrawRectangle(Rect rect, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>Text with its lower-left corner at <paramref name="position"/>; <paramref name="font"/> null means the default font.</summary>
    void DrawText(Font? font, string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(Font? font, string text, float size);

    /// <summary>Limits drawing to a rectangle, within any clip already begun, until <see cref="EndClip"/> puts the
    /// clip before it back.</summary>
    void BeginClip(Rect rect);

    void EndClip();
}

/// <summary>
/// A surface that can keep pictures of the view's size: what is drawn between <see cref="BeginPicture"/> and
/// <see cref="EndPicture"/> goes into the picture instead, and <see cref="DrawPicture"/> later draws it over the view
/// with the same result as those draws had.
/// </summary>
public interface IPictureSurface
{
    /// <summary>Starts picture <paramref name="slot"/> afresh from <paramref name="clear"/>: transparent for a picture
    /// that goes over other drawing, opaque for one that covers the whole view.</summary>
    void BeginPicture(int slot, Color clear);

    void EndPicture();

    void DrawPicture(int slot);
}

/// <summary>A font file (TrueType) that a backend loads on first use.</summary>
public sealed class Font(string path)
{
    public string Path { get; } = path;

    internal object? DeviceHandle { get; set; }
}

/// <summary>The backend of tests and benchmarks: it counts frames and draws nothing.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }

    public void Render(Runtime runtime) => FramesRendered++;
}
