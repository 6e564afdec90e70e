/*
 * Taps the switch that Switches.Build makes and follows its knob, track colour, events, sounds and
 * haptic pulses frame by frame. The constructor builds the settings and audio managers and a
 * canvas with the switch, collects each OnToggle value in a list and clears the sounds recorded so
 * far. A frame lasts a sixtieth of a second, so frame counts stand for times: 30 frames are the
 * half second of a slide. Ease and Blend work out the expected curve and colour apart from the
 * code under test.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>The interface's switch as the game builds it, tapped on a headless canvas.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ToggleSwitchTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly GameFixture world = new(buildScene: false);
    private readonly ToggleSwitchColorChange toggle;
    /// <summary>
    /// Every value raised by OnToggle, in order, so a test sees both a wrong value and an event
    /// raised once too often.
    /// </summary>
    private readonly List<bool> toggles = [];

    public ToggleSwitchTests()
    {
        world.Host.FrameSeconds = Frame;
        using (world.Runtime.BuildScope())
        {
            new SceneObject("UserSettingManager").AddComponent<UserSettingManager>();
            new SceneObject("AudioManager").AddComponent<AudioManager>().soundData = GameSounds.Create();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            toggle = Switches.Build(canvas, "MusicSwitch");
        }

        toggle.OnToggle += toggles.Add;
        world.Host.Frame();
        // Anything played while the switch was set up is dropped, so the tests see only the sounds
        // of their own taps.
        world.Sounds.ClearRecord();
    }

    public void Dispose() => world.Dispose();

    private Slider Slider => toggle.GetComponent<Slider>()!;

    private Image Track => toggle.backgroundImage!;

    private List<string> Sounds => world.Sounds.Played.Select(p => p.Clip.Name).ToList();

    /// <summary>
    /// Smoothstep, 3t² - 2t³, held at 1 once the time is up. At t = 0.5 it gives 0.75 - 0.25 = 0.5,
    /// and it is flat at both ends.
    /// </summary>
    private static float Ease(float t) => t >= 1 ? 1 : 3 * t * t - 2 * t * t * t;

    /// <summary>
    /// Mixes red, green and blue in a straight line from off to on. It takes the eased value as t,
    /// so the track keeps pace with the knob.
    /// </summary>
    private static Color Blend(Color off, Color on, float t) => new(off.R + (on.R - off.R) * t, off.G + (on.G - off.G) * t, off.B + (on.B - off.B) * t);

    /// <summary>
    /// A time scale of 0 stops game time, yet the slide must run just the same, because it goes by
    /// real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_tap_turns_the_switch_on_once_and_eases_the_knob_across_in_half_a_second_of_real_time(float timeScale)
    {
        world.Runtime.Clock.TimeScale = timeScale;
        world.Tap(toggle.SceneObject);
        Assert.Equal([true], toggles);
        Assert.True(toggle.CurrentValue);

        // The slide took its first step in the frame of the tap; each frame adds the frame's real time.
        for (var k = 1; k <= 32; k++)
        {
            // For a slide of half a second, k = 15 gives t = 0.5 and a value of 0.5, and k = 30
            // gives exactly 1. The last two rounds check that it stays there.
            var expected = Ease(k * Frame / toggle.animationDuration);
            Assert.Equal(expected, Slider.Value, 3);
            Assert.Equal(expected, toggle.SliderValue, 3);
            Assert.Equal(expected, Slider.HandleRect!.AnchorMin.X, 3);
            var shade = Blend(Palette.TrackOff, Palette.TrackOn, expected);
            var track = Track.Color;
            // Compared as a distance over the three channels, since the blended floats need not
            // match bit for bit.
            Assert.True(Vector3.Distance(new(shade.R, shade.G, shade.B), new(track.R, track.G, track.B)) < 1e-3f, $"track {track} at {expected}");
            world.Host.Frame();
        }

        Assert.Equal(1f, Slider.Value);
        Assert.Equal([true], toggles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setting_the_state_at_once_moves_the_knob_without_an_event_and_stops_a_running_slide(bool applyTransition)
    {
        world.Tap(toggle.SceneObject);
        // Five frames leave the slide part of the way, so there is a running one for
        // SetInitialState to stop.
        world.Host.RunFrames(5);
        toggles.Clear();
        var trackBefore = Track.Color;

        toggle.SetInitialState(false, applyTransition);
        Assert.False(toggle.CurrentValue);
        Assert.Equal(0f, Slider.Value);
        // The flag decides only whether the track's colour follows at once; the knob moves in both
        // cases.
        Assert.Equal(applyTransition ? Palette.TrackOff : trackBefore, Track.Color);
        // Forty frames are longer than a whole slide, so one that had not been stopped would move
        // the knob away from 0.
        world.Host.RunFrames(40);
        Assert.Equal(0f, Slider.Value);
        Assert.Empty(toggles);

        toggle.SetInitialState(true, applyTransition: true);
        Assert.Equal((1f, Palette.TrackOn), (Slider.Value, Track.Color));
        Assert.Empty(toggles);
    }

    [Fact]
    public void The_settings_panel_setting_the_state_it_has_raises_nothing_and_moves_nothing()
    {
        // The switch is already off, so this call must do nothing; a real change through the same
        // method, below, raises the event and slides.
        toggle.ToggleByGroupManager(false);
        world.Host.RunFrames(40);
        Assert.Empty(toggles);
        Assert.Equal(0f, Slider.Value);

        toggle.ToggleByGroupManager(true);
        world.Host.RunFrames(40);
        Assert.Equal([true], toggles);
        Assert.Equal(1f, Slider.Value);
    }

    [Fact]
    public void A_second_tap_within_a_fifth_of_a_second_turns_it_back_and_slides_home_from_where_the_knob_was()
    {
        world.Tap(toggle.SceneObject);
        world.Host.RunFrames(5);
        // The tap's own step and five frames make 6/60 of a second, t = 0.2 of the slide, which
        // eases to 0.12 - 0.016 = 0.104.
        var reached = Slider.Value;
        Assert.InRange(reached, 0.05f, 0.6f);

        world.Tap(toggle.SceneObject); // the press frame moves the knob on a little before the release turns it
        Assert.Equal([true, false], toggles);
        // The lower bound shows that the knob does not jump home, the upper one that the way back
        // starts close to where it was.
        Assert.InRange(Slider.Value, 0.01f, reached + 0.15f);
        var previous = Slider.Value;
        for (var i = 0; i < 40; i++)
        {
            world.Host.Frame();
            // Checked at every frame, so the knob may rest but not swing back towards on.
            Assert.True(Slider.Value <= previous, "the knob went the wrong way");
            previous = Slider.Value;
        }

        Assert.Equal(0f, Slider.Value);
    }

    /// <summary>
    /// The sound names the state after the tap, so a switch that starts on plays SwitchOff. The
    /// last two cases turn off one setting each and show that sound and pulse do not depend on each
    /// other.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, "SwitchOn", true)]
    [InlineData(true, 1, 1, "SwitchOff", true)]
    [InlineData(false, 1, 0, "SwitchOn", false)]
    [InlineData(true, 0, 1, null, true)]
    public void A_tap_sounds_the_state_it_leaves_and_pulses_lightly_as_the_player_s_settings_allow(bool startOn, int sfx, int vibration, string? sound, bool pulse)
    {
        // Putting the switch in its starting state must itself make no sound, or the list below
        // would hold one more.
        toggle.SetInitialState(startOn, true);
        UserSettingManager.Instance!.SFX = sfx;
        UserSettingManager.Instance.Haptic = vibration;

        world.Tap(toggle.SceneObject);
        Assert.Equal(sound is null ? [] : [sound], Sounds);
        Assert.Equal(pulse ? [HapticStrength.Light] : [], world.Haptics.Impulses);
        Assert.Equal(!startOn, toggle.CurrentValue);
    }

    [Fact]
    public void The_knob_keeps_its_own_colour_and_a_switch_left_at_the_default_colours_stays_white()
    {
        var knob = toggle.handleImage!.Color;
        world.Tap(toggle.SceneObject);
        world.Host.RunFrames(10);
        Assert.Equal(knob, toggle.handleImage.Color);

        ToggleSwitchColorChange plain;
        using (world.Runtime.BuildScope())
        {
            plain = Switches.Build(toggle.SceneObject.Parent!, "Plain");
            // With both ends of the blend white, every step between them is white, so the handle
            // ends white even though recolorHandle is on.
            plain.backgroundColorOff = plain.backgroundColorOn = Color.White;
            plain.recolorHandle = true;
        }

        world.Tap(plain.SceneObject);
        world.Host.RunFrames(10);
        Assert.Equal((Color.White, Color.White), (plain.backgroundImage!.Color, plain.handleImage!.Color));
    }

    [Fact]
    public void A_switch_without_a_slider_says_so_and_still_flips()
    {
        ToggleSwitch bare;
        using (world.Runtime.BuildScope())
        {
            var obj = new SceneObject("Bare", toggle.SceneObject.Parent);
            obj.AddComponent<Image>();
            // The object gets an image and a size but no Slider, the part that ToggleSwitch looks
            // for.
            RectTransform.Of(obj).SizeDelta = new Vector2(100, 100);
            bare = obj.AddComponent<ToggleSwitch>();
        }

        // No frame has run since the build, so the message must have been logged by the end of the
        // scope.
        Assert.Contains(world.Recorder.Of(LogKind.Info), l => l.StartsWith("No slider found!", StringComparison.Ordinal));
        bare.ToggleByGroupManager(true);
        world.Host.RunFrames(40);
        Assert.True(bare.CurrentValue);
        // The switch keeps its own slide value, which reaches 1 within the 40 frames without a
        // Slider to show it.
        Assert.Equal(1f, bare.SliderValue);
    }
}
