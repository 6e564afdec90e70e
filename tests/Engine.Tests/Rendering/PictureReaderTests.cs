using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Tests.Storage;
using Microsoft.Extensions.Time.Testing;

namespace GobbleGrove.Engine.Tests.Rendering;

/// <summary>The run's picture reader with the real decoder, on a clock the test steps: each decode is timed from its
/// own start, one given up on is stopped, and one nobody wants any more is dropped.</summary>
public sealed class PictureReaderTests : IDisposable
{
    // A guard for waits on work of other threads, never a measure: each wait ends as soon as its work does.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();
    private readonly FakeTimeProvider clock = new();

    public void Dispose() => folder.Dispose();

    private string Write(string name, byte[] bytes)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string SmallPng() => Write("small.png", ImageFiles.EncodePng(new Texture(256, 256)));

    /// <summary>A preparation that says when its decode is done and holds the decoder until it is let go.</summary>
    private sealed class Held
    {
        private readonly ManualResetEventSlim release = new();

        public TaskCompletionSource Decoded { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Texture Prepare(Texture texture)
        {
            Decoded.TrySetResult();
            Assert.True(release.Wait(Guard), "The held decode was never let go.");
            return texture;
        }

        public void Release() => release.Set();
    }

    [Fact]
    public async Task A_small_picture_asked_for_after_five_slow_legal_ones_is_decoded_as_each_has_its_limit_from_its_own_start()
    {
        var reader = new PictureReader(clock);
        var slow = Enumerable.Range(0, 5).Select(i => Write($"slow{i}.jpg", HostilePictures.ScanBombJpeg(100, 512, 512))).ToArray();
        var held = slow.Select(_ => new Held()).ToArray();
        var reads = slow.Select((path, i) => reader.ReadAsync(path, held[i].Prepare)).ToArray();
        var small = reader.ReadAsync(SmallPng());

        for (var i = 0; i < slow.Length; i++)
        {
            // Each takes nine of its ten seconds: forty-five since the small one was asked for. The reads are off
            // the calling thread, or the held ones would hold the test.
            await held[i].Decoded.Task.WaitAsync(Guard);
            clock.Advance(TimeSpan.FromSeconds(9));
            held[i].Release();
            var (texture, fault) = await reads[i].WaitAsync(Guard);
            Assert.Equal((PictureFault.None, 512), (fault, texture?.Width));
        }

        var (picture, smallFault) = await small.WaitAsync(Guard);
        Assert.Equal((PictureFault.None, 256), (smallFault, picture?.Width));
    }

    [Fact]
    public async Task A_decode_past_its_limit_is_refused_at_once_stopped_so_the_next_is_decoded_and_read_again_later_succeeds()
    {
        var reader = new PictureReader(clock);
        // Some hundred milliseconds of decoding at the least: far more than the test takes to step the clock.
        var path = Write("slow.jpg", HostilePictures.ScanBombJpeg(100, 2048, 2048));
        var prepared = 0;
        var slow = reader.ReadAsync(path, t =>
        {
            Interlocked.Increment(ref prepared);
            return t;
        });
        var next = reader.ReadAsync(SmallPng());

        clock.Advance(reader.TimeLimit);

        Assert.Equal((null, PictureFault.TooSlow), await slow.WaitAsync(Guard));
        var (picture, fault) = await next.WaitAsync(Guard);
        Assert.Equal((PictureFault.None, 256), (fault, picture?.Width));
        // The decoder was stopped before its picture was done: nothing was prepared of it.
        Assert.Equal(0, prepared);

        var (again, againFault) = await reader.ReadAsync(path).WaitAsync(Guard);
        Assert.Equal((PictureFault.None, 2048), (againFault, again?.Width));
    }

    [Fact]
    public async Task A_read_cancelled_while_it_waits_is_dropped_unread_and_the_ones_behind_it_go_on()
    {
        var reader = new PictureReader(clock);
        var first = new Held();
        var busy = reader.ReadAsync(SmallPng(), first.Prepare);
        await first.Decoded.Task.WaitAsync(Guard);

        using var unwanted = new CancellationTokenSource();
        var preparedUnwanted = false;
        var dropped = reader.ReadAsync(Write("unwanted.png", ImageFiles.EncodePng(new Texture(8, 8))), t =>
        {
            preparedUnwanted = true;
            return t;
        }, cancel: unwanted.Token);
        var behind = reader.ReadAsync(Write("behind.png", ImageFiles.EncodePng(new Texture(16, 16))));

        unwanted.Cancel();

        // Ended while the decoder is still busy with the first: it never waited for its turn.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => dropped.WaitAsync(Guard));
        Assert.False(busy.IsCompleted);
        first.Release();
        Assert.Equal(PictureFault.None, (await busy.WaitAsync(Guard)).Fault);
        Assert.Equal(16, (await behind.WaitAsync(Guard)).Texture?.Width);
        Assert.False(preparedUnwanted);
    }
}
