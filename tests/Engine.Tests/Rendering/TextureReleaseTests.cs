using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

/// <summary>A texture let go on any thread leaves the graphics device only on the thread that drew it.</summary>
public sealed class TextureReleaseTests
{
    private readonly DeviceReleases releases = new();

    /// <summary>A device copy that says on which thread it was freed.</summary>
    private sealed class Copy(DeviceReleases releases) : IDeviceCopy
    {
        public int Thread { get; } = Environment.CurrentManagedThreadId;

        public DeviceReleases Releases { get; } = releases;

        public List<int> FreedOn { get; } = [];

        public void Free() => FreedOn.Add(Environment.CurrentManagedThreadId);
    }

    private Copy Drawn(Texture texture)
    {
        var copy = new Copy(releases);
        texture.DeviceHandle = copy;
        texture.DeviceVersion = texture.Version;
        return copy;
    }

    [Fact]
    public void A_release_on_the_drawing_thread_frees_the_copy_at_once()
    {
        var texture = new Texture(2, 2);
        var copy = Drawn(texture);

        texture.Release();

        Assert.Equal([Environment.CurrentManagedThreadId], copy.FreedOn);
        Assert.Null(texture.DeviceHandle);
        Assert.True(texture.IsReleased);
        releases.Drain();
        Assert.Single(copy.FreedOn);
    }

    [Fact]
    public void A_release_on_another_thread_waits_for_the_drawing_thread_and_spares_a_copy_made_since()
    {
        var kept = new Texture(2, 2);
        var keptCopy = Drawn(kept);
        var drawnAgain = new Texture(2, 2);
        var oldCopy = Drawn(drawnAgain);

        // A thread of its own: a pool thread could be this very one.
        var worker = new Thread(() =>
        {
            kept.Release();
            drawnAgain.Release();
        });
        worker.Start();
        worker.Join();

        // Until the drawing thread comes round, the device is not touched and the textures still draw what they held.
        Assert.Empty(keptCopy.FreedOn);
        Assert.Same(keptCopy, kept.DeviceHandle);
        Assert.True(kept.IsReleased);
        var newCopy = Drawn(drawnAgain);

        releases.Drain();

        Assert.Equal([Environment.CurrentManagedThreadId], keptCopy.FreedOn);
        Assert.Null(kept.DeviceHandle);
        Assert.Equal([Environment.CurrentManagedThreadId], oldCopy.FreedOn);
        Assert.Same(newCopy, drawnAgain.DeviceHandle);
        Assert.Empty(newCopy.FreedOn);
    }
}
