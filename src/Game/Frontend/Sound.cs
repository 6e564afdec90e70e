using GobbleGrove.Engine.Audio;
using Korvid;

/// <summary>One entry of the sound table.</summary>
public class Sound
{
    public SoundType type;

    public SoundItem soundItem;

    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    public bool loop;
}

/// <summary>The sound table: music for the main-menu theme, effects for the rest.</summary>
public class SoundData
{
    public Sound[] sounds = [];
}
