using GobbleGrove.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GobbleGrove.Engine.Hosting;

/// <summary>How the game's window opens.</summary>
public sealed record WindowOptions(string Title)
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int MinWidth { get; init; } = 270;

    public int MinHeight { get; init; } = 480;

    public int TargetFps { get; init; } = 60;

    public bool Multisample { get; init; } = true;
}

/// <summary>
/// Runs a runtime in a resizable window: each frame it fits the portrait game view into the window (resizing the
/// runtime's screen to it), feeds the pointer, reports focus changes and runs one runtime frame, which draws through
/// the runtime's <see cref="RaylibRenderBackend"/>. Closing the window raises the runtime's quitting event once and
/// destroys every object.
/// Raylib has one window per process, so only one host may be open at a time.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private static bool windowOpen;

    // The window library unloads the system's GL library when the last window closes and loads it again for the next;
    // after the sound library has loaded its own, the reload can land elsewhere while stale entry points are still
    // called (a crash in the next window's set-up). Holding one reference for the process keeps it where it is.
    private static readonly nint KeptGlLibrary =
        OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) ? gl : 0;

    private readonly RaylibRenderBackend backend;
    private bool focused;
    private bool closed;

    public RaylibHost(Runtime runtime, WindowOptions options)
    {
        if (runtime.Renderer is not RaylibRenderBackend raylibBackend)
        {
            throw new ArgumentException("The runtime must draw through a RaylibRenderBackend.", nameof(runtime));
        }

        if (windowOpen)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }

        Runtime = runtime;
        GC.KeepAlive(KeptGlLibrary);
        backend = raylibBackend;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        windowOpen = true;
        RL.SetWindowMinSize(options.MinWidth, options.MinHeight);
        RL.SetTargetFPS(options.TargetFps);

        // Escape is the game's to use; only the window's close button ends the program.
        RL.SetExitKey(KeyboardKey.Null);

        FitView();
        focused = RL.IsWindowFocused();
        runtime.Input.Source = new RaylibPointerSource(() => backend.View);
        runtime.Input.WindowEvents = new RaylibWindowEvents();
        runtime.Keyboard.Source = new RaylibKeyboardSource();
    }

    public Runtime Runtime { get; }

    public RaylibRenderBackend Backend => backend;

    public bool IsOpen => !closed;

    /// <summary>Runs frames until the player closes the window, then closes it.</summary>
    public void Run()
    {
        while (Step(null))
        {
        }

        Close();
    }

    /// <summary>Runs up to <paramref name="count"/> frames (fewer if the window is closed meanwhile), each of
    /// <paramref name="frameSeconds"/> when given, else of the real time since the last; returns how many ran.</summary>
    public int RunFrames(int count, float? frameSeconds = null)
    {
        var ran = 0;
        while (ran < count && Step(frameSeconds))
        {
            ran++;
        }

        return ran;
    }

    /// <summary>Raises the runtime's quitting event (once), destroys every object, frees the device resources and
    /// closes the window.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        try
        {
            Runtime.RaiseQuitting();

            // Destroy everything, so that whatever a static still holds from this run reads as gone.
            foreach (var root in Runtime.Scenes.AllRoots().ToArray())
            {
                Runtime.DestroyImmediately(root);
            }
        }
        finally
        {
            Runtime.Input.Source = null;
            Runtime.Input.WindowEvents = null;
            Runtime.Keyboard.Source = null;
            backend.ReleaseDeviceResources();
            RL.CloseWindow();
            windowOpen = false;
        }
    }

    public void Dispose() => Close();

    private bool Step(float? frameSeconds)
    {
        if (closed)
        {
            return false;
        }

        if (RL.WindowShouldClose())
        {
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

        Runtime.Frame(frameSeconds ?? RL.GetFrameTime());
        return true;
    }

    private void FitView()
    {
        var (view, strip) = WindowLayout.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), backend.BottomStrip);
        backend.View = view;
        backend.StripArea = strip;
        if (Runtime.Screen.Width != view.Width || Runtime.Screen.Height != view.Height)
        {
            Runtime.Screen.Resize(view.Width, view.Height);
        }
    }
}
