using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Testing;

/// <summary>Keeps every line a run logs, for its test to read back.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogKind Kind, string Text)> lines = [];

    /// <summary>A test that reads the debug lines lowers it.</summary>
    public LogKind Level { get; set; } = LogKind.Info;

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
