/*
 * Checks a store for secrets, which writes on Set itself, with no save or frame needed, to a file
 * apart from the preferences. A second store opened on the same path shows what reached the disk.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Tests.Storage;

public sealed class ProtectedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GobbleGrove.Engine.Hosting.HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();

    public ProtectedStoreTests()
    {
        folder.GiveTo(host);
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_secret_is_kept_apart_from_the_preferences_in_a_file_only_the_player_can_read()
    {
        ProtectedStore.Shared.Set("AccessToken", "tok-123");

        var path = folder.File(ProtectedStore.FileName);
        Assert.Equal("tok-123", new ProtectedStore(path).Get("AccessToken"));
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName)));
        if (!OperatingSystem.IsWindows())
        {
            // Equality, not a mere test for the two bits: any right for group or others fails it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void Null_removes_a_secret_and_nothing_is_ever_logged()
    {
        var store = ProtectedStore.Shared;
        store.Set("RefreshToken", "refresh-secret");
        store.Set("RefreshToken", null);

        Assert.Null(new ProtectedStore(folder.File(ProtectedStore.FileName)).Get("RefreshToken"));

        // The closing brace is missing, so opening the store meets damage. A warning about the
        // file may be logged, but one that quoted its text, say from a parser's message, would
        // give the secret away.
        File.WriteAllText(folder.File(ProtectedStore.FileName), "{\"RefreshToken\":\"refresh-secret\"");
        _ = new ProtectedStore(folder.File(ProtectedStore.FileName));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("refresh-secret", StringComparison.Ordinal));
    }
}
