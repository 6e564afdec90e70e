using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

/// <summary>A headless runtime with a 540 x 960 screen and one canvas at the default 1080 x 1920 reference, so one
/// canvas unit is half a screen pixel.</summary>
public abstract class CanvasFixture : IDisposable
{
    protected CanvasFixture()
    {
        Host = new HeadlessHost(TestApp.Options);
        Host.Runtime.Services.Add<ILogSink>(LogSink);
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; }

    protected RecordingLogSink LogSink { get; } = new();

    protected SceneObject Root { get; }

    protected Canvas Canvas { get; }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>A child with a rectangle of the given size at the given anchored position, centred anchors and pivot.</summary>
    protected static RectTransform Element(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    protected static Image ImageOn(RectTransform rect, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    protected void Press(Vector2 screenPoint)
    {
        Host.Runtime.Input.InjectPress(screenPoint);
        Host.Frame();
    }

    /// <summary>Moves a held pointer: a press while down only moves it.</summary>
    protected void MoveTo(Vector2 screenPoint) => Press(screenPoint);

    protected void Release(Vector2 screenPoint)
    {
        Host.Runtime.Input.InjectRelease(screenPoint);
        Host.Frame();
    }

    protected void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release(screenPoint);
    }
}

/// <summary>Records what a canvas draws; text is half as wide per character as it is high.</summary>
public sealed class RecordingSurface(int width = 540, int height = 960) : IDrawSurface
{
    public List<(Texture Texture, Rect Source, Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation, Color Tint)> Quads { get; } = [];

    public List<(Font? Font, string Text, Vector2 Position, float Size, Color Color)> Texts { get; } = [];

    private readonly Stack<Rect> clipStack = new();

    /// <summary>The clip in force after each begin and end (clips nest, as the window's do); null for none.</summary>
    public List<Rect?> Clips { get; } = [];

    public int Width => width;

    public int Height => height;

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint) =>
        Quads.Add((texture, source, position, size, pivot, rotationDegrees, tint));

    public void DrawRectangle(Rect rect, Color color)
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color) => Texts.Add((font, text, position, size, color));

    public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void BeginClip(Rect rect)
    {
        clipStack.Push(rect);
        Clips.Add(rect);
    }

    public void EndClip()
    {
        clipStack.TryPop(out _);
        Clips.Add(clipStack.TryPeek(out var outer) ? outer : null);
    }
}
