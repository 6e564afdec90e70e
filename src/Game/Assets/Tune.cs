namespace GobbleGrove.Game.Assets;

/// <summary>
/// A loop of music written as notes on a beat grid, rendered to stereo samples. What rings past the loop's end (a
/// last note's release, the reverb) is folded back onto its start, so the loop joins itself without a seam.
/// </summary>
internal sealed class Tune(double bpm, int bars, int beatsPerBar = 4)
{
    private const double Tail = 4.0;

    private readonly List<Note> notes = [];

    public enum Voice
    {
        Marimba,
        Pluck,
        Keys,
        Bass,
        Pad,
        Kick,
        Snare,
        Hat,
        Shaker,
        Rim,
    }

    public double BeatSeconds => 60.0 / bpm;

    public int LoopFrames => Synth.Frames(bars * beatsPerBar * BeatSeconds);

    /// <summary>Reverb send of each voice (0..1).</summary>
    public Dictionary<Voice, float> Sends { get; } = [];

    public float ReverbWet { get; set; } = 0.6f;

    public float Room { get; set; } = 0.8f;

    public void Add(Voice voice, double beat, double beats, int midi, float level = 1f, float pan = 0f) =>
        notes.Add(new Note(voice, beat, beats, midi, level, pan));

    /// <summary>
    /// Adds a melody written as "C5:1 E5:.5 r:.5 ..." (note name with octave, or r for a rest, then its length in
    /// beats) from <paramref name="beat"/> on; returns the beat after its last note.
    /// </summary>
    public double Line(Voice voice, double beat, string text, float level = 1f, float pan = 0f, int transpose = 0, double gate = 0.9)
    {
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                Add(voice, beat, beats * gate, Midi(parts[0]) + transpose, level, pan);
            }

