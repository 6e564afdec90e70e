using Raylib_cs;

namespace GobbleGrove.Engine.Audio;

/// <summary>
/// Sound as interleaved float samples in -1..1. A clip may be made from samples at once, from a generator that runs on
/// first use (long music is then only built when it first plays), or decoded from a WAV, OGG or MP3 file.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    private AudioClip(string name, int channels, int sampleRate, long frames, Func<float[]> make)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        samples = new Lazy<float[]>(() =>
        {
            var made = make();
            if (made.LongLength != frames * channels)
            {
                throw new InvalidOperationException($"Clip '{name}' was made with {made.LongLength} samples, not {frames * channels}.");
            }

            return made;
        });
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => (double)Frames / SampleRate;

    /// <summary>Interleaved samples; a generated clip is built here the first time.</summary>
    public float[] Samples => samples.Value;

    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        }

        return new AudioClip(name, channels, sampleRate, samples.Length / channels, () => samples);
    }

    /// <summary>A clip of known size whose samples are made by <paramref name="generate"/> at first use.</summary>
    public static AudioClip Generated(string name, long frames, Func<float[]> generate, int channels = 1, int sampleRate = 44100) =>
        new(name, channels, sampleRate, frames, generate);

    /// <summary>Decodes a WAV, OGG or MP3 file (through Raylib's decoders; no sound device needed).</summary>
    public static unsafe AudioClip Load(string path, string? name = null)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No sound file at " + path, path);
        }

        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.Channels is < 1 or > 2)
            {
                throw new InvalidDataException("Not a readable sound file: " + path);
            }

            var count = checked((int)(wave.SampleCount * wave.Channels));
            var decoded = Raylib.LoadWaveSamples(wave);
            var copy = new float[count];
            try
            {
                new ReadOnlySpan<float>(decoded, count).CopyTo(copy);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }

            return FromSamples(name ?? Path.GetFileNameWithoutExtension(path), copy, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public override string ToString() => Name;
}
