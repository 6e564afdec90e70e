/*
 * Holds three looping pieces of music as note data and turns each into an audio clip. Reading a
 * public property triggers its Lazy, which runs one writer method; that method fills a Tune with
 * melody, chords, bass and drums through the Add helpers, and the clip gets a callback that
 * renders the Tune later. All positions and lengths are in quarter-note beats, four to a bar. In
 * each piece the melody, the chord table and the drum bars have to span the same number of beats
 * as the Tune, or parts would drop out or run past the loop.
 */
using GobbleGrove.Engine.Audio;
using static GobbleGrove.Game.Assets.Tune.Voice;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The game's music: the main-menu theme and one loop per theme, each a seamless stereo loop written as notes and
/// synthesised on first play (a few tenths of a second), then kept.
/// </summary>
public static class MusicArt
{
    private static readonly Lazy<AudioClip> mainMenu = Loop("MainMenuTheme", MainMenu);
    private static readonly Lazy<AudioClip> dayGarden = Loop("DayGardenTheme", DayGarden);
    private static readonly Lazy<AudioClip> cloudyNight = Loop("CloudyNightTheme", CloudyNight);

    /// <summary>Cheerful and unhurried, in C major.</summary>
    public static AudioClip MainMenuTheme => mainMenu.Value;

    /// <summary>The day garden: bright harp and marimba over a bouncy beat, in F major.</summary>
    public static AudioClip DayGardenTheme => dayGarden.Value;

    /// <summary>The cloudy night: soft keys over warm pads and brushed time, in A minor.</summary>
    public static AudioClip CloudyNightTheme => cloudyNight.Value;

    // The clip's length is known from the notes, so making the clip builds nothing yet.
    private static Lazy<AudioClip> Loop(string name, Func<Tune> write) => new(() =>
    {
        // Runs once, on the first read of the property. Lazy also keeps an exception thrown here
        // and rethrows it on later reads, so a failed tune is not retried.
        var tune = write();
        return AudioClip.Generated(name, tune.LoopFrames, () => tune.Render(), channels: 2, sampleRate: Synth.Rate);
    });

    /// <summary>
    /// Beat counts from the start of the loop. Root and Tones are MIDI note numbers: the bass plays
    /// from Root, while pad and arpeggio use Tones.
    /// </summary>
    private readonly record struct Chord(double Beat, double Beats, int Root, int[] Tones);

    private static Tune MainMenu()
    {
        var tune = new Tune(bpm: 108, bars: 12);
        tune.Sends[Marimba] = 0.35f;
        tune.Sends[Pad] = 0.5f;
        // The chords are inverted to stay between 55 and 67, so the pad moves little from one to
        // the next: C and A minor share 60 and 64.
        int[] c = [60, 64, 67], am = [57, 60, 64], f = [57, 60, 65], g = [55, 59, 62], em = [55, 59, 64], dm = [57, 62, 65];
        // Entries join without gaps: the last starts at beat 46 and lasts 2, ending at 48, which
        // is 12 bars of 4.
        Chord[] chords =
        [
            new(0, 4, 48, c), new(4, 4, 45, am), new(8, 4, 41, f), new(12, 4, 43, g),
            new(16, 4, 48, c), new(20, 4, 45, am), new(24, 2, 41, f), new(26, 2, 43, g), new(28, 4, 48, c),
            new(32, 4, 41, f), new(36, 4, 43, g), new(40, 2, 40, em), new(42, 2, 45, am), new(44, 2, 38, dm), new(46, 2, 43, g),
        ];
        // Each string is one bar of note:beats pairs adding up to 4, with r as a rest. A bar that
        // adds up to anything else shifts the rest of the melody against the chords.
        var melody = string.Join(' ',
            "E5:.5 G5:.5 A5:.5 G5:.5 E5:1 C5:1", "C5:.5 E5:.5 A5:1 G5:.5 E5:.5 C5:1",
            "D5:.5 F5:.5 A5:1 G5:.5 F5:.5 E5:.5 D5:.5", "D5:1 G5:1 B4:1 r:1",
            "E5:.5 G5:.5 A5:.5 G5:.5 E5:1 C5:1", "C5:.5 E5:.5 A5:1 B5:.5 A5:.5 G5:1",
            "A5:.5 G5:.5 F5:.5 E5:.5 D5:.5 E5:.5 F5:.5 D5:.5", "C5:2 r:2",
            "A5:1 C6:1 A5:.5 G5:.5 F5:1", "G5:1 B5:1 D6:1 B5:1",
            "G5:.5 E5:.5 B4:1 C5:.5 E5:.5 A5:1", "F5:1 A5:.5 F5:.5 D5:1 B4:1");
        tune.Line(Marimba, 0, melody, 0.85f, 0.1f);
        // Doubles the melody quietly an octave lower, panned to the other side.
        tune.Line(Pluck, 0, melody, 0.2f, -0.1f, transpose: -12);
        foreach (var chord in chords)
        {
            AddPad(tune, chord, 0.45f);
            AddArpeggio(tune, chord, Pluck, 0.5, 0.28f, -0.35f);
            AddBass(tune, chord, 0.7f, bouncy: false);
        }

        AddDrums(tune, 12, kick: 0.55f, snare: 0.22f, hat: 0.2f, shaker: 0.12f);
        return tune;
    }

