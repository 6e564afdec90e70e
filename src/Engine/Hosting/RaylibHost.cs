using System.Diagnostics;
using GobbleGrove.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>How the window opens and paces its frames; the game's own options give its title and first size.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's first size; the view's size unless given.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The smallest size the player may make it; half the view's unless given. The host holds it even where
    /// no window manager does.</summary>
    public int? MinWidth { get; init; }

    public int? MinHeight { get; init; }

    /// <summary>Frames a second the host paces itself to; 0 runs them as fast as they draw.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Multisampling of the window, which costs much where drawing is done in software; the pictures are
    /// smooth without it and circles are drawn smooth from a picture, so it is off unless asked for.</summary>
    public bool Multisample { get; init; }
}

/// <summary>
/// Runs a runtime in a resizable window: each frame it fits the game's view into the window (resizing the runtime's
/// screen to it), reports focus changes and runs one runtime frame, which draws through the runtime's
/// <see cref="RaylibRenderBackend"/>. It paces the frames itself: while it waits for the next one it reads the window's
/// events about every millisecond, so the pointer source queues every press and release, even one quicker than a frame.
/// Closing the window raises the runtime's quitting event once and destroys every object.
/// Raylib has one window per process, so only one host may be open at a time. Raylib opens a second window in one
/// process badly (now and then it crashes inside the window library), so a host closed by the program hides the
/// window and the next host shows it again; a window the player closed is closed for good.
/// </summary>
public sealed class RaylibHost : Host
{
    private static bool hostOpen;
    private static bool windowMade;

