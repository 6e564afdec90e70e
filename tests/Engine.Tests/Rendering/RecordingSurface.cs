/*
 * Stands in for a real draw surface in the rendering tests, turning each draw call into a Call
 * appended to one list, so list order is drawing order. Clips go to a list of their own and stay
 * when a test clears Calls.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

/// <summary>A draw surface that keeps every call, for checking what a frame drew and in which order.</summary>
internal sealed class RecordingSurface(int width = 540, int height = 960) : IDrawSurface
{
    public enum Kind
    {
        Texture,
        Rectangle,
        Circle,
        Line,
        Text,
    }

    /// <summary>
    /// What A, B and Size hold depends on the kind: a line's ends and width, a circle's centre and
    /// radius, a rectangle's corner and size. Being a struct, it adds no allocation of its own when
    /// a test counts bytes.
    /// </summary>
    public readonly record struct Call(Kind Kind, Vector2 A, Vector2 B, float Size, Color Color, string? Text = null, Texture? Texture = null, float Rotation = 0, Rect Source = default);

    public List<Call> Calls { get; } = new(256);

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The texts drawn, in order: the test renderables draw their names.</summary>
    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == Kind.Text).Select(c => c.Text!);

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint) =>
        Calls.Add(new Call(Kind.Texture, position, size, size.X, tint, Texture: texture, Rotation: rotationDegrees, Source: source));

    public void DrawRectangle(Rect rect, Color color) => Calls.Add(new Call(Kind.Rectangle, new Vector2(rect.X, rect.Y), rect.Size, 0, color));

    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add(new Call(Kind.Circle, center, default, radius, color));

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Calls.Add(new Call(Kind.Line, from, to, width, color));

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color) => Calls.Add(new Call(Kind.Text, position, default, size, color, text));

    /// <summary>
    /// Needs no font: a character is half the text size wide, so four characters at size 10 measure
    /// 20 by 10.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size / 2, size);

    /// <summary>The clips begun, in order.</summary>
    public List<Rect> Clips { get; } = [];

    public void BeginClip(Rect rect) => Clips.Add(rect);

    public void EndClip()
    {
    }
}
