/*
 * Keeps two things for each voice: a timeline that decides its state and position, and a Raylib
 * object that makes the sound. Start chooses between a sound alias and a stream, and Seek can turn
 * the first into the second. Update has to run every frame, since it advances the timelines,
 * refills the streams and moves finished voices from the voices table to the draining list. Close
 * ends a voice from either place and returns its objects to the spare stacks for Start to take.
 */
using Raylib_cs;

namespace GobbleGrove.Engine.Audio;

/// <summary>
/// Sounds through Raylib's audio device. Short clips play as Raylib sounds, one alias per voice so that they overlap;
/// long, looping or sought clips are streamed from the clip's samples, which is what lets music pause and resume
/// where it stopped. The time of a voice is kept as in <see cref="SilentAudioBackend"/>.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream sub-buffer: about 93 ms at 44.1 kHz, so a frame hitch never starves the device.
    private const int StreamFrames = 4096;

    // Clips longer than this stream instead of being held by the device whole.
    private const double LongestSound = 8.0;

    // Room for a board of fruits sounding at once from the start, so a busy moment grows nothing.
    private readonly Dictionary<int, Voice> voices = new(capacity: 128);
    /// <summary>
    /// One loaded sound per clip, kept until Dispose. Aliases share its sample data, so it must
    /// outlive them.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = [];

    // Voices whose time is up but whose last samples the device may still be playing; closed a moment later.
    private readonly List<(Voice Voice, double Left)> draining = new(capacity: 128);
    private readonly Stack<VoiceTimeline> spareTimes = VoiceTimeline.Spares(128);
    private readonly Stack<Voice> spareVoices = new(Enumerable.Range(0, 128).Select(_ => new Voice()));
    /// <summary>
    /// Filled and emptied within one Update; it holds the ids to remove once the walk over the
    /// voices is done.
    /// </summary>
    private readonly List<int> ended = new(capacity: 128);
    /// <summary>
    /// Raised before use, so the first id is 1. Ids are not recycled with the voice objects, so an
    /// old id does not reach the voice's next user.
    /// </summary>
    private int nextId;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Opens the default sound device; none when the machine has no working one.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Readiness can only be asked after the init call; the private constructor makes this
        // check the one way to an instance.
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public int Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var v = spareVoices.TryPop(out var spare) ? spare : new Voice();
        // The timeline must be set before OpenStream, which reads the clip, position, volume and
        // pitch from it.
        v.Time = VoiceTimeline.Start(spareTimes, clip, fromSeconds, loop, volume, pitch);
        v.IsSound = false;
        var id = ++nextId;
        voices[id] = v;
        // A 3 s clip played once from 0 becomes a sound; the same clip looped, or begun at 0.5 s,
        // becomes a stream. Exactly 8 s is still a sound.
        if (loop || fromSeconds > 0 || clip.LengthAsDouble > LongestSound)
        {
            OpenStream(v);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            v.IsSound = true;
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }

        return id;
    }

    public void Stop(int voice)
    {
        // An id that is unknown or already ended does nothing. Removing before closing keeps a
        // second Stop from closing the voice twice.
        if (voices.Remove(voice, out var v))
        {
            Close(v);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Time.Paused)
        {
            v.Time.Paused = true;
            if (v.IsSound)
            {
                Raylib.PauseSound(v.Alias);
            }
            else
            {
                Raylib.PauseAudioStream(v.Stream);
            }
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Time.Paused)
        {
            v.Time.Paused = false;
            if (v.IsSound)
            {
                Raylib.ResumeSound(v.Alias);
            }
            else
            {
                Raylib.ResumeAudioStream(v.Stream);
            }
        }
    }

    public void Seek(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        // The timeline clamps the time to the clip, so the stream's place below is taken from
        // Position and not from the argument.
        v.Time.Seek(seconds);
        if (v.IsSound)
        {
            // A Raylib sound cannot seek: go on as a stream from there.
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.IsSound = false;
            OpenStream(v);
            return;
        }

        // Stopping drops what the device still holds, so the new place is heard at once.
        Raylib.StopAudioStream(v.Stream);
        // Seconds to frames: 1.5 s at 44,100 Hz is frame 66,150.
        v.Cursor = (long)(v.Time.Position * v.Time.Clip.SampleRate);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
        // Playing clears the stream's pause, so a voice sought while paused has to be paused
        // again.
        if (v.Time.Paused)
        {
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v) && v.Time.Volume != volume)
        {
            v.Time.Volume = volume;
            if (v.IsSound)
            {
                Raylib.SetSoundVolume(v.Alias, volume);
            }
            else
            {
                Raylib.SetAudioStreamVolume(v.Stream, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v) && v.Time.Pitch != pitch)
        {
            v.Time.Pitch = pitch;
            if (v.IsSound)
            {
                Raylib.SetSoundPitch(v.Alias, pitch);
            }
            else
            {
                Raylib.SetAudioStreamPitch(v.Stream, pitch);
            }
        }
    }

    /// <summary>
    /// A draining voice has left the table, so it counts as Gone even while its last samples are
    /// heard.
    /// </summary>
    public VoiceState GetState(int voice) =>
        !voices.TryGetValue(voice, out var v) ? VoiceState.Gone : v.Time.Paused ? VoiceState.Paused : VoiceState.Playing;

    public double GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? v.Time.Position : 0;

    public void Update(double realDelta)
    {
        foreach (var (id, v) in voices)
        {
            v.Time.Advance(realDelta);
            if (v.Time.Ended)
            {
                ended.Add(id);
            }
            else if (!v.IsSound)
            {
                Feed(v);
            }
        }

        foreach (var id in ended)
        {
            voices.Remove(id, out var v);
            // The loop below already takes this frame's time off the 0.25 s. A stream closes once
            // 0.15 s or less is left, about 0.1 s after its end; a sound closes when the device
            // finishes it, or at 0.25 s at the latest.
            draining.Add((v!, 0.25));
        }

        ended.Clear();

        // Backwards, so that RemoveAt shifts only entries already handled.
        for (var i = draining.Count - 1; i >= 0; i--)
        {
            var (v, left) = draining[i];
            left -= realDelta;
            var done = left <= 0 || (v.IsSound ? !Raylib.IsSoundPlaying(v.Alias) : left <= 0.15);
            if (done)
            {
                Close(v);
                draining.RemoveAt(i);
            }
            else
            {
                draining[i] = (v, left);
                if (!v.IsSound)
                {
                    Feed(v);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // A voice is in the table or in the draining list, not both, so each is closed once.
        // Aliases go before the sounds they share data with, and the device goes last.
        foreach (var v in voices.Values.Concat(draining.Select(d => d.Voice)))
        {
            Close(v);
        }

        voices.Clear();
        draining.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            // The samples stay pinned only for the load, which copies them into the device's own
            // buffer.
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            sounds[clip] = sound;
        }

        return sound;
    }

    private void OpenStream(Voice v)
    {
        var clip = v.Time.Clip;
        // This size is a global Raylib setting read when a stream is loaded, so it is set just
        // before and put back to Raylib's default (0) just after.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        // A reused voice keeps its buffer when the channel count matches: 4,096 floats for mono,
        // 8,192 for stereo.
        if (v.Buffer.Length != StreamFrames * clip.Channels)
        {
            v.Buffer = new float[StreamFrames * clip.Channels];
        }

        v.Cursor = (long)(v.Time.Position * clip.SampleRate);
        Raylib.SetAudioStreamVolume(v.Stream, v.Time.Volume);
        Raylib.SetAudioStreamPitch(v.Stream, v.Time.Pitch);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
        if (v.Time.Paused)
        {
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    // Fills each sub-buffer the device has finished with (two at most), wrapping for a loop, silence past the end.
    private static void Feed(Voice v)
    {
        var clip = v.Time.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        for (var turn = 0; turn < 2 && Raylib.IsAudioStreamProcessed(v.Stream); turn++)
        {
            var buffer = v.Buffer;
            var written = 0;
            // A looping clip of 1,000 frames, from cursor 0, is copied four times whole and then
            // for 96 frames, leaving the cursor at 96.
            while (written < StreamFrames)
            {
                if (v.Cursor >= clip.Frames)
                {
                    // The check for an empty clip matters when looping: with no frames to copy,
                    // the loop would never end.
                    if (!v.Time.Loop || clip.Frames == 0)
                    {
                        Array.Clear(buffer, written * channels, (StreamFrames - written) * channels);
                        break;
                    }

                    v.Cursor = 0;
                }

                var count = (int)Math.Min(StreamFrames - written, clip.Frames - v.Cursor);
                // The cursor counts frames while the arrays hold interleaved samples, hence the
                // factor of channels.
                Array.Copy(samples, v.Cursor * channels, buffer, written * channels, count * channels);
                written += count;
                v.Cursor += count;
            }

            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(v.Stream, data, StreamFrames);
            }
        }
    }

    private void Close(Voice v)
    {
        if (v.IsSound)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        else
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }

        // From here the next Start may take both objects, so the caller must have dropped the
        // voice from its collection or be about to, and must not use it again.
        spareTimes.Push(v.Time);
        spareVoices.Push(v);
    }

    /// <summary>
    /// IsSound tells which of Alias and Stream is live; the other may be left from an earlier use.
    /// </summary>
    private sealed class Voice
    {
        public VoiceTimeline Time { get; set; } = null!;

        public bool IsSound { get; set; }

        public Sound Alias { get; set; }

        public AudioStream Stream { get; set; }

        public float[] Buffer { get; set; } = [];

        /// <summary>
        /// The next frame to hand to the device. It runs ahead of the timeline's Position by what
        /// is buffered, and is not reset when the timeline ends, so the tail plays out into
        /// silence.
        /// </summary>
        public long Cursor { get; set; }
    }
}
