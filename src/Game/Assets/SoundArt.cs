/*
 * Renders each sound effect as an array of float samples and wraps it in an AudioClip. A clip
 * property reads its Lazy field, whose first read runs the render method through Make; later reads
 * return the same clip. Most render methods follow one order: allocate the buffer, add layers into
 * it, apply reverb if there is one, fade the end, then normalise to a chosen peak. Bubble, Horn
 * and Mallet add to the buffer they are given, so notes can overlap. Phases, filters and noise
 * sources are locals, so clips share no state while rendering.
 */
using GobbleGrove.Engine.Audio;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The game's sound effects, synthesised by code (mono, 44.1 kHz) and made once on first use. Each is shaped to its
/// moment: a soft knock for fruit contacts, a bubble for merges, a bell when the rewarded watermelon lands.
/// </summary>
public static class SoundArt
{
    /// <summary>
    /// These fields hold recipes, not audio: nothing is rendered until Value is read. The default
    /// Lazy mode lets one thread render while others wait, and it also keeps an exception from a
    /// failed render and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> collision = Make("Collision", Collision);
    private static readonly Lazy<AudioClip> merge = Make("Merge", Merge);
    private static readonly Lazy<AudioClip> disappear = Make("Disappear", Disappear);
    private static readonly Lazy<AudioClip> congratulation = Make("Congratulation", Congratulation);
    private static readonly Lazy<AudioClip> gameOver = Make("GameOver", GameOver);
    private static readonly Lazy<AudioClip> ding = Make("Ding", Ding);
    private static readonly Lazy<AudioClip> buttonClick = Make("ButtonClick", ButtonClick);
    /// <summary>
    /// The two switch sounds use the same notes in opposite order, 79 to 86 for on and 86 to 79 for
    /// off, so they rise and fall by seven semitones.
    /// </summary>
    private static readonly Lazy<AudioClip> switchOn = Make("SwitchOn", () => SwitchBlips(79, 86, 0.8f));
    private static readonly Lazy<AudioClip> switchOff = Make("SwitchOff", () => SwitchBlips(86, 79, 0.7f));
    private static readonly Lazy<AudioClip> cannotMerge = Make("MagicFruitCannotMerged", Boing);
    private static readonly Lazy<AudioClip> magicMerged = Make("MagicFruitMerged", MagicMerged);
    private static readonly Lazy<AudioClip> elephantCheer = Make("ElephantCheer", ElephantCheer);
    private static readonly Lazy<AudioClip> impactGround = Make("ImpactGround", ImpactGround);
    private static readonly Lazy<AudioClip> outOfBounds = Make("OutOfBounds", OutOfBounds);
    private static readonly Lazy<AudioClip> outOfBoundDisappear = Make("OutOfBoundDisappear", OutOfBoundDisappear);
    private static readonly Lazy<AudioClip> forceUp = Make("ForceUp", () => Whoosh(300, 2600, 31));
    private static readonly Lazy<AudioClip> forceDown = Make("ForceDown", () => Whoosh(2400, 260, 32));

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

    /// <summary>
    /// A bell on MIDI note 91, made by frequency modulation, with 1.6 s of room to ring.
    /// </summary>
    public static AudioClip DingClip => ding.Value;

    /// <summary>
    /// A 60 ms tick, normalised to 0.55, the lowest peak of the set, as it is heard often.
    /// </summary>
    public static AudioClip ButtonClickClip => buttonClick.Value;

    public static AudioClip SwitchOnClip => switchOn.Value;

    public static AudioClip SwitchOffClip => switchOff.Value;

    /// <summary>A magic fruit touching a fruit it cannot merge with: a gentle boing.</summary>
    public static AudioClip CannotMergeClip => cannotMerge.Value;

    /// <summary>A magic fruit merging: a bubble under a rising run of little bells.</summary>
    public static AudioClip MagicMergedClip => magicMerged.Value;

    /// <summary>The mascot's happy call: a short trunk trumpet that bends up, and a chirp after it.</summary>
    public static AudioClip ElephantCheerClip => elephantCheer.Value;

    /// <summary>Something heavy landing on the ground: a low, dull thud.</summary>
    public static AudioClip ImpactGroundClip => impactGround.Value;

    /// <summary>A fruit leaving the box: two short falling warning beeps.</summary>
    public static AudioClip OutOfBoundsClip => outOfBounds.Value;

    /// <summary>A fruit that left the box vanishing: a soft pop and a puff.</summary>
    public static AudioClip OutOfBoundDisappearClip => outOfBoundDisappear.Value;