            beat += beats;
        }

        return beat;
    }

    /// <summary>"C4" is 60; sharps as "F#4", flats as "Bb3".</summary>
    public static int Midi(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var note = steps[char.ToUpperInvariant(name[0]) - 'A'];
        var i = 1;
        if (name[i] == '#')
        {
            note++;
            i++;
        }
        else if (name[i] == 'b')
        {
            note--;
            i++;
        }

        return note + 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1);
    }

    /// <summary>Interleaved stereo samples of exactly one loop, peaking at <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.85f)
    {
        var loop = LoopFrames;
        var total = loop + Synth.Frames(Tail);
        var stereo = new float[total * 2];
        var send = new float[total];
        // A loop plays the same few notes again and again: each sound is made once. Drums take turns among a few
        // noise seeds so that repeated hits are not identical.
        var made = new Dictionary<(Voice, int, int, int), float[]>();
        for (var k = 0; k < notes.Count; k++)
        {
            var n = notes[k];
            var start = Synth.Frames(n.Beat * BeatSeconds);
            var hold = Synth.Frames(n.Beats * BeatSeconds);
            var variant = n.Voice is Voice.Snare or Voice.Hat or Voice.Shaker or Voice.Rim ? k % 3 : 0;
            var key = (n.Voice, n.Midi, hold, variant);
            if (!made.TryGetValue(key, out var samples))
            {
                samples = Instrument(n.Voice, Synth.Hz(n.Midi), (double)hold / Synth.Rate, (uint)variant + 1);
                made[key] = samples;
            }

            var angle = (n.Pan + 1) * Math.PI / 4;
            var l = (float)Math.Cos(angle) * n.Level;
            var r = (float)Math.Sin(angle) * n.Level;
            var s = Sends.GetValueOrDefault(n.Voice, 0.2f) * n.Level;
            var count = Math.Min(samples.Length, total - start);
            for (var i = 0; i < count; i++)
            {
                var x = samples[i];
                stereo[2 * (start + i)] += x * l;
                stereo[2 * (start + i) + 1] += x * r;
                send[start + i] += x * s;
            }
        }

        new Reverb(Room, 0.35f).Apply(send, stereo, ReverbWet);
        var result = new float[loop * 2];
        for (var i = 0; i < stereo.Length; i++)
        {
            result[i % (loop * 2)] += stereo[i];
        }

        Synth.Normalize(result, peak);
        return result;
    }

    private static float[] Instrument(Voice voice, double f, double hold, uint seed) => voice switch
    {
        Voice.Marimba => Marimba(f),
        Voice.Pluck => Pluck(f),
        Voice.Keys => Keys(f, hold),
        Voice.Bass => Bass(f, hold),
        Voice.Pad => Pad(f, hold),
        Voice.Kick => Kick(),
        Voice.Snare => Snare(seed),
        Voice.Hat => Hat(seed, 0.025),
        Voice.Shaker => Shaker(seed),
        Voice.Rim => Rim(seed),
        _ => [],
    };

    private static float[] Marimba(double f)
    {
        var b = new float[Synth.Frames(1.2)];
        Synth.AddDampedSine(b, 0, f, 0.8, 0.32);
        Synth.AddDampedSine(b, 0, f * 3.93, 0.22, 0.05);
        Synth.AddDampedSine(b, 0, f * 9.2, 0.06, 0.012);
        return b;
    }

    // A harp-like pluck: harmonics that fade faster the higher they are.
    private static float[] Pluck(double f)
    {
        var b = new float[Synth.Frames(1.0)];
        for (var k = 1; k <= 5; k++)
        {
            Synth.AddDampedSine(b, 0, f * k, 0.6 / Math.Pow(k, 1.3), 0.4 / (1 + 1.2 * (k - 1)));
        }

        return b;
    }

    // Soft electric keys: a sine modulated by its own frequency, the modulation fading into a pure tone.
    private static float[] Keys(double f, double hold)
    {
        var n = Synth.Frames(hold + 0.6);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Synth.Rate;
            var index = 1.1 * Math.Exp(-t / 0.5) + 0.15;
            var tone = Math.Sin(2 * Math.PI * f * t + index * Math.Sin(2 * Math.PI * f * t));
            var env = Synth.Ramp(t, 0.004) * Math.Exp(-t / 1.4) * Synth.Adsr(t, hold, 0.001, 0.001, 1, 0.5);
            b[i] = (float)(0.55 * tone * env);
        }

        Synth.AddDampedSine(b, 0, f * 14, 0.05, 0.015);
        return b;
    }

    private static float[] Bass(double f, double hold)
    {
        var n = Synth.Frames(hold + 0.1);
        var b = new float[n];
        var lp = Biquad.LowPass(f * 4);
        var phase = 0.0;
        var dt = f / Synth.Rate;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Synth.Rate;
            phase += dt;
            phase -= Math.Floor(phase);
            var tone = Math.Sin(2 * Math.PI * phase) + 0.25 * Synth.Saw(phase, dt);
            b[i] = (float)(0.7 * lp.Process((float)tone) * Synth.Adsr(t, hold, 0.006, 0.25, 0.6, 0.09));
        }

        return b;
    }

    // Three detuned sawtooths through a gentle low-pass, slow to rise and fall.
    private static float[] Pad(double f, double hold)
    {
        var n = Synth.Frames(hold + 0.9);
        var b = new float[n];
        var lp = Biquad.LowPass(Math.Min(1800, f * 3.5), 0.6);
        double[] detune = [0.996, 1.0, 1.004];
        double[] phase = [0.0, 0.33, 0.67];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Synth.Rate;
            var v = 0f;
            for (var k = 0; k < 3; k++)
            {
                var dt = f * detune[k] / Synth.Rate;
                phase[k] += dt;
                phase[k] -= Math.Floor(phase[k]);
                v += Synth.Saw(phase[k], dt);
            }

            b[i] = 0.18f * lp.Process(v) * Synth.Adsr(t, hold, 0.45, 0.6, 0.8, 0.9);
        }

        return b;
    }

    private static float[] Kick()
    {
        var b = new float[Synth.Frames(0.35)];
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            phase += (48 + 80 * Math.Exp(-t / 0.03)) / Synth.Rate;
            b[i] = (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.13) * Synth.Ramp(t, 0.0015));
        }

        return b;
    }

    private static float[] Snare(uint seed)
    {
        var b = new float[Synth.Frames(0.25)];
        var noise = new Noise(seed * 7919);
        var bp = Biquad.BandPass(1700, 0.7);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            b[i] = (float)(0.6 * bp.Process(noise.Next()) * Math.Exp(-t / 0.055) * Synth.Ramp(t, 0.001));
        }

        Synth.AddDampedSine(b, 0, 190, 0.3, 0.035);
        return b;
    }

    private static float[] Hat(uint seed, double tau)
    {
        var b = new float[Synth.Frames(tau * 6)];
        var noise = new Noise(seed * 104729);
        var hp = Biquad.HighPass(7500, 0.8);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            b[i] = (float)(0.35 * hp.Process(noise.Next()) * Math.Exp(-t / tau) * Synth.Ramp(t, 0.0005));
        }

        return b;
    }

    private static float[] Shaker(uint seed)
    {
        var b = new float[Synth.Frames(0.12)];
        var noise = new Noise(seed * 15485863);
        var bp = Biquad.BandPass(6000, 1.2);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            b[i] = (float)(0.3 * bp.Process(noise.Next()) * Synth.Ramp(t, 0.012) * Math.Exp(-t / 0.03));
        }

        return b;
    }

    private static float[] Rim(uint seed)
    {
        var b = Hat(seed, 0.008);
        Synth.AddDampedSine(b, 0, 1650, 0.25, 0.012);
        Synth.AddDampedSine(b, 0, 520, 0.15, 0.02);
        return b;
    }

    private readonly record struct Note(Voice Voice, double Beat, double Beats, int Midi, float Level, float Pan);
}