    // The window library unloads the system's GL library when the last window closes and loads it again for the next;
    // after the sound library has loaded its own, the reload can land elsewhere while stale entry points are still
    // called (a crash in the next window's set-up). Holding one reference for the process keeps it where it is.
    private static readonly nint KeptGlLibrary =
        OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) ? gl : 0;

    private readonly RaylibRenderBackend backend;
    private readonly RaylibPointerSource pointer;
    private readonly RaylibWindowEvents windowEvents = new();
    private readonly RaylibKeyboardSource keyboard = new();
    private readonly float viewAspect;
    private readonly int minWidth;
    private readonly int minHeight;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameDue;
    private double lastFrameAt;
    private bool focused;
    private bool destroyWindow;
    private bool closeRequested;

    public RaylibHost(Runtime runtime, AppOptions app, WindowOptions? window = null)
        : base(runtime)
    {
        window ??= new WindowOptions();
        if (runtime.Renderer is not RaylibRenderBackend raylibBackend)
        {
            throw new ArgumentException("The runtime must draw through a RaylibRenderBackend.", nameof(runtime));
        }

        if (hostOpen)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }

        GC.KeepAlive(KeptGlLibrary);
        backend = raylibBackend;
        viewAspect = app.ViewAspect;
        TargetFps = window.TargetFps;
        app.Apply();

        OpenWindow(window.Width ?? app.ViewWidth, window.Height ?? app.ViewHeight, app.ProductName, window.Multisample);
        hostOpen = true;
        minWidth = window.MinWidth ?? app.ViewWidth / 2;
        minHeight = window.MinHeight ?? app.ViewHeight / 2;
        RL.SetWindowMinSize(minWidth, minHeight);

        // The host waits for the next frame itself, reading the window's events meanwhile.
        RL.SetTargetFPS(0);

        // Escape is the game's to use; only the window's close button ends the program.
        RL.SetExitKey(KeyboardKey.Null);

        FitView();
        focused = RL.IsWindowFocused();
        pointer = new RaylibPointerSource(() => backend.View);
        runtime.Input.Source = pointer;
        runtime.Input.WindowEvents = windowEvents;
        runtime.Keyboard.Source = keyboard;
        lastFrameAt = frameDue = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Frames a second the host paces itself to; 0 runs them as fast as they draw.</summary>
    public int TargetFps { get; set; }

    public RaylibRenderBackend Backend => backend;

    /// <summary>Runs frames until the player closes the window, then closes it for good.</summary>
    public void Run()
    {
        while (Frame())
        {
        }
    }

    /// <summary>Draws the scene as it stands without running a frame: a first picture, before the work of the first
    /// frame.</summary>
    public void DrawNow()
    {
        if (IsOpen)
        {
            FitView();
            Runtime.Renderer.Render(Runtime);
            PollSources();
        }
    }

    /// <summary>Opens the window before the runtime to run in it is made, so that it shows meanwhile; the next host
    /// made takes it as it is.</summary>
    public static void OpenWindowAhead(AppOptions app, WindowOptions? window = null)
    {
        if (!hostOpen && !windowMade)
        {
            window ??= new WindowOptions();
            OpenWindow(window.Width ?? app.ViewWidth, window.Height ?? app.ViewHeight, app.ProductName, window.Multisample);
        }
    }

    private static void OpenWindow(int width, int height, string title, bool multisample)
    {
        // Loaded here, on this thread, before the window library loads its own: code compiled ahead on another thread
        // may start it too, and must not do so while the window opens.
        GC.KeepAlive(KeptGlLibrary);
        if (windowMade)
        {
            RL.SetWindowTitle(title);
            RL.SetWindowSize(width, height);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);

        // No vertical sync: a swap that waits for the screen would keep the window's events unread meanwhile.
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        windowMade = true;
    }

    /// <summary>Frees the device resources and hides the window for the next host of this process, or closes it for
    /// good when the player did.</summary>
    protected override void Release()
    {
        Runtime.Input.Source = null;
        Runtime.Input.WindowEvents = null;
        Runtime.Keyboard.Source = null;
        pointer.Dispose();
        backend.ReleaseDeviceResources();
        if (destroyWindow)
        {
            RL.CloseWindow();
            windowMade = false;
        }
        else
        {
            RL.SetWindowState(ConfigFlags.HiddenWindow);
        }

        hostOpen = false;
    }

    protected override bool Step(float? frameSeconds)
    {
        WaitForFrame();
        if (closeRequested)
        {
            destroyWindow = true;
            Close();
            return false;
        }

        FitView();
        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Runtime.RaiseFocusChanged(nowFocused);
        }

        var now = clock.Elapsed.TotalSeconds;
        var delta = now - lastFrameAt;
        lastFrameAt = now;
        Runtime.Frame(frameSeconds ?? delta);

        // Drawing ended with a read of the window's events; what it saw is queued now.
        PollSources();
        return true;
    }

    /// <summary>Waits until the next frame is due, reading the window's events about every millisecond.</summary>
    private void WaitForFrame()
    {
        if (TargetFps <= 0)
        {
            return;
        }

        var period = 1.0 / TargetFps;
        var now = clock.Elapsed.TotalSeconds;

        // A frame that ran long is not made up for with a burst of quick ones.
        frameDue = Math.Max(frameDue + period, now - period / 2);
        while (frameDue - now > 0.0005)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
            PollSources();
            now = clock.Elapsed.TotalSeconds;
        }
    }

    /// <summary>Each read of the window's events forgets what the one before saw, the close request too: the sources
    /// keep it until the frame.</summary>
    private void PollSources()
    {
        closeRequested |= RL.WindowShouldClose();
        pointer.Poll();
        windowEvents.Poll();
        keyboard.Poll();
    }

    private void FitView()
    {
        var (width, height) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (width < minWidth || height < minHeight)
        {
            (width, height) = (Math.Max(width, minWidth), Math.Max(height, minHeight));
            RL.SetWindowSize(width, height);
        }

        var (view, strip) = WindowLayout.Fit(width, height, backend.BottomStrip, viewAspect);
        backend.View = view;
        backend.StripArea = strip;
        if (Runtime.Screen.Width != view.Width || Runtime.Screen.Height != view.Height)
        {
            Runtime.Screen.Resize(view.Width, view.Height);
        }
    }
}
