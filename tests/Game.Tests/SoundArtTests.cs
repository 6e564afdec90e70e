/*
 * Tests the sound effects and music on their raw samples, and the table that gives each sound item
 * its clip. The theories take clip names from the data sets, look the clip up by name and check
 * its length and format, then hand the samples to one shared check for peak and loudness. Music is
 * also tested for a seam that joins without a jump.
 */
using GobbleGrove.Engine.Audio;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;

namespace GobbleGrove.Game.Tests;

public sealed class SoundArtTests
{
    /// <summary>
    /// Each row holds a clip name and the lowest and highest Length it may have, both ends
    /// included. An effect without a row is not checked by the theory.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { "Collision", 0.05f, 0.5f },
        { "Merge", 0.1f, 1f },
        { "Disappear", 0.1f, 1f },
        { "Congratulation", 0.8f, 4f },
        { "GameOver", 0.8f, 4f },
        { "Ding", 0.3f, 3f },
        { "ButtonClick", 0.02f, 0.2f },
        { "SwitchOn", 0.05f, 0.5f },
        { "SwitchOff", 0.05f, 0.5f },
        { "MagicFruitCannotMerged", 0.1f, 1f },
        { "MagicFruitMerged", 0.3f, 1.5f },
        { "ElephantCheer", 0.5f, 1.5f },
        { "ImpactGround", 0.1f, 0.6f },
        { "OutOfBounds", 0.1f, 0.6f },
        { "OutOfBoundDisappear", 0.1f, 0.8f },
        { "ForceUp", 0.2f, 1f },
        { "ForceDown", 0.2f, 1f },
    };

    public static TheoryData<string> Music => new() { "MainMenuTheme", "DayGardenTheme", "CloudyNightTheme" };

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a misspelt row fails.
    /// </summary>
    private static AudioClip EffectNamed(string name) => SoundArt.All.Single(c => c.Name == name);

    /// <summary>
    /// An unlisted name falls through to CloudyNightTheme, so a new entry in Music needs an arm
    /// here or the wrong clip is tested.
    /// </summary>
    private static AudioClip MusicNamed(string name) => name switch
    {
        "MainMenuTheme" => MusicArt.MainMenuTheme,
        "DayGardenTheme" => MusicArt.DayGardenTheme,
        _ => MusicArt.CloudyNightTheme,
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_audible_finite_unclipped_and_short(string name, float shortest, float longest)
    {
        var clip = EffectNamed(name);

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
        AssertSounds(clip.Samples);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_music_loop_is_audible_unclipped_and_joins_itself(string name)
    {
        var clip = MusicNamed(name);

        Assert.InRange(clip.Length, 16f, 30f);
        Assert.Equal(2, clip.Channels);
        // Stereo samples alternate: even indexes are left, odd ones right.
        var s = clip.Samples;
        AssertSounds(s);

        // Across the seam the wave moves no more than it does within the loop.
        var steps = new List<float>();
        // Starting at 2 keeps i - 2 valid, and the even stride of 194 samples stays on the left
        // channel while reading every 97th frame.
        for (var i = 2; i < s.Length; i += 2 * 97)
        {
            steps.Add(MathF.Abs(s[i] - s[i - 2]));
        }

        steps.Sort();
        // With 1000 sorted steps this is index 990, the tenth largest, so a few extreme steps
        // cannot loosen the limit.
        var p99 = steps[(int)(steps.Count * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^2]) <= p99, $"left channel jumps at the seam in {name}");
        Assert.True(MathF.Abs(s[1] - s[^1]) <= p99, $"right channel jumps at the seam in {name}");
    }

    [Fact]
    public void Every_sound_item_has_a_clip_of_its_own_in_the_sound_table()
    {
        var table = new SoundDictionaryManager(GameSounds.Create());
        // A missing table entry becomes null here and fails the NotNull check below.
        var clips = Enum.GetValues<SoundItem>().Select(item => table.GetSound(item)?.clip).ToList();

        Assert.All(clips, Assert.NotNull);
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }

    [Fact]
    public void Effects_are_made_once_and_have_distinct_names()
    {
        Assert.Same(SoundArt.MergeClip, SoundArt.MergeClip);
        Assert.Equal(SoundArt.All.Count, SoundArt.All.Select(c => c.Name).Distinct().Count());
        Assert.Same(MusicArt.DayGardenTheme, MusicArt.DayGardenTheme);
    }

    private static void AssertSounds(float[] samples)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var x in samples)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }

        Assert.InRange(peak, 0.3f, 0.95f);
        // The root mean square measures loudness over the whole clip, so one loud peak in near
        // silence does not pass. Empty input has already failed on its peak of 0.
        Assert.True(Math.Sqrt(sum / samples.Length) > 0.02, "too quiet to hear");
    }
}
