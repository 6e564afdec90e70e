using GobbleGrove.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Draws frames in the window through Raylib. Everything arrives in game-view pixels (y up) and leaves through
/// <see cref="View"/> in window pixels (y down); textures go up unchanged, bottom row first, and are read with an
/// upward source rectangle (<see cref="GameView.ToLibrarySource"/>). Needs an open window; without one it draws nothing.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDrawSurface, IPictureSurface, ITextureUploads, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled, so large titles stay sharp.</summary>
    public const int FontBaseSize = 96;

    private const int SweepInterval = 600;

    // Discs of 8 to 256 pixels across, each drawn no smaller than half its size, so its soft edge stays under a pixel.
    private const int MinDisc = 8;
    private const int DiscSizes = 6;

    // OpenGL's blend factors and equation.
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;
    private const int MaxClipDepth = 16;

    private static readonly int[] FontCodepoints = MakeCodepoints();
    private static readonly Dictionary<string, Task<RasterizedFont?>> Rasterizing = [];

    private readonly SceneRenderer sceneRenderer = new();
    private readonly List<DeviceTexture> textures = [];
    private readonly DeviceReleases releases = new();
    private readonly List<DeviceFont> fonts = [];
    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private readonly List<Picture?> pictures = [];
    private readonly Texture?[] discs = new Texture?[DiscSizes];
    private readonly Rect[] bars = new Rect[4];

    // Where draws land: the view within the window, or a kept picture while one is drawn.
    private GameView target;
    private bool inPicture;
    private int clipDepth;
    private int framesSinceSweep;
    private bool drawing;
    private bool disposed;
    private Texture? lastFrame;

    /// <summary>The game view within the window; the host keeps it fitted to the window.</summary>
    public GameView View { get; set; } = new(0, 0, 1, 1);

    /// <summary>A strip directly below the view, drawn in <see cref="StripArea"/> while it shows.</summary>
    public IWindowStrip? BottomStrip { get; set; }

    /// <summary>Where the bottom strip goes in the window; the host keeps it fitted with the view.</summary>
    public GameView? StripArea { get; set; }

    /// <summary>The bars beside or above and below the view, where no scenery fills them.</summary>
    public Color LetterboxColor { get; set; } = new(0.04f, 0.04f, 0.05f);

    /// <summary>Laid over the scenery in the bars, so the view stands out from it.</summary>
    public Color BarShade { get; set; } = new(0, 0, 0, 0.4f);

    /// <summary>Whether runs of static scenery are drawn from kept pictures (see <see cref="SceneRenderer"/>); off draws
    /// every layer every frame.</summary>
    public bool KeepStaticPictures
    {
        get => sceneRenderer.KeepStaticPictures;
        set => sceneRenderer.KeepStaticPictures = value;
    }

    /// <summary>When set, every frame is read back before it is shown, for <see cref="ReadPixels"/>. Slow; for tests.</summary>
    internal bool CaptureFrames { get; set; }

    /// <summary>How many textures the graphics device holds now.</summary>
    internal int DeviceTextureCount => textures.Count;

    public int Width => View.Width;

    public int Height => View.Height;

    public void Render(Runtime runtime)
    {
        if (disposed || !RL.IsWindowReady())
        {
            return;
        }

        releases.Drain();
        RL.BeginDrawing();
        drawing = true;
        target = View;
        try
        {
            RL.ClearBackground(ToLibrary(LetterboxColor));

            // The view is always clipped, so nothing drawn near its edges spills into the bars.
            clipDepth = 0;
            clips[0] = new Rect(0, 0, View.Width, View.Height);
            Scissor(clips[0]);
            sceneRenderer.Render(runtime, this);
            DrawStrip();
            DrawBars();
            RL.EndScissorMode();
            if (CaptureFrames)
            {
                lastFrame = ReadBackBuffer();
            }
        }
        finally
        {
            drawing = false;
            RL.EndDrawing();
        }

        if (++framesSinceSweep >= SweepInterval)
        {
            framesSinceSweep = 0;
            SweepLostTextures();
        }
    }

    // The strip draws through the same primitives, with its own area standing in for the view for a moment.
    private void DrawStrip()
    {
        if (BottomStrip is not { IsVisible: true } strip || StripArea is not { } area || area.Y < View.Y + View.Height)
        {
            return;
        }

        var view = View;
        try
        {
            View = target = area;
            clipDepth = 0;
            clips[0] = new Rect(0, 0, area.Width, area.Height);
            Scissor(clips[0]);
            strip.Draw(this);
        }
        catch (Exception e)
        {
            Log.Error("The window strip failed to draw: " + e);
        }
        finally
        {
            View = target = view;
        }
    }

    // The bars around the view (and the strip, while it shows), each in view coordinates, for the scenery that fills
    // them: beside the view, and above and below it across its width.
    private void DrawBars()
    {
        var (width, height) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        var view = View;
        var bottom = BottomStrip is { IsVisible: true } && StripArea is { } strip ? strip.Y + strip.Height : view.Y + view.Height;
        var count = 0;
        void Add(int x, int y, int w, int h)
        {
            if (w > 0 && h > 0)
            {
                bars[count++] = new Rect(x - view.X, view.Y + view.Height - (y + h), w, h);
            }
        }

        Add(0, 0, view.X, height);
        Add(view.X + view.Width, 0, width - view.X - view.Width, height);
        Add(view.X, 0, view.Width, view.Y);
        Add(view.X, bottom, view.Width, height - bottom);
        target = view;
        clipDepth = 0;
        clips[0] = new Rect(-view.X, view.Y + view.Height - height, width, height);
        Scissor(clips[0]);
        try
        {
            sceneRenderer.RenderBars(this, bars.AsSpan(0, count), BarShade);
        }
        catch (Exception e)
        {
            Log.Error("The scenery beside the view failed to draw: " + e);
        }
    }

    public void Upload(Texture texture)
    {
        if (!disposed && RL.IsWindowReady())
        {
            Prepare(texture);
        }
    }

    /// <summary>
    /// The whole window's pixels, bottom row first: read now when asked while a frame is drawn, otherwise the last
    /// frame shown, which is kept only while <see cref="CaptureFrames"/> is set.
    /// </summary>
    internal Texture ReadPixels()
    {
        if (drawing)
        {
            return ReadBackBuffer();
        }

        return lastFrame ?? throw new InvalidOperationException("No frame has been kept: set CaptureFrames before drawing.");
    }

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint)
    {
        var device = Prepare(texture);
        var handle = device.Handle;
        var width = MathF.Abs(size.X);
        var height = MathF.Abs(size.Y);
        var at = target.ToWindow(position);
        if (device.Cover is { } cover && rotationDegrees == 0 && source.Width > 0 && source.Height > 0)
        {
            DrawCovered(handle, cover, source, new Rectangle(at.X - pivot.X * width, at.Y - (1f - pivot.Y) * height, width, height), ToLibrary(tint));
            return;
        }

        // The window turns clockwise with y down; ours turns counter-clockwise with y up, so the angle changes sign.
        RL.DrawTexturePro(
            handle,
            ToLibrary(GameView.ToLibrarySource(source)),
            new Rectangle(at.X, at.Y, width, height),
            new Vector2(pivot.X * width, (1f - pivot.Y) * height),
            -rotationDegrees,
            ToLibrary(tint));
    }

    /// <summary>Draws only the parts of an upright quad where its picture shows.</summary>
    private static void DrawCovered(Texture2D handle, Rect[] cover, Rect source, Rectangle quad, RlColor tint)
    {
        var scaleX = quad.Width / source.Width;
        var scaleY = quad.Height / source.Height;
        foreach (var span in cover)
        {
            var x0 = MathF.Max(span.X, source.X);
            var x1 = MathF.Min(span.XMax, source.XMax);
            var y0 = MathF.Max(span.Y, source.Y);
            var y1 = MathF.Min(span.YMax, source.YMax);
            if (x1 <= x0 || y1 <= y0)
            {
                continue;
            }

            // Texture rows count up from the bottom; the window's from the top.
            var part = new Rectangle(quad.X + (x0 - source.X) * scaleX, quad.Y + (source.YMax - y1) * scaleY, (x1 - x0) * scaleX, (y1 - y0) * scaleY);
            RL.DrawTexturePro(handle, ToLibrary(GameView.ToLibrarySource(new Rect(x0, y0, x1 - x0, y1 - y0))), part, Vector2.Zero, 0, tint);
        }
    }

    public void DrawRectangle(Rect rect, Color color) => RL.DrawRectangleRec(ToLibrary(target.ToWindow(rect)), ToLibrary(color));

    /// <summary>A circle from a smooth disc picture about its size: its edge is soft without multisampling the window.</summary>
    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        var size = 2 * radius;
        var index = 0;
        while (index < DiscSizes - 1 && (MinDisc << index) < size)
        {
            index++;
        }

        var disc = discs[index] ??= MakeDisc(MinDisc << index);
        DrawTexture(disc, new Rect(0, 0, disc.Width, disc.Height), center, new Vector2(size), new Vector2(0.5f, 0.5f), 0, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) =>
        RL.DrawLineEx(target.ToWindow(from), target.ToWindow(to), width, ToLibrary(color));

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
        var f = Resolve(font);
        var spacing = Spacing(font, size);
        var extent = RL.MeasureTextEx(f, text, size, spacing);
        var lowerLeft = target.ToWindow(position);
        RL.DrawTextEx(f, text, new Vector2(lowerLeft.X, lowerLeft.Y - extent.Y), size, spacing, ToLibrary(color));
    }

    public Vector2 MeasureText(Font? font, string text, float size) => RL.MeasureTextEx(Resolve(font), text, size, Spacing(font, size));

    public void BeginPicture(int slot, Color clear)
    {
        if (inPicture)
        {
            throw new InvalidOperationException("A picture is already being drawn.");
        }

        while (pictures.Count <= slot)
        {
            pictures.Add(null);
        }

        var picture = pictures[slot];
        if (picture is null || picture.Width != View.Width || picture.Height != View.Height)
        {
            picture?.Unload();
            picture = pictures[slot] = new Picture(View.Width, View.Height);
        }

        picture.Opaque = clear.A >= 1;
        RL.EndScissorMode();
        RL.BeginTextureMode(picture.Target);
        RL.ClearBackground(ToLibrary(clear));

        // Colour blends as on the screen; alpha adds up as coverage, so the picture holds colour premultiplied by it
        // and lays over what is below as its layers would have, one by one.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        target = new GameView(0, 0, View.Width, View.Height);
        inPicture = true;
    }

    public void EndPicture()
    {
        if (!inPicture)
        {
            return;
        }

        RL.EndBlendMode();
        RL.EndTextureMode();
        target = View;
        inPicture = false;
        Scissor(clips[clipDepth]);
    }

    public void DrawPicture(int slot)
    {
        if (slot >= pictures.Count || pictures[slot] is not { } picture)
        {
            return;
        }

        // Rows of the picture run bottom first, as the window's: read upwards, it stands upright.
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        var at = new Rectangle(target.X, target.Y, picture.Width, picture.Height);
        if (picture.Opaque)
        {
            // Nothing below shows through: without blending, software drawing skips reading what is there.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(picture.Target.Texture, source, at, Vector2.Zero, 0, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            RL.DrawTexturePro(picture.Target.Texture, source, at, Vector2.Zero, 0, RlColor.White);
            RL.EndBlendMode();
        }
    }

    public void BeginClip(Rect rect)
    {
        var parent = clips[clipDepth];
        var x = MathF.Max(rect.X, parent.X);
        var y = MathF.Max(rect.Y, parent.Y);
        var clip = new Rect(x, y, MathF.Max(0, MathF.Min(rect.XMax, parent.XMax) - x), MathF.Max(0, MathF.Min(rect.YMax, parent.YMax) - y));
        if (clipDepth + 1 < MaxClipDepth)
        {
            clipDepth++;
        }

        clips[clipDepth] = clip;
        Scissor(clip);
    }

    public void EndClip()
    {
        if (clipDepth > 0)
        {
            clipDepth--;
        }

        Scissor(clips[clipDepth]);
    }

    /// <summary>Unloads every texture and font from the graphics device; they upload again when next drawn.
    /// Must run while the window is still open.</summary>
    public void ReleaseDeviceResources()
    {
        releases.Drain();
        var windowOpen = RL.IsWindowReady();
        foreach (var t in textures)
        {
            if (windowOpen)
            {
                RL.UnloadTexture(t.Handle);
            }

            if (t.Owner.TryGetTarget(out var texture) && texture.DeviceHandle == t)
            {
                texture.DeviceHandle = null;
                texture.DeviceVersion = -1;
            }
        }

        textures.Clear();
        foreach (var p in pictures)
        {
            if (windowOpen)
            {
                p?.Unload();
            }
        }

        pictures.Clear();
        foreach (var f in fonts)
        {
            if (windowOpen && !f.IsDefault)
            {
                RL.UnloadFont(f.Handle);
            }

            if (f.Owner.DeviceHandle == f)
            {
                f.Owner.DeviceHandle = null;
            }
        }

        fonts.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        ReleaseDeviceResources();
        lastFrame = null;
        disposed = true;
    }

    private unsafe DeviceTexture Prepare(Texture texture)
    {
        if (texture.DeviceHandle is DeviceTexture known && known.Backend == this)
        {
            if (texture.DeviceVersion != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    RL.UpdateTexture(known.Handle, pixels);
                }

                texture.DeviceVersion = texture.Version;
                known.Cover = TextureCover.Find(texture);
            }

            if (known.Smooth != texture.Smooth)
            {
                known.Smooth = texture.Smooth;
                RL.SetTextureFilter(known.Handle, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }

            return known;
        }

        texture.IsReleased = false;
        Texture2D handle;
        fixed (byte* pixels = texture.Pixels)
        {
            handle = RL.LoadTextureFromImage(TextureWork.LibraryView(texture, pixels));
        }

        // Clamped, so bilinear filtering at one edge does not pick up the opposite edge.
        RL.SetTextureWrap(handle, TextureWrap.Clamp);
        RL.SetTextureFilter(handle, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        var entry = new DeviceTexture(this, handle, new WeakReference<Texture>(texture)) { Smooth = texture.Smooth, Cover = TextureCover.Find(texture), Thread = Environment.CurrentManagedThreadId };
        textures.Add(entry);
        texture.DeviceHandle = entry;
        texture.DeviceVersion = texture.Version;
        return entry;
    }

    /// <summary>Frees the device copies of textures that nothing holds any more.</summary>
    private void SweepLostTextures()
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (!textures[i].Owner.TryGetTarget(out _))
            {
                RL.UnloadTexture(textures[i].Handle);
                textures.RemoveAt(i);
            }
        }
    }

    private RlFont Resolve(Font? font)
    {
        if (font is null)
        {
            return RL.GetFontDefault();
        }

        if (font.DeviceHandle is DeviceFont known && known.Backend == this)
        {
            return known.Handle;
        }

        RlFont handle = default;
        var loaded = false;
        if (TakeRasterized(font.Path) is { } glyphs)
        {
            handle = glyphs.ToFont();
            loaded = handle.Texture.Id != 0;
        }
        else if (File.Exists(font.Path))
        {
            handle = RL.LoadFontEx(font.Path, FontBaseSize, FontCodepoints, FontCodepoints.Length);
            loaded = handle.Texture.Id != 0 && handle.GlyphCount > 0;
        }

        if (loaded)
        {
            RL.SetTextureFilter(handle.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"Font '{font.Path}' could not be loaded; the default font is used.");
            handle = RL.GetFontDefault();
        }

        var entry = new DeviceFont(this, font, handle, isDefault: !loaded);
        fonts.Add(entry);
        font.DeviceHandle = entry;
        return handle;
    }

    /// <summary>
    /// Starts drawing a font's glyphs off the main thread, before any window: the first text drawn in it then only
    /// puts the finished glyph sheet on the graphics device, instead of drawing every glyph inside that frame.
    /// </summary>
    public static void RasterizeAhead(Font font)
    {
        lock (Rasterizing)
        {
            if (!Rasterizing.ContainsKey(font.Path))
            {
                Rasterizing[font.Path] = Task.Run(() => RasterizedFont.Draw(font.Path));
            }
        }
    }

    private static RasterizedFont? TakeRasterized(string path)
    {
        Task<RasterizedFont?>? task;
        lock (Rasterizing)
        {
            if (Rasterizing.Remove(path, out task) is false)
            {
                return null;
            }
        }

        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The default font is a 10-pixel bitmap font and wants a gap of a tenth of the size, as Raylib's own text does.
    private static float Spacing(Font? font, float size) => font is null ? size / 10f : 0f;

    private void Scissor(Rect view)
    {
        var w = target.ToWindow(view);
        var x = (int)MathF.Floor(w.X);
        var y = (int)MathF.Floor(w.Y);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(w.X + w.Width) - x), Math.Max(0, (int)MathF.Ceiling(w.Y + w.Height) - y));
    }

    private static unsafe Texture ReadBackBuffer()
    {
        // Raylib batches drawing; what is still in the batch is not in the buffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var size = image.Width * image.Height * 4;
            var pixels = new byte[size];
            new ReadOnlySpan<byte>(image.Data, size).CopyTo(pixels);
            GameView.FlipRows(pixels, image.Width, image.Height);
            return new Texture(image.Width, image.Height, pixels, "Frame");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A white disc with an edge one texel soft, for circles up to its size.</summary>
    private static Texture MakeDisc(int size)
    {
        var texture = new Texture(size, size, name: "Disc");
        var r = size / 2f - 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                texture.SetPixel(x, y, Color.White with { A = Math.Clamp(r - d + 0.5f, 0, 1) });
            }
        }

        return texture;
    }

    private static RlColor ToLibrary(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static Rectangle ToLibrary(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int[] MakeCodepoints()
    {
        // Printable ASCII and Latin-1, enough for names and the game's texts (× and · included).
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.Add(0x2026); // …
        list.Add(0x2022); // •
        return [.. list];
    }

    private sealed class Picture
    {
        public Picture(int width, int height)
        {
            Width = width;
            Height = height;
            Target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(Target.Texture, TextureFilter.Point);
        }

        public int Width { get; }

        public int Height { get; }

        public RenderTexture2D Target { get; }

        public bool Opaque { get; set; }

        public void Unload() => RL.UnloadRenderTexture(Target);
    }

    private sealed class DeviceTexture(RaylibRenderBackend backend, Texture2D handle, WeakReference<Texture> owner) : IDeviceCopy
    {
        public RaylibRenderBackend Backend { get; } = backend;

        public Texture2D Handle { get; } = handle;

        public WeakReference<Texture> Owner { get; } = owner;

        public bool Smooth { get; set; }

        /// <summary>Where a large picture shows, when that is well short of all of it.</summary>
        public Rect[]? Cover { get; set; }

        public int Thread { get; init; }

        public DeviceReleases Releases => Backend.releases;

        public void Free()
        {
            if (Backend.textures.Remove(this) && RL.IsWindowReady())
            {
                RL.UnloadTexture(Handle);
            }
        }
    }

    /// <summary>A font's glyphs drawn into a sheet in memory, as Raylib's own font loading draws them.</summary>
    private sealed unsafe class RasterizedFont
    {
        // Raylib's own padding around each glyph of a TrueType font.
        private const int Padding = 4;

        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Raylib_cs.Image atlas;
        private int count;

        public static RasterizedFont? Draw(string path)
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var data = File.ReadAllBytes(path);
            var font = new RasterizedFont { count = FontCodepoints.Length };
            fixed (byte* bytes = data)
            fixed (int* codepoints = FontCodepoints)
            {
                font.glyphs = RL.LoadFontData(bytes, data.Length, FontBaseSize, codepoints, FontCodepoints.Length, FontType.Default);
            }

            if (font.glyphs is null)
            {
                return null;
            }

            Rectangle* recs = null;
            font.atlas = RL.GenImageFontAtlas(font.glyphs, &recs, font.count, FontBaseSize, Padding, 0);
            font.recs = recs;
            return font;
        }

        /// <summary>On the main thread, with a window: the font, its sheet on the graphics device.</summary>
        public RlFont ToFont()
        {
            var texture = RL.LoadTextureFromImage(atlas);
            RL.UnloadImage(atlas);
            return new RlFont { BaseSize = FontBaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }
    }

    private sealed class DeviceFont(RaylibRenderBackend backend, Font owner, RlFont handle, bool isDefault)
    {
        public RaylibRenderBackend Backend { get; } = backend;

        public Font Owner { get; } = owner;

        public RlFont Handle { get; } = handle;

        public bool IsDefault { get; } = isDefault;
    }
}
