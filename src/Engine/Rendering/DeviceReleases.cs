using System.Collections.Concurrent;

namespace GobbleGrove.Engine.Rendering;

/// <summary>A backend's copy of a texture on the graphics device.</summary>
internal interface IDeviceCopy
{
    /// <summary>The thread that put it on the device: the one holding the device's context.</summary>
    int Thread { get; }

    /// <summary>Where a release from another thread waits for that thread.</summary>
    DeviceReleases Releases { get; }

    /// <summary>Takes it off the device; called on <see cref="Thread"/> only.</summary>
    void Free();
}

/// <summary>
/// The texture releases a backend has yet to carry out. The graphics device may be called only on the thread that
/// holds its context, while a texture may be let go on any (a worker's picture, say): a release there waits here
/// until the drawing thread drains the queue, before its next frame. Until then the texture keeps its copy, so
/// drawing it meanwhile draws what it held.
/// </summary>
internal sealed class DeviceReleases
{
    private readonly ConcurrentQueue<(Texture Texture, IDeviceCopy Copy)> waiting = new();

    /// <summary>Releases the texture's copy now when called on the copy's thread, else at the next <see cref="Drain"/>.</summary>
    public static void Release(Texture texture)
    {
        if (texture.DeviceHandle is not IDeviceCopy copy)
        {
            return;
        }

        if (copy.Thread == Environment.CurrentManagedThreadId)
        {
            Detach(texture, copy);
        }
        else
        {
            copy.Releases.waiting.Enqueue((texture, copy));
        }
    }

    /// <summary>On the drawing thread: carries out the releases made on other threads.</summary>
    public void Drain()
    {
        while (waiting.TryDequeue(out var release))
        {
            Detach(release.Texture, release.Copy);
        }
    }

    private static void Detach(Texture texture, IDeviceCopy copy)
    {
        copy.Free();
        // A texture drawn again since holds a new copy of its own.
        if (texture.DeviceHandle == copy)
        {
            texture.DeviceHandle = null;
            texture.DeviceVersion = -1;
        }
    }
}
