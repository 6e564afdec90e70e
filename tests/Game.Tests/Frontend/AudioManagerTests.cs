/*
 * Checks AudioManager by what reaches a recording audio device: which clip started, from which
 * second, at what volume and pitch. Music plays on one source that remembers where it was paused,
 * while effects play on a pooled source or on one the caller passes in, and two stored switches
 * gate the two kinds. The constructor sets up the settings and a manager with one music and one
 * effect entry, then empties the log. Time passes only as the tests run host frames, and the
 * static managers and preferences they share put the class in the GameStatics collection.
 */
using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Tests;
using Korvid;

namespace Game.Tests.Frontend;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The two music clips last 30 seconds, longer than any test plays them, so music never stops
    /// by reaching its end.
    /// </summary>
    private static readonly AudioClip Menu = Clip("Menu", 30);
    private static readonly AudioClip Garden = Clip("Garden", 30);
    private static readonly AudioClip Knock = Clip("Knock", 0.2f);

    private readonly TestWorld world = new();
    private readonly AudioManager audio;

    public AudioManagerTests()
    {
        new SceneObject("Settings").AddComponent<UserSettingManager>();
        // The music entry asks for volume 0.3 and no loop, neither of which may take effect: music
        // is expected at volume 1 and looping. The effect's 0.5 is the base of the volume sums
        // further down.
        audio = MakeAudio(
            new Sound { type = SoundType.BGM, soundItem = SoundItem.MainMenuTheme, clip = Menu, volume = 0.3f, loop = false },
            new Sound { type = SoundType.SFX, soundItem = SoundItem.Merge, clip = Knock, volume = 0.5f });
        // Drops whatever start-up logged, since several tests compare the complete list of
        // messages.
        world.Log.Clear();
    }

    public void Dispose() => world.Dispose();

    private GobbleGrove.Testing.RecordingAudioBackend Device => world.Sounds;

    /// <summary>
    /// Silent mono at 1000 samples a second, which keeps the arrays small: 30 seconds take 30,000
    /// samples and 0.2 seconds take 200.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1, 1000);

    private AudioManager MakeAudio(params Sound[] sounds)
    {
        // The sound list is assigned after the component is added but still inside the build
        // scope, so that the manager has it when it starts. Its look-up must be filled when the
        // scope closes, because the duplicate test reads it without running a frame.
        using (world.Runtime.BuildScope())
        {
            var manager = new SceneObject("Audio").AddComponent<AudioManager>();
            manager.soundData = new SoundData { sounds = sounds };
            return manager;
        }
    }

    private AudioSource FruitSource() => new SceneObject("Fruit").AddComponent<AudioSource>();

    [Fact]
    public void Another_clip_starts_from_the_beginning_and_forgets_the_saved_position()
    {
        audio.PlayBGM(Menu);
        world.Host.RunSeconds(2);
        // Saves a position of about 2 seconds, which the change of clip must reset to 0 rather
        // than apply to Garden.
        audio.PauseBGM();
        audio.PlayBGM(Garden);

        var last = Device.Played[^1];
        Assert.Equal((Garden, 0.0, true), (last.Clip, last.FromSeconds, last.Loop));
        Assert.Equal(0, audio.savedBGMTime);
        Assert.True(audio.isPlayingBGM);
    }

    [Fact]
    public void The_same_clip_while_playing_goes_on_undisturbed()
    {
        audio.PlayBGM(Menu);
        world.Host.RunSeconds(1);
        audio.PlayBGM(Menu);

        // A single start on the device means the second call did not restart the clip; the
        // position near 1 second confirms it ran on.
        Assert.Single(Device.Played);
        Assert.InRange(audio.bgmAudioSource.Position, 0.95f, 1.05f);
    }

    [Fact]
    public void A_paused_clip_resumes_where_it_was_paused()
    {
        audio.PlayBGM(Menu);
        world.Host.RunSeconds(2);
        audio.PauseBGM();
        // A second spent paused must not count: the saved position stays near 2, not 3.
        world.Host.RunSeconds(1);
        Assert.False(audio.isPlayingBGM);
        audio.PlayBGM(Menu);

        Assert.Equal(2, Device.Played.Count);
        Assert.Equal(audio.savedBGMTime, Device.Played[1].FromSeconds, 3);
        Assert.InRange(audio.savedBGMTime, 1.95f, 2.05f);
        Assert.True(audio.isPlayingBGM);
    }

    [Fact]
    public void After_a_stop_the_same_clip_resumes_from_the_last_pause_not_from_where_it_stopped()
    {
        audio.PlayBGM(Menu);
        world.Host.RunSeconds(2);
        audio.PauseBGM();
        var paused = audio.savedBGMTime;
        audio.PlayBGM(Menu);
        // Plays on from about 2 to about 3 seconds, so that a position saved by the stop could be
        // told from the one saved by the pause.
        world.Host.RunSeconds(1);
        audio.StopBGM();
        Assert.False(audio.isPlayingBGM);
        audio.PauseBGM(); // a pause of stopped music saves nothing
        audio.PlayBGM(Menu);

        Assert.Equal(paused, audio.savedBGMTime);
        Assert.Equal(paused, Device.Played[^1].FromSeconds, 3);
    }

    [Fact]
    public void Pausing_music_that_never_played_keeps_the_saved_position()
    {
        // Set by hand, so that a pause or a scene change that stored the idle source's position
        // would overwrite the 5.
        audio.savedBGMTime = 5;
        audio.PauseBGM();
        audio.PrepareForSceneTransition();
        Assert.Equal(5, audio.savedBGMTime);
    }

    [Fact]
    public void Music_always_loops_at_the_music_source_s_own_volume_in_the_music_group()
    {
        audio.Play(SoundItem.MainMenuTheme);

        var record = Assert.Single(Device.Played);
        Assert.Equal((Menu, true, 1f), (record.Clip, record.Loop, record.Volume));
        Assert.Same(world.Runtime.Audio.Music, audio.bgmAudioSource.Output);
    }

    // The switches are stored under crossed keys: "com.z.sound" holds the music, "com.z.music" the effects.
    [Theory]
    [InlineData("com.z.sound", false, true)]
    [InlineData("com.z.music", true, false)]
    public void Each_switch_gates_only_its_own_kind_of_sound(string offKey, bool musicPlays, bool effectsPlay)
    {
        // Written straight to the store after the managers were made, so the switch has to be read
        // when a sound is played, not once at start-up.
        PreferenceStore.Shared.SetInt(offKey, 0);
        var fruit = FruitSource();

        audio.Play(SoundItem.MainMenuTheme);
        audio.PlayBGM(Garden);
        // Counted before any effect plays, so the two kinds can be told apart by their place in
        // the list: two music calls come first, then three effect calls, one for each way of
        // playing an effect.
        var musicStarts = Device.Played.Count;
        audio.Play(SoundItem.Merge);
        audio.PlaySFX(SoundItem.Merge);
        audio.Play(SoundItem.Merge, fruit, 1, 1);

        Assert.Equal(musicPlays ? 2 : 0, musicStarts);
        Assert.Equal(effectsPlay ? 3 : 0, Device.Played.Count - musicStarts);
        // A sound that is switched off is skipped without a message, unlike one that is missing.
        Assert.Empty(world.Log.Lines);
    }

    [Fact]
    public void A_music_entry_on_a_caller_s_source_follows_the_music_switch()
    {
        var source = FruitSource();
        PreferenceStore.Shared.SetInt(UserSettingManager.SETTING_MUSIC, 0); // effects off
        // The entry's type, not the source it plays on, chooses both the switch and the output
        // group. It therefore plays with effects off, and the later call with music off adds no
        // second start.
        audio.Play(SoundItem.MainMenuTheme, source, 0.4f, 1);
        Assert.Same(Menu, Assert.Single(Device.Played).Clip);
        Assert.Same(world.Runtime.Audio.Music, source.Output);

        PreferenceStore.Shared.SetInt(UserSettingManager.SETTING_SFX, 0); // music off
        audio.Play(SoundItem.MainMenuTheme, source, 0.4f, 1);
        Assert.Single(Device.Played);
    }

    [Fact]
    public void Turning_the_music_switch_off_silences_the_music_at_once_and_on_plays_the_theme_s_music()
    {
        var themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        // The theme's music differs from the clip that is playing, so switching back on can be
        // seen to start Garden and not to resume Menu.
        themes.SetCurrentTheme(new ThemeData { themeName = "Garden", backgroundMusic = Garden });
        audio.PlayBGM(Menu);

        UserSettingManager.Instance!.SetSetting(UserSettingManager.SettingType.Music, false);
        Assert.False(audio.isPlayingBGM);
        // No frame has run since the switch, so the device must have gone silent within the call
        // itself.
        Assert.Equal(0, Device.PlayingCount);

        UserSettingManager.Instance.SetSetting(UserSettingManager.SettingType.Music, true);
        Assert.True(audio.isPlayingBGM);
        Assert.Same(Garden, audio.bgmAudioSource.Clip);
    }

    [Fact]
    public void A_missing_sound_warns_once_and_plays_nothing()
    {
        audio.Play(SoundItem.ElephantCheer);

        Assert.Equal(["Sound: ElephantCheer not found!"], world.Warnings);
        // The same text is logged twice, once as a warning and once as information.
        Assert.Equal(["Sound: ElephantCheer not found!"], world.Log.Of(LogKind.Info));
        Assert.Empty(Device.Played);
    }

    [Fact]
    public void A_missing_sound_on_a_caller_s_source_warns_from_the_look_up_and_from_the_play()
    {
        // This call warns twice, from the look-up and from the play; PlaySFX on the next line adds
        // the third warning.
        audio.Play(SoundItem.Ding, FruitSource(), 1, 1);
        audio.PlaySFX(SoundItem.Ding);

        Assert.Equal(["Sound: Ding not found!", "Sound: Ding not found!", "Sound: Ding not found!"], world.Warnings);
        Assert.Empty(Device.Played);
    }

    [Fact]
    public void A_sound_listed_twice_keeps_its_first_entry()
    {
        var other = Clip("Other", 0.1f);
        // The constructor's manager has to be gone before another takes its place, and the frame
        // lets the destruction happen.
        audio.SceneObject.Destroy();
        world.Host.Frame();
        var twice = MakeAudio(
            new Sound { type = SoundType.SFX, soundItem = SoundItem.Merge, clip = Knock },
            new Sound { type = SoundType.SFX, soundItem = SoundItem.Merge, clip = other });

        Assert.Equal(["Sound: Merge already exists!"], world.Warnings);
        Assert.Same(Knock, twice.soundDictionaryManager.GetSound(SoundItem.Merge)!.clip);
    }

    [Theory]
    [InlineData(0.3f, 1f, 0.5f, 0.25f)] // pitch below the range plays at 0.5
    [InlineData(5f, 1f, 2f, 0.25f)] // above it at 2
    [InlineData(1f, 3f, 1f, 0.5f)] // volume scale 0.5 x 3 held at 1, times the entry's volume on the source
    [InlineData(1f, -1f, 1f, 0f)] // a negative scale is silence
    public void An_effect_keeps_its_pitch_in_range_and_its_volume_scale_within_0_and_1(float pitch, float volumeModifier, float played, float volume)
    {
        // The entry's volume of 0.5 counts twice, in the scale and on the source. A modifier of 1
        // gives 0.5 x 0.5 = 0.25, a modifier of 3 gives a scale of 1.5 held at 1 and so 0.5, and
        // -1 gives a scale held at 0.
        audio.PlaySFX(SoundItem.Merge, volumeModifier: volumeModifier, pitchModifier: pitch);

        var record = Assert.Single(Device.Played);
        Assert.Equal((Knock, false), (record.Clip, record.Loop));
        Assert.Equal(played, record.Pitch, 3);
        Assert.Equal(volume, record.Volume, 3);
    }

    [Fact]
    public void A_sound_on_a_caller_s_source_takes_the_caller_s_volume_and_pitch_unclamped()
    {
        var source = FruitSource();
        // A pitch of 3 lies above the limit of 2 that PlaySFX keeps, and 0.7 is not multiplied by
        // the entry's 0.5; both must arrive unchanged.
        audio.Play(SoundItem.Merge, source, 0.7f, 3f);

        Assert.Equal((0.7f, 3f), (source.Volume, source.Pitch));
        Assert.Same(Knock, source.Clip);
        Assert.Same(world.Runtime.Audio.Effects, source.Output);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Effects_overlap_on_the_one_pooled_source()
    {
        // No frame runs between the two plays or before the count, so both are still sounding: the
        // second must neither cut off the first nor add a source to the pool.
        audio.Play(SoundItem.Merge);
        audio.Play(SoundItem.Merge);

        Assert.Equal(2, Device.PlayingCount);
        Assert.Single(audio.audioSourcePool.audioSourceQueue);
        Assert.Equal(2, audio.SceneObject.Components.OfType<AudioSource>().Count()); // the pooled one and the music's
    }

    [Fact]
    public void The_manager_and_its_music_live_on_across_a_scene_load()
    {
        world.Runtime.Scenes.Register("Next", _ => new SceneObject("Other"));
        audio.PlayBGM(Menu);
        world.Host.LoadScene("Next");
        // One more frame after the load, so that a destruction put off until then would show in
        // the checks.
        world.Host.Frame();

        Assert.Same(audio, AudioManager.Instance);
        Assert.True(audio.isPlayingBGM);
    }
}
