namespace GobbleGrove.Engine.Audio;

/// <summary>
/// Where a voice is in its clip: advances by real time times pitch while playing, wraps when looping. A backend keeps
/// the timelines of ended voices and starts the next voice on one of them, so sounds started during play (a knock at
/// every contact) make no garbage.
/// </summary>
internal sealed class VoiceTimeline
{
    public AudioClip Clip { get; private set; } = null!;

    public bool Loop { get; private set; }

    public double Position { get; set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Paused { get; set; }

    public bool Ended { get; private set; }

    /// <summary>Spare timelines made up front, so the busiest moment of play finds one ready.</summary>
    public static Stack<VoiceTimeline> Spares(int count)
    {
        var spares = new Stack<VoiceTimeline>(count);
        for (var i = 0; i < count; i++)
        {
            spares.Push(new VoiceTimeline());
        }

        return spares;
    }

    /// <summary>A timeline for a new voice, from the spares when there is one.</summary>
    public static VoiceTimeline Start(Stack<VoiceTimeline> spares, AudioClip clip, double from, bool loop, float volume, float pitch)
    {
        var v = spares.TryPop(out var spare) ? spare : new VoiceTimeline();
        v.Clip = clip;
        v.Loop = loop;
        v.Position = Math.Clamp(from, 0, clip.LengthAsDouble);
        v.Volume = volume;
        v.Pitch = pitch;
        v.Paused = false;
        v.Ended = false;
        return v;
    }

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
