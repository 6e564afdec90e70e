using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace GobbleGrove.Benchmarks.BareWindow;

/// <summary>
/// The leanest Raylib program the launch is measured against: it opens a window of the size given, clears it and
/// draws 100 circles, and nothing else is loaded. It writes when the window showed and when that first frame was
/// drawn, each as a name, a tab and milliseconds from the process's start.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var width = int.Parse(args[0], CultureInfo.InvariantCulture);
        var height = int.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        var window = (DateTime.UtcNow - started).TotalMilliseconds;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        for (var i = 0; i < 100; i++)
        {
            Raylib.DrawCircle(20 + i * 37 % (width - 40), 20 + i * 53 % (height - 40), 16, Color.Red);
        }

        Raylib.EndDrawing();
        var frame = (DateTime.UtcNow - started).TotalMilliseconds;
        Console.WriteLine("window\t" + window.ToString("F2", CultureInfo.InvariantCulture));
        Console.WriteLine("first frame\t" + frame.ToString("F2", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
    }
}
