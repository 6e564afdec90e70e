namespace GobbleGrove.Engine.Audio;

/// <summary>
/// Plays one clip at a time (<see cref="Play"/>), plus any number of overlapping one-shots. Volume, pitch and mute
/// apply at once to what is sounding; the output group's volume and mute apply on top. When the source is disabled,
/// deactivated or destroyed, a looping clip stops but other sounds ring out to their end: an object put away the
/// moment its sound starts (a merged fruit going back to its pool) is still heard. A disabled source starts nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> oneShots = [];
    private AudioClip? clip;
    private AudioGroup? output;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private int voice;
    private bool loopingVoice;
    private double startAt;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                StopVoice();
                clip = value;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            SyncVoices();
        }
    }

    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            SyncVoices();
        }
    }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            SyncVoices();
        }
    }

    /// <summary>The group (music or effects) the source plays through; none plays at the source's own volume.</summary>
    public AudioGroup? Output
    {
        get => output;
        set
        {
            output = value;
            SyncVoices();
        }
    }

    /// <summary>Whether the clip started by <see cref="Play"/> is sounding (not paused, not ended); one-shots aside.</summary>
    public bool IsPlaying => voice != 0 && Backend.GetState(voice) == VoiceState.Playing;

    public bool IsPaused => voice != 0 && Backend.GetState(voice) == VoiceState.Paused;

    /// <summary>
    /// Seconds into the clip. Setting it moves a playing or paused clip there, and the next <see cref="Play"/> starts
    /// from it; <see cref="Play"/> and <see cref="Stop"/> put it back to 0 for the play after.
    /// </summary>
    public float Position
    {
        get => voice != 0 ? (float)Backend.GetPosition(voice) : (float)startAt;
        set
        {
            startAt = clip is null || float.IsNaN(value) ? 0 : Math.Clamp(value, 0, clip.LengthAsDouble);
            if (voice != 0)
            {
                Backend.Seek(voice, startAt);
            }
        }
    }

    /// <summary>The volume the clip sounds at: the source's, times its group's, or 0 when either is muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume * (output?.EffectiveVolume ?? 1f);

    private AudioSystem Audio => Runtime.Audio;

    private IAudioBackend Backend => Runtime.Audio.Backend;

    /// <summary>Plays the clip from the start (or from a <see cref="Position"/> set before), ending what it played.</summary>
    public void Play()
    {
        StopVoice();
        var from = startAt;
        startAt = 0;
        if (clip is null || !CanSound())
        {
            return;
        }

        voice = Backend.Start(clip, from, Loop, EffectiveVolume, DevicePitch);
        loopingVoice = Loop;
        Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source is playing, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanSound())
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        oneShots.Add((Backend.Start(oneShot, 0, false, Math.Min(1f, EffectiveVolume * scale), DevicePitch), scale));
        Audio.Track(this);
    }

    /// <summary>Ends the clip and every one-shot; the next play starts from 0.</summary>
    public void Stop()
    {
        StopVoice();
        startAt = 0;
        foreach (var (v, _) in oneShots)
        {
            Backend.Stop(v);
        }

        oneShots.Clear();
    }

    public void Pause() => ForEachVoice(Backend.Pause);

    public void UnPause() => ForEachVoice(Backend.Resume);

    protected internal override void OnDisabled()
    {
        if (voice != 0 && loopingVoice)
        {
            StopVoice();
        }

        startAt = 0;
    }

    // A clamp for the device: the pitch reads back as it was set.
    private float DevicePitch => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 4f);

    private bool CanSound() => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy;

    private void StopVoice()
    {
        if (voice != 0)
        {
            Backend.Stop(voice);
            voice = 0;
        }
    }

    private void ForEachVoice(Action<int> action)
    {
        if (voice != 0)
        {
            action(voice);
        }

        foreach (var (v, _) in oneShots)
        {
            action(v);
        }
    }

    internal void SyncVoices()
    {
        if (voice == 0 && oneShots.Count == 0)
        {
            return;
        }

        var backend = Backend;
        var level = EffectiveVolume;
        var devicePitch = DevicePitch;
        if (voice != 0)
        {
            backend.SetVolume(voice, level);
            backend.SetPitch(voice, devicePitch);
        }

        foreach (var (v, scale) in oneShots)
        {
            backend.SetVolume(v, Math.Min(1f, level * scale));
            backend.SetPitch(v, devicePitch);
        }
    }

    /// <summary>Forgets voices that have ended; false when nothing is left sounding.</summary>
    internal bool Refresh()
    {
        var backend = Backend;
        if (voice != 0 && backend.GetState(voice) == VoiceState.Gone)
        {
            voice = 0;
        }

        // A loop, not RemoveAll: this runs every frame and a capturing lambda would allocate each time.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (backend.GetState(oneShots[i].Voice) == VoiceState.Gone)
            {
                oneShots.RemoveAt(i);
            }
        }

        return voice != 0 || oneShots.Count > 0;
    }

    /// <summary>Drops every voice without telling the backend (it is being replaced).</summary>
    internal void Forget()
    {
        voice = 0;
        oneShots.Clear();
    }
}
