namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Reads the run's pictures beside the frames, one decode at a time in the order they were asked for: a decode holds
/// a few times its picture's size (up to a few hundred megabytes at the largest side), so two at once would double
/// the game's peak. Each decode has <see cref="TimeLimit"/> from its own start, however long it waited behind others;
/// one past its limit is refused as <see cref="PictureFault.TooSlow"/> at once and stopped at its next read of the
/// file, keeping the decoder until it has stopped. A read whose caller cancels it while it waits is dropped unread.
/// Nothing is remembered between reads: a picture refused for its time can be asked for again.
/// </summary>
public sealed partial class PictureReader
{
    /// <summary>The default longest decode.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);

    // From this size on a decode leaves its picture's size several times over free but still held by the process.
    private const long LargePixels = 2048L * 2048;

    private readonly SemaphoreSlim decoder = new(1, 1);
    private readonly TimeProvider clock;

    /// <summary>A reader whose time limits run on <paramref name="clock"/> (the wall clock when null).</summary>
    public PictureReader(TimeProvider? clock = null, TimeSpan? timeLimit = null)
    {
        this.clock = clock ?? TimeProvider.System;
        TimeLimit = timeLimit ?? DefaultTimeLimit;
    }

    /// <summary>The reader of <paramref name="runtime"/>'s run, made on first use.</summary>
    public static PictureReader Of(Runtime runtime) => runtime.Services.Get(static () => new PictureReader());

    /// <summary>The longest a decode (with its preparation) may take from its start.</summary>
    public TimeSpan TimeLimit { get; }

    /// <summary>
    /// The picture file, read as <see cref="PictureFile.Read(string, out PictureFault)"/> reads it (within
    /// <paramref name="maxSide"/>) but off the calling thread. <paramref name="prepare"/> runs on the decoded texture
    /// off the calling thread as well, within the same limit (a resize), and gives the texture handed back. Cancelled
    /// by <paramref name="cancel"/>, the task ends cancelled: unread when it was still waiting. Awaited on the main
    /// thread, it continues there.
    /// </summary>
    public Task<(Texture? Texture, PictureFault Fault)> ReadAsync(string path, Func<Texture, Texture>? prepare = null, int maxSide = ImageFiles.MaxSide, CancellationToken cancel = default) =>
        RunAsync(stop => PictureFile.Read(path, maxSide, stop, out var fault) is { } texture ? (texture, fault) : (null, fault), prepare, cancel);

    /// <summary>As <see cref="ReadAsync"/>, for a picture file's bytes already in memory (a download).</summary>
    public Task<(Texture? Texture, PictureFault Fault)> DecodeAsync(byte[] bytes, string name, Func<Texture, Texture>? prepare = null, int maxSide = ImageFiles.MaxSide, CancellationToken cancel = default) =>
        RunAsync(stop => PictureFile.Decode(bytes, name, maxSide, stop, out var fault) is { } texture ? (texture, fault) : (null, fault), prepare, cancel);

    private async Task<(Texture? Texture, PictureFault Fault)> RunAsync(Func<CancellationToken, (Texture?, PictureFault)> decode, Func<Texture, Texture>? prepare, CancellationToken cancel)
    {
        await decoder.WaitAsync(cancel).ConfigureAwait(false);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        using var timerEnd = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var token = stop.Token;
        var large = false;
        Task<(Texture? Texture, PictureFault Fault)> work;
        Task expiry;
        try
        {
            // The limit is running before the decode can begin.
            expiry = Task.Delay(TimeLimit, clock, timerEnd.Token);
            work = Task.Run(() =>
            {
                var (texture, fault) = decode(token);
                large = texture is not null && (long)texture.Width * texture.Height >= LargePixels;
                token.ThrowIfCancellationRequested();
                return (texture is not null && prepare is not null ? prepare(texture) : texture, fault);
            }, token);
        }
        catch
        {
            decoder.Release();
            throw;
        }

        // The decoder is free again only once this decode has stopped, given up on or not.
        _ = work.ContinueWith(_ =>
        {
            if (large)
            {
                GiveBackMemory();
            }

            decoder.Release();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        // Once its time is up a decode is refused, even one that has just come to its end.
        if (await Task.WhenAny(expiry, work).ConfigureAwait(false) == expiry)
        {
            await stop.CancelAsync().ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
            return (null, PictureFault.TooSlow);
        }

        await timerEnd.CancelAsync().ConfigureAwait(false);
        return await work.ConfigureAwait(false);
    }

    // Given back before the next decode, which would otherwise stack its own peak on what this one left: the managed
    // heap at once (a pause of about ten milliseconds), and the C library's heap, where the decoder's and the
    // resampler's buffers were.
    private static void GiveBackMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = MallocTrim(0);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library without it keeps its own ways.
            }
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
