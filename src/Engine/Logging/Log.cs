using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Logging;

/// <summary>Where the platform log goes: ordinary, warning and error outputs.</summary>
public interface ILogSink
{
    /// <summary>Lines below this level are dropped before they reach the sink; debug lines by default.</summary>
    LogKind Level => LogKind.Info;

    void Write(LogKind kind, string text);
}

/// <summary>Levels, lowest first. Debug lines (per frame, per contact, what only a developer chasing a fault wants)
/// are not written unless the sink's <see cref="ILogSink.Level"/> lets them through.</summary>
public enum LogKind
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log. The sink is swapped as a whole (console and file in the game); a run given a sink of its own
/// among its services (a test's recorder) writes there instead. Writing never throws, so a broken sink can never take
/// a frame down with it.
/// </summary>
public static class Log
{
    // One per process, as the console and the log file it writes to are.
    private static ILogSink sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? new ConsoleLogSink();
    }

    public static void Debug(object? message) => Write(LogKind.Debug, message);

    public static void Info(object? message) => Write(LogKind.Info, message);

    public static void Warning(object? message) => Write(LogKind.Warning, message);

    public static void Error(object? message) => Write(LogKind.Error, message);

    public static void Exception(Exception exception) => Write(LogKind.Error, exception.ToString());

    public static void Write(LogKind kind, object? message)
    {
        var to = Runtime.OfThisWork?.Services.Find<ILogSink>() ?? sink;
        if (kind < to.Level)
        {
            return;
        }

        try
        {
            to.Write(kind, message?.ToString() ?? "Null");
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
        if (kind <= LogKind.Info)
        {
            Console.Out.WriteLine(text);
        }
        else
        {
            Console.Error.WriteLine(kind == LogKind.Warning ? "warning: " + text : "error: " + text);
        }
    }
}

/// <summary>
/// Appends every line, with its time and level, to a file, used beside the console in the game. The file is kept
/// across starts (a crashed run's lines are still there after the restart) and bounded: once it would pass its cap it
/// becomes the one previous copy ("log.1.txt" beside "log.txt") and a new file begins. Lines are appended off the
/// caller's thread, in their order, and waited for at the close. Each entry is one line of the
/// file, its control characters escaped (a stack trace too). Only the opening may throw: a line that cannot be written
/// (a full disk) is dropped, and closing never fails. Anything but a plain file in its place (<see cref="PlainFile"/>:
/// a symbolic or hard link, a pipe, a device) counts as a file that cannot be written, so the log is never appended to
/// a file elsewhere and never waits for a reader.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The cap of one file; with its previous copy the log takes at most twice this.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>The longest message written, in characters before its escapes: one line can never take the file past
    /// its cap alone.</summary>
    public const int MaxLineChars = 16 * 1024;

    /// <summary>The most bytes of lines waiting for the file; lines past it are lost, and the file says how many.</summary>
    public const int MaxWaitingBytes = 1024 * 1024;

    /// <summary>The longest wait at the close for the lines still on their way.</summary>
    private static readonly TimeSpan ClosePatience = TimeSpan.FromSeconds(5);

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The file is the queue's thread's, but for the opening and the close.
    private readonly object gate = new();
    private readonly AppendQueue<byte[]> waiting;
    private readonly long maxBytes;
    private int lost;
    private bool closed;
    private FileStream? stream;
    private long length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.maxBytes = Math.Max(1, maxBytes);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        stream = Open(truncate: false);
        length = stream.Length;
        if (length >= this.maxBytes)
        {
            Rotate();
        }

        waiting = new("Log file", MaxWaitingBytes, static line => line.Length, Append);

        // A crash's own lines are what the log is kept for.
        AppDomain.CurrentDomain.UnhandledException += OnCrash;
    }

    public string Path { get; }

    /// <summary>The previous copy: the same name with ".1" before its extension.</summary>
    public string PreviousPath => System.IO.Path.ChangeExtension(Path, ".1" + System.IO.Path.GetExtension(Path));

    /// <summary>Takes the line and returns: the file is written off the caller's thread, so a slow disk never costs a
    /// frame.</summary>
    public void Write(LogKind kind, string text)
    {
        if (text.Length > MaxLineChars)
        {
            text = text[..MaxLineChars] + $"... ({text.Length - MaxLineChars} more characters)";
        }

        // Every line passes here, whatever text from outside its message carries: a line break in it can never start a
        // line of its own in the file.
        var bytes = Utf8.GetBytes($"{DateTime.UtcNow:O} {kind}: {LogText.OneLine(text)}\n");
        if (Volatile.Read(ref closed))
        {
            return;
        }

        if (!waiting.TryAdd(bytes))
        {
            Interlocked.Increment(ref lost);
        }
    }

    /// <summary>Waits until the lines taken so far are in the file, or the time has passed; whether they are.</summary>
    public bool Flush(TimeSpan timeout) => waiting.Flush(timeout);

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        Volatile.Write(ref closed, true);
        waiting.Flush(ClosePatience);
        lock (gate)
        {
            Close();
        }
    }

    private void OnCrash(object sender, UnhandledExceptionEventArgs e) => waiting.Flush(ClosePatience);

    private void Append(byte[] bytes)
    {
        lock (gate)
        {
            if (Interlocked.Exchange(ref lost, 0) is var lostBefore and > 0)
            {
                AppendNow(Utf8.GetBytes($"{DateTime.UtcNow:O} {LogKind.Warning}: {lostBefore} lines of the log were lost: they came faster than the disk took them\n"));
            }

            AppendNow(bytes);
        }
    }

    private void AppendNow(byte[] bytes)
    {
        if (stream is null)
        {
            return;
        }

        if (length > 0 && length + bytes.Length > maxBytes)
        {
            Rotate();
        }

        try
        {
            stream?.Write(bytes);
            length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk drops the line; the game and the console go on.
        }
    }

    // Unbuffered: each line is on the disk once written, and nothing is left to fail at the close. Only a plain
    // file is opened, at each opening (a rotation opens again), and without waiting: a pipe there would hold the start
    // of the program for ever.
    private FileStream Open(bool truncate) => PlainFile.OpenAppend(Path, truncate);

    private void Rotate()
    {
        Close();
        try
        {
            File.Move(Path, PreviousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Bounded rather than whole: without a copy the file starts again.
        }

        try
        {
            stream = Open(truncate: true);
            length = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
        }
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        stream = null;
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
