using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Audio;

/// <summary>
/// The runtime's audio: the backend that sounds, the music and effects groups, and the sources that are sounding.
/// It starts silent; <see cref="UseDevice()"/> opens the sound device when there is one.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    // Room for a board of fruits sounding at once from the start, so a busy moment grows nothing.
    private readonly HashSet<AudioSource> sounding = new(capacity: 128);

    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new SilentAudioBackend();
        Music = new AudioGroup(this, "Music");
        Effects = new AudioGroup(this, "Effects");
    }

    public IAudioBackend Backend { get; private set; }

    public AudioGroup Music { get; }

    public AudioGroup Effects { get; }

    /// <summary>Opens the sound device through Raylib; without one, stays silent with a single warning.</summary>
    public bool UseDevice() => UseDevice(RaylibAudioBackend.TryOpen);

    internal bool UseDevice(Func<IAudioBackend?> open)
    {
        if (Backend is RaylibAudioBackend)
        {
            return true; // opening the device again would close the one in use when the old backend goes
        }

        IAudioBackend? device;
        try
        {
            device = open();
        }
        catch (Exception e)
        {
            Log.Warning("No sound device (" + e.Message + "): the game goes on without sound.");
            return false;
        }

        if (device is null)
        {
            Log.Warning("No sound device: the game goes on without sound.");
            return false;
        }

        UseBackend(device);
        return true;
    }

    /// <summary>Replaces the backend; whatever was sounding ends.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var s in sounding)
        {
            s.Forget();
        }

        sounding.Clear();
        var old = Backend;
        Backend = backend;
        old.Dispose();
    }

    /// <summary>Once a frame, with the real time passed: audio runs on while game time is stopped.</summary>
    public void Update(double realDelta)
    {
        Backend.Update(realDelta);
        if (sounding.Count > 0)
        {
            sounding.RemoveWhere(static s => !s.Refresh());
        }
    }

    internal void Track(AudioSource source) => sounding.Add(source);

    internal void SyncAll()
    {
        foreach (var s in sounding)
        {
            s.SyncVoices();
        }
    }

    /// <summary>Closes the device; audio is silent afterwards.</summary>
    public void Dispose()
    {
        if (Backend is not SilentAudioBackend)
        {
            UseBackend(new SilentAudioBackend());
        }
    }
}
