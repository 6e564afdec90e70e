namespace GobbleGrove.Game.Assets;

/// <summary>The building blocks of the game's sounds: oscillators, noise, envelopes, filters and a reverb, all
/// deterministic so that every run and every machine hears the same samples.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack, decay to sustain while held for <paramref name="hold"/> seconds, then a linear release.</summary>
    public static float Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        static double Held(double t, double a, double d, double s) =>
            t < a ? t / a : t < a + d ? 1 - (1 - s) * (t - a) / d : s;

        if (t < 0)
        {
            return 0;
        }

        if (t <= hold)
        {
            return (float)Held(t, attack, decay, sustain);
        }

        var fade = 1 - (t - hold) / release;
        return fade <= 0 ? 0 : (float)(Held(hold, attack, decay, sustain) * fade);
    }

    /// <summary>A short fade-in so that no sound starts with a click.</summary>
    public static float Ramp(double t, double seconds = 0.002) => t >= seconds ? 1f : (float)(t / seconds);

    /// <summary>
    /// Adds a decaying sine from <paramref name="start"/> on by recurrence (no sine per sample): amplitude
    /// <paramref name="amp"/>, falling by e every <paramref name="tau"/> seconds.
    /// </summary>
    public static void AddDampedSine(float[] buffer, int start, double freq, double amp, double tau, double maxSeconds = double.MaxValue)
    {
        if (freq <= 0 || freq >= Rate / 2.0)
        {
            return;
        }

        // amp·rⁿ·sin(nw) from y[0] = 0 and y[1] = amp·r·sin(w); it runs until about -70 dB.
        var w = 2 * Math.PI * freq / Rate;
        var r = Math.Exp(-1.0 / (tau * Rate));
        var c = 2 * r * Math.Cos(w);
        var r2 = r * r;
        double prev = 0, cur = amp * r * Math.Sin(w);
        var end = (int)Math.Min(buffer.Length, start + Math.Min(maxSeconds, tau * 8) * Rate);
        for (var i = Math.Max(0, start) + 1; i < end; i++)
        {
            buffer[i] += (float)cur;
            var next = c * cur - r2 * prev;
            prev = cur;
            cur = next;
        }
    }

    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0)
        {
            var k = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }
    }

    /// <summary>A short fade-out over the last <paramref name="seconds"/>, so a clip never ends on a step.</summary>
    public static void FadeOut(float[] buffer, double seconds)
    {
        var n = Math.Min(buffer.Length, Frames(seconds));
        for (var i = 0; i < n; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / n;
        }
    }

    /// <summary>Polynomial band-limited sawtooth at phase 0..1 with phase step <paramref name="dt"/>.</summary>
    public static float Saw(double phase, double dt)
    {
        var v = 2 * phase - 1;
        if (phase < dt)
        {
            var x = phase / dt;
            v -= x + x - x * x - 1;
        }
        else if (phase > 1 - dt)
        {
            var x = (phase - 1) / dt;
            v -= x * x + x + x + 1;
        }

        return (float)v;
    }

    public static float Triangle(double phase) => (float)(4 * Math.Abs(phase - Math.Floor(phase + 0.5)) - 1);
}

/// <summary>Xorshift white noise in -1..1; the seed makes every sound the same at every run.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>A second-order filter (the usual cookbook forms).</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(double freq, double q = 0.707) => Make(freq, q, 0);

    public static Biquad HighPass(double freq, double q = 0.707) => Make(freq, q, 1);

    public static Biquad BandPass(double freq, double q = 1) => Make(freq, q, 2);

    /// <summary>Changes the frequency and keeps the filter's state (for sweeps).</summary>
    public void Retune(double freq, double q, int kind)
    {
        var made = Make(freq, q, kind);
        (b0, b1, b2, a1, a2) = (made.b0, made.b1, made.b2, made.a1, made.a2);
    }

    public float Process(float x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    private static Biquad Make(double freq, double q, int kind)
    {
        freq = Math.Clamp(freq, 10, Synth.Rate * 0.45);
        var w = 2 * Math.PI * freq / Synth.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        double nb0, nb1, nb2;
        switch (kind)
        {
            case 0:
                nb0 = (1 - cos) / 2;
                nb1 = 1 - cos;
                nb2 = nb0;
                break;
            case 1:
                nb0 = (1 + cos) / 2;
                nb1 = -(1 + cos);
                nb2 = nb0;
                break;
            default:
                nb0 = alpha;
                nb1 = 0;
                nb2 = -alpha;
                break;
        }

        return new Biquad
        {
            b0 = (float)(nb0 / a0),
            b1 = (float)(nb1 / a0),
            b2 = (float)(nb2 / a0),
            a1 = (float)(-2 * cos / a0),
            a2 = (float)((1 - alpha) / a0),
        };
    }
}

/// <summary>A small stereo room: parallel damped combs into all-passes per side, the sides tuned apart for width.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassTunings = [556, 441, 341];
    private const int Spread = 23;

    private readonly Side left;
    private readonly Side right;

    public Reverb(float room = 0.8f, float damp = 0.3f)
    {
        left = new Side(0, room, damp);
        right = new Side(Spread, room, damp);
    }

    /// <summary>Adds the reverberation of <paramref name="send"/> (mono) to a stereo interleaved buffer.</summary>
    public void Apply(float[] send, float[] stereo, float wet)
    {
        for (var i = 0; i < send.Length; i++)
        {
            var x = send[i] * 0.05f;
            stereo[2 * i] += wet * left.Process(x);
            stereo[2 * i + 1] += wet * right.Process(x);
        }
    }

    /// <summary>Reverberates a mono buffer in place (for the short effects).</summary>
    public void ApplyMono(float[] mono, float wet)
    {
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] += wet * left.Process(mono[i] * 0.05f);
        }
    }

    private sealed class Side
    {
        private readonly float[][] combs;
        private readonly int[] combAt;
        private readonly float[] combLow;
        private readonly float[][] allPasses;
        private readonly int[] allPassAt;
        private readonly float feedback;
        private readonly float damp;

        public Side(int spread, float room, float damp)
        {
            combs = CombTunings.Select(t => new float[t + spread]).ToArray();
            combAt = new int[combs.Length];
            combLow = new float[combs.Length];
            allPasses = AllPassTunings.Select(t => new float[t + spread]).ToArray();
            allPassAt = new int[allPasses.Length];
            feedback = 0.7f + 0.28f * room;
            this.damp = damp;
        }

        public float Process(float x)
        {
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var at = combAt[c];
                var y = line[at];
                combLow[c] = y * (1 - damp) + combLow[c] * damp;
                line[at] = x + combLow[c] * feedback;
                combAt[c] = at + 1 == line.Length ? 0 : at + 1;
                sum += y;
            }

            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var at = allPassAt[a];
                var held = line[at];
                var y = held - sum;
                line[at] = sum + held * 0.5f;
                allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
                sum = y;
            }

            return sum;
        }
    }
}
