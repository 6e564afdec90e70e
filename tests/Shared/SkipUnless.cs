using System.Collections.Concurrent;

namespace GobbleGrove.Testing;

/// <summary>The skips of the tests that need the machine's display or programs, which a bare machine lacks.</summary>
internal static class SkipUnless
{
    private static readonly ConcurrentDictionary<string, bool> XdotoolRuns = new(StringComparer.Ordinal);

    /// <summary>Skips the test unless there is a display to open windows on.</summary>
    public static void Display() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");

    /// <summary>Skips the test unless xdotool runs, on the test's display or the one named.</summary>
    public static void Xdotool(string? display = null) =>
        Skip.IfNot(
            XdotoolRuns.GetOrAdd(display ?? "", static (_, d) => global::GobbleGrove.Testing.Xdotool.Run("version", d) is not null, display),
            "xdotool is not installed.");
}
