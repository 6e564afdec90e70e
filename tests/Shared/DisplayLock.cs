namespace GobbleGrove.Testing;

/// <summary>
/// Held while a test has a real window open. The test assemblies run side by side on one virtual display, where a
/// window opened over another takes its clicks and its focus; so window tests of every assembly take turns.
/// </summary>
internal sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly FileStream file;

    private DisplayLock(FileStream file) => this.file = file;

    /// <summary>Waits until no other process holds the lock of this display, then holds it.</summary>
    public static DisplayLock Take()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var name = "gobblegrove-display-" + string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '_')) + ".lock";
        var path = Path.Combine(Path.GetTempPath(), name);
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // On Unix, an unshared open is an exclusive lock between processes; it goes when the process does.
                return new DisplayLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(25);
            }
        }
    }

    public void Dispose() => file.Dispose();
}
