namespace GobbleGrove.Engine.Audio;

/// <summary>
/// The backend without a sound device (tests, machines without sound): it plays nothing but keeps every voice's time
/// as a device would.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    // Room for a board of fruits sounding at once from the start, so a busy moment grows nothing.
    private readonly Dictionary<int, VoiceTimeline> voices = new(capacity: 128);
    private readonly Stack<VoiceTimeline> spares = VoiceTimeline.Spares(128);
    private readonly List<int> ended = new(capacity: 128);
    private int nextId;

    public string Name => "silent";

    public int PlayingCount => voices.Values.Count(v => !v.Paused);

    public virtual int Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++nextId;
        voices[id] = VoiceTimeline.Start(spares, clip, fromSeconds, loop, volume, pitch);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            spares.Push(v);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void Seek(int voice, double seconds)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Seek(seconds);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public VoiceState GetState(int voice) =>
        !voices.TryGetValue(voice, out var v) ? VoiceState.Gone : v.Paused ? VoiceState.Paused : VoiceState.Playing;

    public double GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : 0;

    /// <summary>The volume the voice plays at now (source, one-shot scale and groups applied); 0 when gone.</summary>
    public float GetVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0;

    public float GetPitch(int voice) => voices.TryGetValue(voice, out var v) ? v.Pitch : 0;

    public void Update(double realDelta)
    {
        foreach (var (id, v) in voices)
        {
            v.Advance(realDelta);
            if (v.Ended)
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            Stop(id);
        }

        ended.Clear();
    }

    public void Dispose() => voices.Clear();
}
