using GobbleGrove.Engine.Audio;

/// <summary>
/// The game's sound effects, synthesised by code (mono, 44.1 kHz) and made once on first use. Each is shaped to its
/// moment: a soft knock for fruit contacts, a bubble for merges, a bell when the rewarded watermelon lands.
/// </summary>
public static class SoundArt
{
    private static readonly Lazy<AudioClip> collision = Make("Collision", Collision);
    private static readonly Lazy<AudioClip> merge = Make("Merge", Merge);
    private static readonly Lazy<AudioClip> disappear = Make("Disappear", Disappear);
    private static readonly Lazy<AudioClip> congratulation = Make("Congratulation", Congratulation);
    private static readonly Lazy<AudioClip> gameOver = Make("GameOver", GameOver);
    private static readonly Lazy<AudioClip> ding = Make("Ding", Ding);
    private static readonly Lazy<AudioClip> buttonClick = Make("ButtonClick", ButtonClick);
    private static readonly Lazy<AudioClip> switchOn = Make("SwitchOn", () => SwitchBlips(79, 86, 0.8f));
    private static readonly Lazy<AudioClip> switchOff = Make("SwitchOff", () => SwitchBlips(86, 79, 0.7f));
    private static readonly Lazy<AudioClip> cannotMerge = Make("MagicFruitCannotMerged", Boing);

    /// <summary>Fruit against fruit or wall: a soft, hollow knock.</summary>
    public static AudioClip CollisionClip => collision.Value;

    /// <summary>Two fruits becoming one: two rising bubbles.</summary>
    public static AudioClip MergeClip => merge.Value;

    /// <summary>A fruit cleared at the end of a game: a soft puff of air.</summary>
    public static AudioClip DisappearClip => disappear.Value;

    /// <summary>The watermelon reward: a short bright fanfare.</summary>
    public static AudioClip CongratulationClip => congratulation.Value;

    /// <summary>The end of a game: a falling, gently sad jingle.</summary>
    public static AudioClip GameOverClip => gameOver.Value;

    public static AudioClip DingClip => ding.Value;

    public static AudioClip ButtonClickClip => buttonClick.Value;

    public static AudioClip SwitchOnClip => switchOn.Value;

    public static AudioClip SwitchOffClip => switchOff.Value;

    /// <summary>A magic fruit touching a fruit it cannot merge with: a gentle boing.</summary>
    public static AudioClip CannotMergeClip => cannotMerge.Value;

    public static IReadOnlyList<AudioClip> All =>
    [
        CollisionClip, MergeClip, DisappearClip, CongratulationClip, GameOverClip, DingClip, ButtonClickClip,
        SwitchOnClip, SwitchOffClip, CannotMergeClip,
    ];

    private static Lazy<AudioClip> Make(string name, Func<float[]> render) =>
        new(() => AudioClip.FromSamples(name, render(), 1, Synth.Rate));