    /// <summary>A push that throws the fruits up: a rising whoosh.</summary>
    public static AudioClip ForceUpClip => forceUp.Value;

    /// <summary>A push that presses the fruits down: a falling whoosh.</summary>
    public static AudioClip ForceDownClip => forceDown.Value;

    /// <summary>
    /// Reading this renders every clip not yet made, so the first read carries the whole cost of
    /// synthesis. The list is rebuilt on each read, but the clips in it are the same objects. A new
    /// clip has to be added here by hand.
    /// </summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        CollisionClip, MergeClip, DisappearClip, CongratulationClip, GameOverClip, DingClip, ButtonClickClip,
        SwitchOnClip, SwitchOffClip, CannotMergeClip, MagicMergedClip, ElephantCheerClip, ImpactGroundClip,
        OutOfBoundsClip, OutOfBoundDisappearClip, ForceUpClip, ForceDownClip,
    ];

    /// <summary>
    /// The render call sits inside the lambda, so it is put off until the first read of Value. The
    /// 1 is the channel count: the render methods return mono samples.
    /// </summary>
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
            // The pitch drops from 280 Hz towards 150 Hz; after 12 ms it is 150 + 130 / e, about
            // 198 Hz. This quick fall gives the knock its hollow attack.
            var f = 150 + 130 * Math.Exp(-t / 0.012);
            // The phase is summed step by step, in cycles, because the frequency changes.
            // Computing sin(2 * pi * f * t) with a moving f would give the wrong pitch.
            phase += f / Synth.Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.045);
            var click = lp.Process(noise.Next()) * Math.Exp(-t / 0.004) * 0.5;
            b[i] = (float)((body + click) * Synth.Ramp(t, 0.001));
        }

        // Two short, higher partials colour the knock. They are added before the fade and
        // normalisation so that the final peak covers all layers.
        Synth.AddDampedSine(b, 0, 560, 0.35, 0.02);
        Synth.AddDampedSine(b, 0, 1290, 0.12, 0.008);
        Synth.FadeOut(b, 0.02);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>
    /// Three overlapping bubbles, each starting higher, shorter and quieter than the one before,
    /// with a 10 ms tick of noise at the front.
    /// </summary>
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
            // The 3 ms decay is multiplied by the sample rate because i counts frames here, not
            // seconds.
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
        // The blip runs on for 2.5 times the glide so that it can die away: at the cut the
        // envelope is exp(-2.5 / 0.6), about 0.016.
        var n = Synth.Frames(length * 2.5);
        var phase = 0.0;
        // The second condition drops whatever would run past the end of the buffer, so a late
        // bubble is cut short instead of throwing.
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            // The glide is geometric, so equal times cover equal musical intervals: from 360 to
            // 1050 Hz the midpoint is about 615 Hz. Min holds the pitch at the target once length
            // has passed. A target below the start gives a falling blip; both must be above zero.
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
                // The cutoff closes from 4000 Hz towards 300 Hz, so the puff grows duller as it
                // fades. It moves once every 32 samples, about 0.7 ms, rather than on each one.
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
        // The last horn note ends at 0.7 + 0.8 + 0.15 = 1.65 s; the rest of the 2.4 s is room for
        // the reverb tail. Lengthening the tune means lengthening the buffer too.
        var b = new float[Synth.Frames(2.4)];
        (double At, int Midi, double Hold)[] line =
        [
            (0.00, 67, 0.09), (0.10, 72, 0.09), (0.20, 76, 0.09), (0.30, 79, 0.16),
            (0.50, 76, 0.09), (0.60, 79, 0.09), (0.70, 84, 0.8),
        ];
        foreach (var (at, midi, hold) in line)
        {
            // Only the final note, held for 0.8 s, passes the 0.5 s test and gets vibrato. The
            // mallet doubles each note an octave higher.
            Horn(b, at, Synth.Hz(midi), hold, 0.5f, vibrato: hold > 0.5);
            Mallet(b, at, Synth.Hz(midi + 12), 0.15f);
        }

        // A C major chord enters with the last melody note at 0.7 s and is held as long, so both
        // end together.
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
        // The melody steps down one semitone at a time, 67 to 64, and only the last note is long
        // enough for vibrato. A lower bright value keeps the filter darker than in the fanfare.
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
        // The extra 0.15 s is the release and must match the last argument of Adsr below, or the
        // note is cut off before it has faded.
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
                // Vibrato of 1.2 % at 5.5 Hz starts at 0.2 s and reaches full depth at 0.5 s.
                // Measuring the sine from 0.2 s starts it at zero, so the pitch does not jump.
                f *= 1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * (t - 0.2)) * Math.Min(1, (t - 0.2) / 0.3);
            }

            var dt = f / Synth.Rate;
            phase += dt;
            // Saw takes the phase as a fraction of a cycle, so it is wrapped into 0 to 1.
            phase -= Math.Floor(phase);
            var env = Synth.Adsr(t, hold, 0.02, 0.12, 0.7, 0.15);
            if (i % 32 == 0)
            {
                // The cutoff follows the envelope, making loud moments brighter. For a 440 Hz note
                // with bright at 1 it moves between 660 Hz at envelope 0 and 2420 Hz at 1.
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
        // A partial at 3.93 times the pitch fades much sooner than the fundamental, so it is heard
        // as the strike and not as a second note.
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
            // The modulator runs at 1.4 times the carrier; a ratio that is not a whole number
            // gives the inharmonic overtones of a bell.
            modPhase += f * 1.4 / Synth.Rate;
            // The modulation depth decays faster than the volume, so the bell starts bright and
            // settles towards a pure tone.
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
            // The noise fades in a straight line from full to nothing over 3 ms. The float cast
            // matters: integer division would give 0 for each i and leave no fade.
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
            // Each main partial is paired with its negative at the same level. The pair cancels at
            // the start, then the negative one dies within a few milliseconds and the tone
            // emerges.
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
            // A 13 Hz wobble of up to 9 % rides on the falling pitch and fades out, like a spring
            // coming to rest.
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

    private static float[] MagicMerged()
    {
        var b = new float[Synth.Frames(1.1)];
        Bubble(b, 0.0, 420, 1200, 0.07, 0.8f);
        // A pentatonic run upwards, each bell a touch softer.
        int[] run = [84, 86, 88, 91, 93, 96];
        for (var k = 0; k < run.Length; k++)
        {
            // Bells start 55 ms apart, so the sixth begins at 0.315 s, at level 0.25 against 0.5
            // for the first.
            var at = Synth.Frames(0.04 + k * 0.055);
            var f = Synth.Hz(run[k]);
            var level = 0.5 - k * 0.05;
            Synth.AddDampedSine(b, at, f, level, 0.18);
            Synth.AddDampedSine(b, at, f * 2.76, level * 0.25, 0.05);
            Synth.AddDampedSine(b, at, f * 5.4, level * 0.1, 0.02);
        }

        new Reverb(0.7f, 0.3f).ApplyMono(b, 0.5f);
        Synth.FadeOut(b, 0.25);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    private static float[] ElephantCheer()
    {
        var b = new float[Synth.Frames(1.05)];
        var lp = Biquad.LowPass(1800, 0.9);
        var formant = Biquad.BandPass(1100, 2.5);
        var phase = 0.0;
        const double Length = 0.62;
        // The loop lasts 0.72 s, just past the hold and release (0.62 + 0.08 s), and stays inside
        // the 1.05 s buffer, so it needs no bounds check.
        for (var i = 0; i < Synth.Frames(Length + 0.1); i++)
        {
            var t = (double)i / Synth.Rate;
            // The trunk's call: a quick scoop up, a held note with a wobble, a little fall at the end.
            var bend = 1 + 0.35 * Math.Min(1, t / 0.08) - 0.45 * Math.Max(0, (t - 0.45) / 0.17);
            // With the bend, the call starts near 294 Hz, reaches about 396 Hz at 0.08 s and has
            // dropped to about 264 Hz at 0.62 s, before the 2 % wobble.
            var f = Synth.Hz(62) * bend * (1 + 0.02 * Math.Sin(2 * Math.PI * 7 * t));
            var dt = f / Synth.Rate;
            phase += dt;
            phase -= Math.Floor(phase);
            var env = Synth.Adsr(t, Length, 0.03, 0.1, 0.8, 0.08);
            var raw = Synth.Saw(phase, dt);
            // Both filters take the same raw saw side by side: the low-pass gives the body, and
            // the band-pass stays at 1100 Hz while the pitch moves, giving a fixed nasal colour.
            b[i] += env * (0.6f * lp.Process(raw) + 0.7f * formant.Process(raw));
        }

        // The chirps start at 0.74 s, once the call's loop has ended, with the same cancelling
        // pair for a soft onset as in SwitchBlips.
        foreach (var (at, midi) in new[] { (0.74, 79), (0.84, 84) })
        {
            var start = Synth.Frames(at);
            Synth.AddDampedSine(b, start, Synth.Hz(midi), 0.35, 0.06);
            Synth.AddDampedSine(b, start, Synth.Hz(midi), -0.35, 0.002);
        }

        new Reverb(0.45f, 0.4f).ApplyMono(b, 0.3f);
        Synth.FadeOut(b, 0.1);
        Synth.Normalize(b, 0.8f);
        return b;
    }

    private static float[] ImpactGround()
    {
        var b = new float[Synth.Frames(0.4)];
        var noise = new Noise(29);
        var lp = Biquad.LowPass(500);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            // The pitch falls from 125 Hz towards 55 Hz, well below the fruit knock, so the
            // landing sounds heavy.
            var f = 55 + 70 * Math.Exp(-t / 0.03);
            phase += f / Synth.Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.09);
            var dust = lp.Process(noise.Next()) * Math.Exp(-t / 0.05) * 0.8;
            b[i] = (float)((body + dust) * Synth.Ramp(t, 0.002));
        }

        Synth.FadeOut(b, 0.05);
        Synth.Normalize(b, 0.8f);
        return b;
    }

    private static float[] OutOfBounds()
    {
        var b = new float[Synth.Frames(0.42)];
        var lp = Biquad.LowPass(2500);
        foreach (var (at, midi) in new[] { (0.0, 76), (0.17, 71) })
        {
            var start = Synth.Frames(at);
            var f = Synth.Hz(midi);
            var phase = 0.0;
            // Each beep lasts 0.1 s of hold plus 0.04 s of release, which leaves a short gap
            // before the second at 0.17 s.
            for (var i = 0; i < Synth.Frames(0.14) && start + i < b.Length; i++)
            {
                var t = (double)i / Synth.Rate;
                var dt = f / Synth.Rate;
                phase += dt;
                phase -= Math.Floor(phase);
                var env = Synth.Adsr(t, 0.1, 0.005, 0.03, 0.6, 0.04);
                b[start + i] += env * (0.6f * Synth.Triangle(phase) + 0.25f * Synth.Saw(phase, dt));
            }
        }

        // The filter carries state from sample to sample, so it runs once over the finished mix,
        // in order, after both beeps are in.
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = lp.Process(b[i]);
        }

        Synth.FadeOut(b, 0.03);
        Synth.Normalize(b, 0.65f);
        return b;
    }

    private static float[] OutOfBoundDisappear()
    {
        var b = new float[Synth.Frames(0.5)];
        // Here the bubble falls, from 900 to 300 Hz, which makes it a pop rather than a drop.
        Bubble(b, 0.0, 900, 300, 0.06, 0.7f);
        var noise = new Noise(41);
        var bp = Biquad.BandPass(3000, 0.8);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            if (i % 32 == 0)
            {
                // The centre sweeps from 3400 Hz down towards 400 Hz, so the puff sinks as it
                // fades.
                bp.Retune(3000 * Math.Exp(-t / 0.15) + 400, 0.8, 2);
            }

            b[i] += bp.Process(noise.Next()) * (float)(Synth.Ramp(t, 0.01) * Math.Exp(-t / 0.1)) * 0.9f;
        }

        Synth.FadeOut(b, 0.1);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    // Air rushing past: band-passed noise whose centre sweeps from one pitch to the other, swelling in the middle.
    private static float[] Whoosh(double from, double to, uint seed)
    {
        const double Length = 0.6;
        var b = new float[Synth.Frames(Length)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(from, 1.4);
        var body = Biquad.LowPass(from * 0.5);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Synth.Rate;
            var k = t / Length;
            if (i % 32 == 0)
            {
                // The sweep is geometric, as in Bubble: from 300 to 2600 Hz it passes about 883 Hz
                // halfway. Both ends must be above zero.
                var f = from * Math.Pow(to / from, k);
                bp.Retune(f, 1.4, 2);
                body.Retune(f * 0.5, 0.707, 0);
            }

            // The swell peaks at k of about 0.43 and is back to zero at about 0.87, or 0.52 s. Min
            // holds it there; without it the sine would turn negative and, once squared, the sound
            // would rise again.
            var swell = Math.Sin(Math.PI * Math.Min(1, k * 1.15));
            // One noise sample feeds both filters, so the hiss and the lower body come from the
            // same air.
            var n = noise.Next();
            b[i] = (float)(swell * swell * (bp.Process(n) + 0.5 * body.Process(n)));
        }

        Synth.FadeOut(b, 0.05);
        Synth.Normalize(b, 0.7f);
        return b;
    }
}
