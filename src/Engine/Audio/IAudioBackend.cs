namespace GobbleGrove.Engine.Audio;

public enum VoiceState
{
    /// <summary>Ended, stopped, or never started.</summary>
    Gone,
    Playing,
    Paused,
}

/// <summary>
/// Plays clips as voices, each with its own volume and pitch; any number may overlap. A voice ends by itself after its
/// clip's length (scaled by pitch) unless it loops. <see cref="Update"/> runs once a frame with the real time passed.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Starts a voice at <paramref name="fromSeconds"/> of the clip; returns its id (never 0).</summary>
    int Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pitch);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void Seek(int voice, double seconds);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    VoiceState GetState(int voice);

    /// <summary>Seconds into the clip.</summary>
    double GetPosition(int voice);

    void Update(double realDelta);
}