    private static Tune DayGarden()
    {
        var tune = new Tune(bpm: 100, bars: 8);
        tune.Sends[Pluck] = 0.4f;
        tune.Sends[Marimba] = 0.3f;
        tune.ReverbWet = 0.5f;
        int[] f = [57, 60, 65], dm = [57, 62, 65], bb = [58, 62, 65], c = [55, 60, 64];
        // Covers 32 beats, 8 bars; bar 7 is split between two chords of 2 beats each.
        Chord[] chords =
        [
            new(0, 4, 41, f), new(4, 4, 50, dm), new(8, 4, 46, bb), new(12, 4, 48, c),
            new(16, 4, 41, f), new(20, 4, 50, dm), new(24, 2, 46, bb), new(26, 2, 48, c), new(28, 4, 41, f),
        ];
        var melody = string.Join(' ',
            "C5:.5 F5:.5 A5:.5 F5:.5 C6:1 A5:1", "D5:.5 F5:.5 A5:.5 D6:.5 C6:1 A5:1",
            "Bb4:.5 D5:.5 F5:.5 Bb5:.5 A5:.5 G5:.5 F5:.5 D5:.5", "E5:1 G5:.5 E5:.5 C5:1 r:1",
            "A5:.5 C6:.5 A5:.5 F5:.5 G5:.5 A5:.5 F5:1", "F5:.5 A5:.5 D6:1 C6:.5 A5:.5 F5:1",
            "D5:.5 F5:.5 Bb5:1 C6:.5 Bb5:.5 G5:.5 E5:.5", "F5:2 r:2");
        tune.Line(Pluck, 0, melody, 0.9f, 0.15f);
        tune.Line(Marimba, 0, melody, 0.25f, -0.2f, transpose: 12);
        foreach (var chord in chords)
        {
            AddPad(tune, chord, 0.3f);
            // Only the off-beats sound, leaving the beats themselves to the bass and kick.
            AddArpeggio(tune, chord, Marimba, 0.5, 0.3f, -0.4f, offbeat: true);
            AddBass(tune, chord, 0.75f, bouncy: true);
        }

        AddDrums(tune, 8, kick: 0.65f, snare: 0.32f, hat: 0.26f, shaker: 0.18f);
        return tune;
    }

    private static Tune CloudyNight()
    {
        var tune = new Tune(bpm: 72, bars: 8) { ReverbWet = 0.8f, Room = 0.88f };
        tune.Sends[Keys] = 0.5f;
        tune.Sends[Pad] = 0.6f;
        tune.Sends[Pluck] = 0.5f;
        int[] am7 = [57, 60, 64, 67], fmaj7 = [53, 57, 60, 64], cmaj7 = [55, 59, 60, 64], g6 = [55, 59, 62, 64],
            dm7 = [57, 60, 62, 65], e7 = [56, 59, 62, 64];
        Chord[] chords =
        [
            new(0, 4, 45, am7), new(4, 4, 41, fmaj7), new(8, 4, 48, cmaj7), new(12, 4, 43, g6),
            new(16, 4, 45, am7), new(20, 4, 41, fmaj7), new(24, 4, 50, dm7), new(28, 4, 40, e7),
        ];
        var melody = string.Join(' ',
            "E5:1.5 D5:.5 C5:1 E5:1", "A5:2 G5:1 E5:1", "G5:1.5 E5:.5 D5:1 C5:1", "D5:3 r:1",
            "E5:1.5 D5:.5 C5:1 A4:1", "C5:1 E5:1 A5:2", "G5:1 F5:1 E5:1 D5:1", "E5:3 r:1");
        tune.Line(Keys, 0, melody, 0.8f, 0.1f);
        foreach (var chord in chords)
        {
            AddPad(tune, chord, 0.6f);
            AddArpeggio(tune, chord, Pluck, 1, 0.22f, -0.3f);
            // One held bass note per chord, ending 0.2 beats before the next chord, in place of
            // the AddBass patterns.
            tune.Add(Bass, chord.Beat, chord.Beats - 0.2, chord.Root, 0.6f);
        }

        // Sparser than AddDrums: one kick and one rim per bar under quiet hats. The 8 has to match
        // the bar count given to the Tune.
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4.0;
            tune.Add(Kick, at, 0.5, 36, 0.35f);
            tune.Add(Rim, at + 2, 0.5, 60, 0.22f, 0.2f);
            for (var e = 0; e < 8; e++)
            {
                tune.Add(Hat, at + e * 0.5, 0.25, 60, e % 2 == 1 ? 0.12f : 0.07f, 0.3f);
            }
        }

