/*
 * Checks audio sources, mixer groups, clips and the choice of backend by what reaches a recording
 * backend that stands where a sound device would. Each test gets its own host, and the constructor
 * installs Silent before any source plays. Sources then start voices there, the host moves time
 * on, and the tests read both the source's state and the backend's list of started sounds. The
 * tests near the end replace that backend, open the machine's device or load files through raylib.
 */
using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using Raylib_cs;

namespace GobbleGrove.Engine.Tests;

/// <summary>
/// One test opens the process's sound device, so the class runs in the collection that is kept from
/// running in parallel.
/// </summary>
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly SceneObject holder;

    public AudioTests()
    {
        // Made here because a field initializer can't read another instance field such as host.
        holder = new SceneObject(host.Runtime, "Speaker");
        host.Runtime.Audio.UseBackend(Silent);
    }

    private GobbleGrove.Testing.RecordingAudioBackend Silent { get; } = new(100);

    public void Dispose() => host.Dispose();

    // One second of a quiet tone at a low rate keeps the fixtures small.
    private static AudioClip Clip(string name = "tone", float seconds = 1f)
    {
        // At 1000 samples a second in one channel, the sample count is the length in milliseconds:
        // 0.3 s gives 300.
        var samples = new float[(int)(seconds * 1000)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.1f * MathF.Sin(i * 0.3f);
        }

        return AudioClip.FromSamples(name, samples, 1, 1000);
    }

    /// <summary>
    /// Each call adds a further source to the same holder, so hiding the holder reaches all the
    /// sources a test has made. Without a clip the source gets a tone of one second.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip ?? Clip();
        return source;
    }

    /// <summary>
    /// The sound lasts the clip's length divided by the pitch: at pitch 2 the 1 s clip ends after
    /// 0.5 s. After 0.4 s its position is 0.8, counted in clip time, and once ended it reads 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(1f, 1.1f, false)]
    [InlineData(2f, 0.4f, true)]
    [InlineData(2f, 0.6f, false)]
    public void A_source_sounds_for_its_clip_length_scaled_by_pitch(float pitch, float after, bool playing)
    {
        var source = Source();
        source.Pitch = pitch;
        source.Play();
        host.RunSeconds(after);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing ? after * pitch : 0f, source.Position, 2);
    }

    [Fact]
    public void A_looping_source_goes_on_and_wraps_its_position()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        host.RunSeconds(2.5f);

        Assert.True(source.IsPlaying);
        // 2.5 s is two full rounds of the 1 s clip and half of a third.
        Assert.Equal(0.5f, source.Position, 2);
        // Single also proves that the backend does the looping: the source started one voice, not
        // one a round.
        Assert.True(Silent.Played.Single().Loop);
    }

    [Fact]
    public void Audio_keeps_real_time_while_game_time_is_stopped()
    {
        var source = Source();
        // Stopped before Play, so the position can only advance by real time.
        host.Runtime.Clock.TimeScale = 0;
        source.Play();
        host.RunSeconds(0.5f);

        Assert.Equal(0.5f, source.Position, 2);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_stop_with_the_source()
    {
        var source = Source();
        source.Volume = 0.5f;
        var shot = Clip("shot", 0.3f);
        source.Play();
        source.PlayOneShot(shot, 0.8f);
        host.RunSeconds(0.1f);
        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 4f);

        Assert.Equal(4, Silent.PlayingCount);
        // A shot's volume is multiplied by the source's and held to at most 1: 0.5 * 0.8 = 0.4,
        // 0.5 * 1 = 0.5, and 0.5 * 4 = 2 becomes 1.
        Assert.Equal([0.5f, 0.4f, 0.5f, 1f], Silent.Played.Select(p => p.Volume));
        Assert.True(source.IsPlaying);

        // At 0.35 s the first 0.3 s shot is over, while the two later ones are 0.25 s in and the
        // clip still has most of its second to go.
        host.RunSeconds(0.25f);
        Assert.Equal(3, Silent.PlayingCount); // the first shot has ended, the later ones go on
        source.Stop();
        Assert.Equal(0, Silent.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var source = Source();
        source.Play();
        host.RunSeconds(0.4f);
        source.Pause();
        host.RunSeconds(2f);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.4f, source.Position, 2);

        source.UnPause();
        host.RunSeconds(0.3f);
        Assert.True(source.IsPlaying);
        // 0.4 + 0.3 = 0.7: the 2 s spent paused, longer than the clip itself, count for nothing.
        Assert.Equal(0.7f, source.Position, 2);
    }

    [Fact]
    public void Seeking_moves_a_playing_clip_and_sets_where_the_next_play_starts()
    {
        var source = Source();
        source.Play();
        source.Position = 0.8f;
        // Only 0.2 s of the clip is left after the seek, so it ends within this run.
        host.RunSeconds(0.25f);
        Assert.False(source.IsPlaying);

        source.Position = 0.6f;
        Assert.Equal(0.6f, source.Position, 3);
        source.Play();
        source.Stop();
        source.Play();
        // Stop sets the start back to 0, so the 0.6 serves one Play only. Three entries for three
        // Play calls also show that the seek during playback started no new voice.
        Assert.Equal([0, 0.6, 0], Silent.Played.Select(p => Math.Round(p.FromSeconds, 3)));

        source.Position = 5f;
        Assert.Equal(1f, source.Position, 3); // clamped to the clip
    }

    [Fact]
    public void Play_again_restarts_and_a_new_clip_ends_the_old_one()
    {
        var source = Source();
        source.Play();
        host.RunSeconds(0.5f);
        source.Play();
        // The restart must end the first voice, or two copies of the clip would sound together.
        Assert.Equal(1, Silent.PlayingCount);
        Assert.Equal(0f, source.Position, 3);

        source.Clip = Clip("other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.PlayingCount);
    }

    [Fact]
    public void Putting_the_object_away_stops_a_loop_but_lets_other_sounds_ring_out()
    {
        var music = Source();
        music.Loop = true;
        music.Play();
        var effect = holder.AddComponent<AudioSource>();
        effect.Clip = Clip("effect", 0.5f);
        effect.Play();
        effect.PlayOneShot(Clip("shot", 0.3f));

        holder.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.True(effect.IsPlaying);
        // The two are the effect's clip and its one-shot; the loop would never end by itself, so
        // it has to be stopped.
        Assert.Equal(2, Silent.PlayingCount);
        host.RunSeconds(0.6f);
        Assert.Equal(0, Silent.PlayingCount);

        effect.Play();
        effect.PlayOneShot(Clip("shot"));
        // The three are the loop, the effect and the first shot, all started before the holder was
        // hidden.
        Assert.Equal(3, Silent.Played.Count); // an inactive source starts nothing
    }

    /// <summary>
    /// The heard volume is the source's 0.5 times the group's, or 0 if either is muted: 0.5 * 0.5 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false, 0.5f)]
    [InlineData(0.5f, false, false, 0.25f)]
    [InlineData(1f, true, false, 0f)]
    [InlineData(1f, false, true, 0f)]
    public void Group_and_source_volume_and_mute_apply_at_once_to_what_sounds(float groupVolume, bool groupMute, bool sourceMute, float expected)
    {
        var audio = host.Runtime.Audio;
        var music = Source();
        music.Output = audio.Music;
        music.Volume = 0.5f;
        var effect = Source(Clip("effect"));
        effect.Output = audio.Effects;
        music.Play();
        effect.Play();
        // Voices are listed in the order they started, so index 0 is the music and index 1 the
        // effect. Keeping this voice shows that the changes reach the sound already playing.
        var musicVoice = Silent.Played[0].Voice;

        audio.Music.Volume = groupVolume;
        audio.Music.Mute = groupMute;
        music.Mute = sourceMute;
        Assert.Equal(expected, Silent.GetVolume(musicVoice), 4);
        // The effect plays through another group and must not change with the music.
        Assert.Equal(1f, Silent.GetVolume(Silent.Played[1].Voice), 4);

        audio.Music.Volume = 1f;
        audio.Music.Mute = false;
        music.Mute = false;
        // Muting must not overwrite the volumes: with all settings back, the same voice returns to
        // 0.5.
        Assert.Equal(0.5f, Silent.GetVolume(musicVoice), 4);
    }

    [Fact]
    public void A_muted_group_starts_new_sounds_at_zero_volume()
    {
        var audio = host.Runtime.Audio;
        audio.Effects.Mute = true;
        var source = Source();
        source.Output = audio.Effects;
        source.PlayOneShot(Clip("shot"));

        // The recorded volume is the one the voice started with, so the mute must count from the
        // start and not only from a later update.
        Assert.Equal(0f, Silent.Played.Single().Volume);
    }

    /// <summary>
    /// An opener can fail by returning null or by throwing, and both must end in the same silent
    /// fallback.
    /// </summary>
    public static TheoryData<string, Func<IAudioBackend?>> MissingDevices => new()
    {
        { "no device", () => null },
        { "no native library", () => throw new DllNotFoundException("raylib") },
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void Without_a_sound_device_audio_stays_silent_with_one_warning(string why, Func<IAudioBackend?> open)
    {
        var log = new RecordingLogSink();
        host.Runtime.Services.Add<ILogSink>(log);
        var source = Source();

        Assert.False(host.Runtime.Audio.UseDevice(open), why);
        source.Play();
        host.RunSeconds(0.5f);

        Assert.IsAssignableFrom<SilentAudioBackend>(host.Runtime.Audio.Backend);
        Assert.Single(log.Lines);
        Assert.Equal(LogKind.Warning, log.Lines[0].Kind);
        // The silent backend still keeps time: 0.5 s into a 1 s clip the source counts as playing,
        // so game code that waits for a sound works without a device.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Opening_the_real_device_either_works_or_leaves_silence_with_one_warning()
    {
        var log = new RecordingLogSink();
        host.Runtime.Services.Add<ILogSink>(log);

        var opened = host.Runtime.Audio.UseDevice();

        // Whether a device opens depends on the machine, so the expected values are taken from the
        // result: no warning and the raylib backend, or one warning and silence.
        Assert.Equal(opened ? 0 : 1, log.Of(LogKind.Warning).Count());
        Assert.Equal(opened, host.Runtime.Audio.Backend is RaylibAudioBackend);
        host.Runtime.Audio.Dispose();
        Assert.IsAssignableFrom<SilentAudioBackend>(host.Runtime.Audio.Backend);
    }

    [Fact]
    public void A_new_backend_takes_over_and_the_old_voices_end()
    {
        var source = Source();
        source.Play();
        var next = new GobbleGrove.Testing.RecordingAudioBackend(10);

        host.Runtime.Audio.UseBackend(next);
        // A frame passes between the swap and the check, so the source's state is read after an
        // update with the new backend.
        host.Frame();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Single(next.Played);
    }

    [Fact]
    public void A_generated_clip_is_made_at_first_use_and_must_match_its_size()
    {
        var calls = 0;
        var clip = AudioClip.Generated("gen", 10, () => { calls++; return new float[20]; }, channels: 2);
        Assert.Equal(0, calls);
        // The length comes from the 10 frames and the rate of 44100, with no need for the samples;
        // two channels make those 20 values.
        Assert.Equal(10 / 44100.0, clip.LengthAsDouble, 9);
        Assert.Equal(20, clip.Samples.Length);
        _ = clip.Samples;
        // Samples has been read twice by now, so the first result must have been kept.
        Assert.Equal(1, calls);

        // The 7 values don't fit 10 frames. The maker runs only when Samples is read, so the error
        // comes there and not from Generated.
        var wrong = AudioClip.Generated("wrong", 10, () => new float[7]);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
    }

    [Fact]
    public unsafe void A_sound_file_loads_through_raylib_and_bad_files_are_refused()
    {
        var folder = Directory.CreateTempSubdirectory("gg-audio-");
        try
        {
            var samples = Enumerable.Range(0, 2000).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
            var path = Path.Combine(folder.FullName, "tone.wav");
            // The wave holds a raw pointer into the array, which must stay pinned until ExportWave
            // has read it.
            fixed (float* data = samples)
            {
                // SampleCount counts frames here: 1000 frames of 2 interleaved channels use up the
                // 2000 values.
                var wave = new Wave { SampleCount = 1000, SampleRate = 22050, SampleSize = 32, Channels = 2, Data = data };
                Assert.True(Raylib.ExportWave(wave, path));
            }

            var clip = AudioClip.Load(path);
            Assert.Equal(("tone", 2, 22050, 1000L), (clip.Name, clip.Channels, clip.SampleRate, clip.Frames));
            // Index 123 is odd, so it lies in the second channel and would differ if the channels
            // were swapped or mixed.
            Assert.Equal(samples[123], clip.Samples[123], 3);

            var junk = Path.Combine(folder.FullName, "junk.wav");
            File.WriteAllText(junk, "not a sound");
            // A file that exists but can't be decoded and a file that is missing must give
            // different exceptions, so a caller can tell them apart.
            Assert.Throws<InvalidDataException>(() => AudioClip.Load(junk));
            Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(folder.FullName, "none.ogg")));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
