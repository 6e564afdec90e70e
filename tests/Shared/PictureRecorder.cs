/*
 * Appends an entry to one list for each picture, texture or rectangle call, in call order, so a
 * test can check what was drawn between a begin and its end. Circles, lines, text and clips leave
 * no entry.
 */
using GobbleGrove.Engine;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Testing;

/// <summary>Records draws by name, and the pictures begun, ended and drawn.</summary>
internal sealed class PictureRecorder(int width = 540, int height = 960) : IDrawSurface, IPictureSurface
{
    /// <summary>
    /// Slot is -1 where the call has none; Opaque can be true only for "begin".
    /// </summary>
    public List<(string What, int Slot, bool Opaque)> Calls { get; } = new(64);

    public int Width => width;

    public int Height => height;

    /// <summary>
    /// A clear colour with alpha 1 counts as opaque, one with 0.5 does not.
    /// </summary>
    public void BeginPicture(int slot, Color clear) => Calls.Add(("begin", slot, clear.A >= 1));

    public void EndPicture() => Calls.Add(("end", -1, false));

    public void DrawPicture(int slot) => Calls.Add(("picture", slot, false));

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint) =>
        Calls.Add((texture.Name, -1, false));

    /// <summary>
    /// Position, size and colour are dropped, so all rectangles look alike here.
    /// </summary>
    public void DrawRectangle(Rect rect, Color color) => Calls.Add(("bg", -1, false));

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
    }

    public Vector2 MeasureText(Font? font, string text, float size) => Vector2.Zero;

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }
}
