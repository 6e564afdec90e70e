namespace GobbleGrove.Engine.Logging;

/// <summary>Where the platform log goes: ordinary, warning and error outputs.</summary>
public interface ILogSink
{
    void Write(LogKind kind, string text);
}

public enum LogKind
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log. The sink is swapped as a whole (console and file in the game, a recorder in tests);
/// writing never throws, so a broken sink can never take a frame down with it.
/// </summary>
public static class Log
{
    private static ILogSink sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? new ConsoleLogSink();
    }

    public static void Info(object? message) => Write(LogKind.Info, message);

    public static void Warning(object? message) => Write(LogKind.Warning, message);

    public static void Error(object? message) => Write(LogKind.Error, message);

    public static void Exception(Exception exception) => Write(LogKind.Error, exception.ToString());

    public static void Write(LogKind kind, object? message)
    {
        try
        {
            sink.Write(kind, message?.ToString() ?? "Null");
        }
        catch
        {
            // A failing log must not fail the caller.
        }
    }
}

/// <summary>Ordinary lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogKind kind, string text)
    {
        if (kind == LogKind.Info)
        {
            Console.Out.WriteLine(text);
        }
        else
        {
            Console.Error.WriteLine(kind == LogKind.Warning ? "warning: " + text : "error: " + text);
        }
    }
}

/// <summary>Appends every line, with its level and time, to a file; used beside the console in the game.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogKind kind, string text)
    {
        lock (gate)
        {
            writer.WriteLine($"{DateTime.UtcNow:O} {kind}: {text}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}

public sealed class MultiLogSink(params ILogSink[] sinks) : ILogSink
{
    public void Write(LogKind kind, string text)
    {
        foreach (var s in sinks)
        {
            s.Write(kind, text);
        }
    }
}

/// <summary>Keeps every line for tests to read back.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogKind Kind, string Text)> lines = [];

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Of(LogKind kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public void Write(LogKind kind, string text)
    {
        lock (lines)
        {
            lines.Add((kind, text));
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }
}
