namespace GobbleGrove.Engine.Audio;

/// <summary>Where a voice is in its clip: advances by real time times pitch while playing, wraps when looping.</summary>
internal sealed class VoiceTimeline(AudioClip clip, double from, bool loop, float volume, float pitch)
{
    public AudioClip Clip { get; } = clip;

    public bool Loop { get; } = loop;

    public double Position { get; set; } = Math.Clamp(from, 0, clip.LengthAsDouble);

    public float Volume { get; set; } = volume;

    public float Pitch { get; set; } = pitch;

    public bool Paused { get; set; }

    public bool Ended { get; private set; }

    public void Advance(double realDelta)
    {
        if (Paused || Ended)
        {
            return;
        }

        var length = Clip.LengthAsDouble;
        Position += realDelta * Pitch;
        if (Position < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            Position %= length;
        }
        else
        {
            Position = 0;
            Ended = true;
        }
    }

    public void Seek(double seconds) => Position = Math.Clamp(seconds, 0, Clip.LengthAsDouble);
}
