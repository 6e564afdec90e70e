using GobbleGrove.Engine.Audio;

namespace GobbleGrove.Testing;

/// <summary>What a backend was asked to play, as the recording backend keeps it.</summary>
public sealed record AudioPlayRecord(int Voice, AudioClip Clip, double FromSeconds, bool Loop, float Volume, float Pitch);

/// <summary>The silent backend that also keeps the last starts it was asked for, for a test to read back.</summary>
public sealed class RecordingAudioBackend(int keep = 1000) : SilentAudioBackend
{
    private readonly List<AudioPlayRecord> played = [];

    /// <summary>The last starts (up to the number it keeps), in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Played => played;

    public override int Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pitch)
    {
        var id = base.Start(clip, fromSeconds, loop, volume, pitch);
        played.Add(new AudioPlayRecord(id, clip, fromSeconds, loop, volume, pitch));
        if (played.Count > keep)
        {
            played.RemoveAt(0);
        }

        return id;
    }

    public void ClearRecord() => played.Clear();
}
