/*
 * Tests the small helpers for time strings, number mapping, checksums, the version text, saved
 * progress and two animations. Most are plain calls with fixed results. The version text and the
 * animations are routines, so they are started on a Runner component and carried on by the frames
 * of a TestWorld. VersionFileTests uses RunVersion from the first class, but stands apart in a
 * process-wide collection because it moves a file that other tests read.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Game.Tests;

public sealed class HelpersTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it gives the routines a component to be started on.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public void NowString_is_the_local_time_with_the_offset_as_sign_and_four_digits_and_a_letter_from_A_to_Y()
    {
        var at = new DateTimeOffset(2026, 12, 20, 15, 30, 45, TimeSpan.FromHours(9));

        // The digits are two each for year, month, day, hour, minute and second. The first flag
        // adds the offset, where minus three and a half hours becomes -0330, and the second adds
        // the letter.
        Assert.Equal("261220153045", Helpers.NowString(at, false, false));
        Assert.Equal("261220153045+0900", Helpers.NowString(at, true, false));
        Assert.Equal("261220153045-0330", Helpers.NowString(new DateTimeOffset(2026, 12, 20, 15, 30, 45, TimeSpan.FromHours(-3.5)), true, false));
        // Index 12 is the character after the twelve digits. The letter is random, so 500 draws
        // are taken to give one outside the range a good chance to show.
        var letters = Enumerable.Range(0, 500).Select(_ => Helpers.NowString(at, false, true)[12]).ToHashSet();
        Assert.All(letters, c => Assert.InRange(c, 'A', 'Y'));
    }

    /// <summary>
    /// 0 to 4 is mapped onto 10 to 20, so the result is 10 + value * 2.5: 2 gives 15, 8 gives 30
    /// and -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 15f)]
    [InlineData(8f, 30f)]
    [InlineData(-4f, 0f)]
    public void Remap_maps_linearly_without_clamping(float value, float expected) =>
        Assert.Equal(expected, Helpers.Remap(value, 0, 4, 10, 20));

    /// <summary>
    /// Both numbers are multiplied by the precision and cut to whole numbers. 10.1 and 10.9 both
    /// become 10, while 10.9 and 11.1 become 10 and 11 although they lie closer together. Cutting
    /// goes towards zero, so -0.5 and 0.5 are equal.
    /// </summary>
    [Theory]
    [InlineData(1.01f, 1.09f, 10f, true)]
    [InlineData(1.09f, 1.11f, 10f, false)]
    [InlineData(-0.05f, 0.05f, 10f, true)]
    public void NearlyEqual_compares_the_truncated_scaled_values(float a, float b, float precision, bool expected) =>
        Assert.Equal(expected, Helpers.NearlyEqual(a, b, precision));

    [Fact]
    public void The_timestamp_moves_in_128_second_steps_and_the_checksum_is_base64_md5_of_ascii()
    {
        var a = Helpers.GetUnixTimestampSeconds();
        var b = Helpers.GetUnixTimestampSeconds();
        // The timestamp is a float, and between 2^30 and 2^31 neighbouring floats lie 128 apart.
        // Two readings in a row are therefore equal or one step apart.
        Assert.True(b - a is 0 or 128);
        Assert.Equal(0, a % 128);
        Assert.InRange(a, (float)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 256, (float)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 256);

        Assert.Equal("XUFAKrxLKna5cZ2REBfFkg==", Helpers.CalculateChecksum("hello"));
        // ASCII has no é and encodes it as a question mark, so the two texts give the same
        // checksum.
        Assert.Equal(Helpers.CalculateChecksum("caf?"), Helpers.CalculateChecksum("café"));
    }

    [Fact]
    public void The_version_text_carries_the_packaged_build_number_without_its_line_break()
    {
        world.Runtime.Services.Add(new AppVersion("1.4.0"));
        var build = File.ReadAllText(Path.Combine(DataFolder.ContentPath, Helpers.VersionFileName)).TrimEnd();

        // An empty build number makes the helper read the packaged file; a given one, such as 77,
        // is used as it is.
        Assert.Equal("1.4.0 (" + build + ")", RunVersion(world, ""));
        Assert.Equal("1.4.0 (77)", RunVersion(world, "77"));
    }

    internal static string RunVersion(TestWorld world, string provided)
    {
        // The callback sets this from inside the routine. Up to 120 frames are run for it, and the
        // log is put into the failure message if it stays null.
        string? received = null;
        var runner = new SceneObject("Version").AddComponent<Runner>();
        runner.StartRoutine(Helpers.VersionWithBuild(provided, v => received = v));
        Assert.True(world.Host.RunUntil(() => received is not null, 120), string.Join("\n", world.Log.Lines));
        return received!;
    }

    [Fact]
    public void IsValidProgress_wants_fruits_on_the_board_or_a_score()
    {
        // A missing element list is refused even with a score of 50, and a waiting fruit alone
        // does not count. One point or one fruit on the board is enough.
        Assert.False(Helpers.IsValidProgress((GBGProgressData?)null));
        Assert.False(Helpers.IsValidProgress(new GBGProgressData { Elements = null, CurrentScore = 50 }));
        Assert.False(Helpers.IsValidProgress(new GBGProgressData { Elements = [], CurrentScore = 0, CurrentElement = new GBGElementData() }));
        Assert.True(Helpers.IsValidProgress(new GBGProgressData { Elements = [], CurrentScore = 1 }));
        Assert.True(Helpers.IsValidProgress(new GBGProgressData { Elements = [new GBGElementData()] }));
    }

    [Fact]
    public void Shrink_and_blink_follow_game_time_and_blink_restores_the_colour()
    {
        var target = new SceneObject("Shrinking");
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        var renderer = target.AddComponent<GobbleGrove.Engine.Rendering.SpriteRenderer>();
        renderer.Color = new GobbleGrove.Engine.Color(1, 0.5f, 0.25f, 0.8f);
        var runner = target.AddComponent<Runner>();

        var shrink = runner.StartRoutine(AnimationHelper.Shrink(target, 0.5f));
        var blink = runner.StartRoutine(AnimationHelper.Blink(renderer, 0.5f, 2f));
        world.Host.RunSeconds(0.25f);
        // Halfway through the 0.5 s, the scale has gone from 2 to about 1.
        Assert.InRange(target.Transform.LocalScale.X, 0.9f, 1.1f);
        Assert.NotEqual(0.8f, renderer.Color.A);

        world.Host.RunUntil(() => !shrink.IsRunning && !blink.IsRunning, 120);
        // The shrinking ends close to zero but not at it, while the blink puts back the whole
        // colour, its alpha of 0.8 included.
        Assert.InRange(target.Transform.LocalScale.X, 0.01f, 0.2f);
        Assert.Equal(new GobbleGrove.Engine.Color(1, 0.5f, 0.25f, 0.8f), renderer.Color);
    }
}

/// <summary>The packaged version file is one for the process: every run that shows the version reads it.</summary>
[Collection(global::Game.Tests.ProcessWide.Name)]
public sealed class VersionFileTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_a_version_file_the_text_is_the_app_version_and_one_line_is_logged()
    {
        world.Runtime.Services.Add(new AppVersion("1.4.0"));
        var content = DataFolder.ContentPath;
        var file = Path.Combine(content, Helpers.VersionFileName);
        var aside = file + ".aside";
        // Moved aside and not deleted, so that the finally block can put it back even when an
        // assertion fails.
        File.Move(file, aside);
        try
        {
            Assert.Equal("1.4.0", HelpersTests.RunVersion(world, ""));
            Assert.Single(world.Log.Of(LogKind.Info));
        }
        finally
        {
            File.Move(aside, file);
        }
    }
}