        return tune;
    }

    private static void AddPad(Tune tune, Chord chord, float level)
    {
        foreach (var (tone, i) in chord.Tones.Select((t, i) => (t, i)))
        {
            // Dividing by the tone count keeps the loudness even between chord sizes: 0.45 over
            // three tones and 0.6 over four both give 0.375 per note. Alternate tones go left and
            // right.
            tune.Add(Pad, chord.Beat, chord.Beats - 0.1, tone, level / chord.Tones.Length * 2.5f, i % 2 == 0 ? -0.3f : 0.3f);
        }
    }

    // Rising chord tones over an octave and a half, one every step.
    private static void AddArpeggio(Tune tune, Chord chord, Tune.Voice voice, double step, float level, float pan, bool offbeat = false)
    {
        // A triad gives six tones, so 60, 64, 67 continues with 72, 76, 79. Eight half-beat steps
        // then wrap round to 60 and 64.
        var tones = chord.Tones.Concat(chord.Tones.Select(t => t + 12)).ToArray();
        var i = 0;
        // The small margin stops a rounding error in the summed beat from adding a note on the
        // next chord's start.
        for (var beat = chord.Beat; beat < chord.Beat + chord.Beats - 1e-6; beat += step, i++)
        {
            // Skipped steps still advance i, so off-beat playing takes tones 1, 3, 5 and then 1
            // again of a triad, and never meets the i % 4 accent below.
            if (offbeat && i % 2 == 0)
            {
                continue;
            }

            tune.Add(voice, beat, step, tones[i % tones.Length], level * (i % 4 == 0 ? 1f : 0.8f), pan);
        }
    }

    private static void AddBass(Tune tune, Chord chord, float level, bool bouncy)
    {
        if (bouncy)
        {
            for (var e = 0; e < chord.Beats * 2; e++)
            {
                // Root, root, fifth, octave in half beats: a root of 41 gives 41, 41, 48, 53. A
                // 2-beat chord holds the pattern once, a 4-beat chord twice.
                var midi = chord.Root + (e % 4 == 3 ? 12 : e % 4 == 2 ? 7 : 0);
                tune.Add(Bass, chord.Beat + e * 0.5, 0.3, midi, level * (e % 2 == 0 ? 1f : 0.7f));
            }

            return;
        }

        tune.Add(Bass, chord.Beat, 1.4, chord.Root, level);
        tune.Add(Bass, chord.Beat + 1.5, 0.4, chord.Root, level * 0.7f);
        // A 2-beat chord has room only for the first pair, which ends at 1.9; the fifth and octave
        // would sound over the next chord.
        if (chord.Beats >= 4)
        {
            tune.Add(Bass, chord.Beat + 2, 1.4, chord.Root + 7, level * 0.9f);
            tune.Add(Bass, chord.Beat + 3.5, 0.4, chord.Root + 12, level * 0.6f);
        }
    }

    private static void AddDrums(Tune tune, int bars, float kick, float snare, float hat, float shaker)
    {
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4.0;
            tune.Add(Kick, at, 0.5, 36, kick);
            tune.Add(Kick, at + 2, 0.5, 36, kick * 0.85f);
            tune.Add(Snare, at + 1, 0.5, 60, snare, 0.1f);
            tune.Add(Snare, at + 3, 0.5, 60, snare, 0.1f);
            for (var e = 0; e < 8; e++)
            {
                // The hat is louder between the beats and the snare falls on beats 2 and 4, which
                // gives the lift.
                tune.Add(Hat, at + e * 0.5, 0.25, 60, hat * (e % 2 == 1 ? 1f : 0.6f), 0.35f);
            }

            for (var s = 0; s < 16; s++)
            {
                tune.Add(Shaker, at + s * 0.25, 0.2, 60, shaker * (s % 2 == 1 ? 1f : 0.5f), -0.4f);
            }
        }
    }
}