    private static float[] Collision()
    {
        var b = new float[Synth.Frames(0.2)];
        var noise = new Noise(11);
        var lp = Biquad.LowPass(2200);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            var f = 150 + 130 * Math.Exp(-t / 0.012);
            phase += f / Synth.Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.045);
            var click = lp.Process(noise.Next()) * Math.Exp(-t / 0.004) * 0.5;
            b[i] = (float)((body + click) * Synth.Ramp(t, 0.001));
        }

        Synth.AddDampedSine(b, 0, 560, 0.35, 0.02);
        Synth.AddDampedSine(b, 0, 1290, 0.12, 0.008);
        Synth.FadeOut(b, 0.02);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] Merge()
    {
        var b = new float[Synth.Frames(0.45)];
        Bubble(b, 0.000, 360, 1050, 0.075, 1f);
        Bubble(b, 0.050, 560, 1500, 0.065, 0.75f);
        Bubble(b, 0.095, 800, 1900, 0.05, 0.4f);
        var noise = new Noise(23);
        var bp = Biquad.BandPass(1400, 1.5);
        for (var i = 0; i < Synth.Frames(0.01); i++)
        {
            b[i] += bp.Process(noise.Next()) * (float)Math.Exp(-i / (0.003 * Synth.Rate)) * 0.5f;
        }

        new Reverb(0.4f, 0.5f).ApplyMono(b, 0.35f);
        Synth.FadeOut(b, 0.08);
        Synth.Normalize(b, 0.8f);
        return b;
    }

    // A water-drop blip: a sine whose pitch rises quickly as it fades.
    private static void Bubble(float[] b, double at, double from, double to, double length, float level)
    {
        var start = Synth.Frames(at);
        var n = Synth.Frames(length * 2.5);
        var phase = 0.0;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            var f = from * Math.Pow(to / from, Math.Min(1, t / length));
            phase += f / Synth.Rate;
            var env = Synth.Ramp(t, 0.003) * Math.Exp(-t / (length * 0.6));
            b[start + i] += (float)(level * env * Math.Sin(2 * Math.PI * phase));
        }
    }

    private static float[] Disappear()
    {
        var b = new float[Synth.Frames(0.55)];
        var noise = new Noise(37);
        var lp = Biquad.LowPass(4000, 1.2);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            if (i % 32 == 0)
            {
                lp.Retune(300 + 3700 * Math.Exp(-t / 0.09), 1.2, 0);
            }

            var env = Synth.Ramp(t, 0.02) * Math.Exp(-t / 0.11);
            var f = 250 + 500 * Math.Exp(-t / 0.08);
            phase += f / Synth.Rate;
            var tone = 0.25 * Math.Sin(2 * Math.PI * phase) * Synth.Ramp(t, 0.005) * Math.Exp(-t / 0.07);
            b[i] = (float)(lp.Process(noise.Next()) * env + tone);
        }

        Synth.FadeOut(b, 0.1);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    private static float[] Congratulation()
    {
        var b = new float[Synth.Frames(2.4)];
        (double At, int Midi, double Hold)[] line =
        [
            (0.00, 67, 0.09), (0.10, 72, 0.09), (0.20, 76, 0.09), (0.30, 79, 0.16),
            (0.50, 76, 0.09), (0.60, 79, 0.09), (0.70, 84, 0.8),
        ];
        foreach (var (at, midi, hold) in line)
        {
            Horn(b, at, Synth.Hz(midi), hold, 0.5f, vibrato: hold > 0.5);
            Mallet(b, at, Synth.Hz(midi + 12), 0.15f);
        }

        foreach (var midi in new[] { 60, 64, 67 })
        {
            Horn(b, 0.7, Synth.Hz(midi), 0.8, 0.22f, vibrato: false);
        }

        foreach (var (at, midi) in new[] { (0.75, 91), (0.85, 96), (0.95, 100) })
        {
            Mallet(b, at, Synth.Hz(midi), 0.12f);
        }

        new Reverb(0.75f, 0.35f).ApplyMono(b, 0.5f);
        Synth.FadeOut(b, 0.3);
        Synth.Normalize(b, 0.85f);
        return b;
    }

    private static float[] GameOver()
    {
        var b = new float[Synth.Frames(2.6)];
        (double At, int Midi, double Hold)[] line = [(0.0, 67, 0.2), (0.28, 66, 0.2), (0.56, 65, 0.2), (0.84, 64, 1.0)];
        foreach (var (at, midi, hold) in line)
        {
            Horn(b, at, Synth.Hz(midi), hold, 0.55f, vibrato: hold > 0.5, bright: 0.6);
        }

        foreach (var (at, midi, hold) in new[] { (0.0, 48, 0.7), (0.84, 43, 1.0) })
        {
            Horn(b, at, Synth.Hz(midi), hold, 0.3f, vibrato: false, bright: 0.4);
        }

        new Reverb(0.7f, 0.4f).ApplyMono(b, 0.45f);
        Synth.FadeOut(b, 0.3);
        Synth.Normalize(b, 0.8f);
        return b;
    }

    // A soft brass-like note: a band-limited sawtooth through a low-pass that opens with the attack.
    private static void Horn(float[] b, double at, double freq, double hold, float level, bool vibrato, double bright = 1.0)
    {
        var start = Synth.Frames(at);
        var n = Synth.Frames(hold + 0.15);
        var lp = Biquad.LowPass(800);
        var lp2 = Biquad.LowPass(3000);
        var phase = 0.0;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            var f = freq;
            if (vibrato && t > 0.2)
            {
                f *= 1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * (t - 0.2)) * Math.Min(1, (t - 0.2) / 0.3);
            }

            var dt = f / Synth.Rate;
            phase += dt;
            phase -= Math.Floor(phase);
            var env = Synth.Adsr(t, hold, 0.02, 0.12, 0.7, 0.15);
            if (i % 32 == 0)
            {
                lp.Retune(freq * (1.5 + 4 * bright * env), 0.8, 0);
            }

            b[start + i] += level * env * lp2.Process(lp.Process(Synth.Saw(phase, dt)));
        }
    }

    // A marimba-like strike for sparkle on top.
    private static void Mallet(float[] b, double at, double freq, float level)
    {
        var start = Synth.Frames(at);
        Synth.AddDampedSine(b, start, freq, level, 0.25);
        Synth.AddDampedSine(b, start, freq * 3.93, level * 0.2, 0.04);
    }

    private static float[] Ding()
    {
        var b = new float[Synth.Frames(1.6)];
        var f = Synth.Hz(91); // G6
        var phase = 0.0;
        var modPhase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            modPhase += f * 1.4 / Synth.Rate;
            var index = 2.2 * Math.Exp(-t / 0.18);
            phase += f / Synth.Rate;
            var fm = Math.Sin(2 * Math.PI * phase + index * Math.Sin(2 * Math.PI * modPhase));
            b[i] = (float)(0.6 * fm * Synth.Ramp(t, 0.001) * Math.Exp(-t / 0.4));
        }

        Synth.AddDampedSine(b, 0, f * 2, 0.25, 0.25);
        Synth.AddDampedSine(b, 0, f * 0.5, 0.2, 0.5);
        Synth.AddDampedSine(b, 0, f * 2.76, 0.1, 0.12);
        new Reverb(0.6f, 0.3f).ApplyMono(b, 0.3f);
        Synth.FadeOut(b, 0.2);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    private static float[] ButtonClick()
    {
        var b = new float[Synth.Frames(0.06)];
        Synth.AddDampedSine(b, 0, 1500, 1.0, 0.006);
        Synth.AddDampedSine(b, 0, 2900, 0.35, 0.003);
        var noise = new Noise(53);
        var hp = Biquad.HighPass(3000);
        for (var i = 0; i < Synth.Frames(0.003); i++)
        {
            b[i] += hp.Process(noise.Next()) * 0.3f * (1 - i / (float)Synth.Frames(0.003));
        }

        Synth.FadeOut(b, 0.01);
        Synth.Normalize(b, 0.55f);
        return b;
    }

    private static float[] SwitchBlips(int first, int second, float peak)
    {
        var b = new float[Synth.Frames(0.28)];
        foreach (var (at, midi) in new[] { (0.0, first), (0.065, second) })
        {
            var start = Synth.Frames(at);
            var f = Synth.Hz(midi);
            Synth.AddDampedSine(b, start, f, 0.8, 0.045);
            Synth.AddDampedSine(b, start, f, -0.8, 0.0015); // a soft onset, not a click
            Synth.AddDampedSine(b, start, f * 2, 0.15, 0.02);
            Synth.AddDampedSine(b, start, f * 2, -0.15, 0.0015);
            Synth.AddDampedSine(b, start, f * 3, 0.06, 0.01);
        }

        new Reverb(0.3f, 0.5f).ApplyMono(b, 0.2f);
        Synth.FadeOut(b, 0.05);
        Synth.Normalize(b, peak);
        return b;
    }

    private static float[] Boing()
    {
        var b = new float[Synth.Frames(0.5)];
        var lp = Biquad.LowPass(1200);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            var baseF = 190 + 140 * Math.Exp(-t / 0.06);
            var f = baseF * (1 + 0.09 * Math.Exp(-t / 0.18) * Math.Sin(2 * Math.PI * 13 * t));
            var dt = f / Synth.Rate;
            phase += dt;
            phase -= Math.Floor(phase);
            var tone = 0.7 * Synth.Triangle(phase) + 0.3 * Math.Sin(2 * Math.PI * phase) + 0.15 * Synth.Saw(phase, dt);
            var env = Synth.Ramp(t, 0.005) * Math.Exp(-t / 0.14);
            b[i] = lp.Process((float)(tone * env));
        }

        Synth.FadeOut(b, 0.08);
        Synth.Normalize(b, 0.7f);
        return b;
    }
}
