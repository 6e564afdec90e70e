using GobbleGrove.Engine.Audio;
using Korvid;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>
/// Plays every sound of the game, kept across scene loads: effects by their sound item on a pooled source, sounds on a
/// caller's own source, and one looping music track that a pause can resume where it stopped. Effects follow the
/// sound-effect switch and music the music switch, asked again at every play.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>, IBackgroundMusic
{
    public SoundData soundData = new();

    public AudioSource bgmAudioSource = null!;

    /// <summary>The output groups; the runtime's music and effects groups unless set.</summary>
    public AudioGroup? musicMixerGroup;

    public AudioGroup? sfxMixerGroup;

    public AudioSourcePool audioSourcePool = null!;

    public UserAudioSettings userAudioSettings = null!;

    public SoundDictionaryManager soundDictionaryManager = null!;

    /// <summary>Seconds into the music to resume from.</summary>
    public float savedBGMTime;

    public readonly int maxAudioSource = 1;

    public override string ModuleName => "AudioManager";

    public bool isPlayingBGM => bgmAudioSource.IsPlaying;

    object? IBackgroundMusic.CurrentThemeMusic => ThemeManager.Instance?.CurrentTheme?.backgroundMusic;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        musicMixerGroup ??= Runtime.Audio.Music;
        sfxMixerGroup ??= Runtime.Audio.Effects;
        userAudioSettings = new UserAudioSettings();
        soundDictionaryManager = new SoundDictionaryManager(soundData);
        audioSourcePool = new AudioSourcePool(SceneObject, maxAudioSource, true);
        bgmAudioSource = AddComponent<AudioSource>();
        bgmAudioSource.Output = musicMixerGroup;
        // The music switch reaches the music through the registry.
        ServiceLocator.Register<IBackgroundMusic>(this);
    }

    public void Play(SoundItem soundItem)
    {
        var sound = soundDictionaryManager.GetSound(soundItem);
        if (sound is null)
        {
            EngineLog.Info(string.Format("Sound: {0} not found!", soundItem));
            return;
        }

        switch (sound.type)
        {
            case SoundType.SFX:
                PlaySFX(soundItem);
                break;
            case SoundType.BGM:
                PlayBGM(sound);
                break;
        }
    }

    /// <summary>Plays a sound on the caller's own source, restarting what that source played.</summary>
    public void Play(SoundItem name, AudioSource? source, float volume, float pitch)
    {
        var sound = soundDictionaryManager.GetSound(name);
        if (sound is null)
        {
            EngineLog.Warning(string.Format("Sound: {0} not found!", name));
            return;
        }

        var allowed = sound.type == SoundType.BGM ? userAudioSettings.IsMusicOn : userAudioSettings.IsSfxOn;
        if (!allowed || source is null || sound.clip is null)
        {
            return;
        }

        source.Output = GroupFor(sound);
        source.Clip = sound.clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
    }

    /// <summary>
    /// Plays an effect once over whatever the pooled source plays. The engine's sound is not positional, so a position
    /// and a distance change nothing.
    /// </summary>
    public void PlaySFX(SoundItem soundItem, Vector3? position = null, float? customMaxDistance = null, float volumeModifier = 1f, float pitchModifier = 1f)
    {
        if (!userAudioSettings.IsSfxOn)
        {
            return;
        }

        var sound = soundDictionaryManager.GetSound(soundItem);
        if (sound is null)
        {
            return;
        }

        var source = audioSourcePool.GetAudioSource();
        if (source is null)
        {
            EngineLog.Warning("No available audio source!");
            return;
        }

        source.Output = GroupFor(sound);
        source.Clip = sound.clip;
        source.Volume = sound.volume;
        source.Loop = sound.loop;
        source.Pitch = Math.Clamp(pitchModifier, 0.5f, 2f);
        if (sound.clip is not null)
        {
            source.PlayOneShot(sound.clip, Math.Clamp(sound.volume * volumeModifier, 0f, 1f));
        }

        audioSourcePool.ReturnAudioSource(source);
    }

    public void PlayBGM(Sound? sound)
    {
        if (userAudioSettings.IsMusicOn && sound?.clip is { } clip)
        {
            ContinueOrRestart(clip);
        }
    }

    public void PlayBGM(AudioClip? clip)
    {
        if (userAudioSettings.IsMusicOn && clip is not null)
        {
            ContinueOrRestart(clip);
        }
    }

    void IBackgroundMusic.PlayBGM(object music) => PlayBGM(music as AudioClip);

    public void PauseBGM()
    {
        if (bgmAudioSource.IsPlaying || bgmAudioSource.Position > 0)
        {
            savedBGMTime = bgmAudioSource.Position;
            LogInfo(string.Format("Saved BGM progress: {0}", savedBGMTime));
        }

        bgmAudioSource.Pause();
    }

    /// <summary>Stops the music and keeps the position saved at the last pause, which the same clip resumes from.</summary>
    public void StopBGM() => bgmAudioSource.Stop();

    public void PrepareForSceneTransition() => PauseBGM();

    private void ContinueOrRestart(AudioClip clip)
    {
        if (!ReferenceEquals(bgmAudioSource.Clip, clip))
        {
            bgmAudioSource.Stop();
            bgmAudioSource.Clip = clip;
            bgmAudioSource.Loop = true;
            bgmAudioSource.Position = 0;
            bgmAudioSource.Play();
            savedBGMTime = 0;
            return;
        }

        if (bgmAudioSource.IsPlaying)
        {
            LogInfo("BGM " + clip.Name + " is already playing. Continuing");
            return;
        }

        bgmAudioSource.Loop = true;
        bgmAudioSource.Position = savedBGMTime;
        bgmAudioSource.Play();
        LogInfo(string.Format("Continuing BGM {0} from time: {1}", clip.Name, savedBGMTime));
    }

    private AudioGroup? GroupFor(Sound sound) => sound.type == SoundType.BGM ? musicMixerGroup : sfxMixerGroup;
}
