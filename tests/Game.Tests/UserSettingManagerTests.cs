/*
 * Checks the sound effect, music and vibration switches: their defaults, the preference keys they
 * are stored under, and how the music switch drives the background music. The settings component
 * lives on an object in a fresh headless world, and stored values are read from or planted in the
 * shared preference store. A small recording music player, registered with the service locator,
 * shows which calls the music switch makes.
 */
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class UserSettingManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly UserSettingManager settings;

    public UserSettingManagerTests() => settings = new SceneObject("Settings").AddComponent<UserSettingManager>();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Records calls as text so that their order can be compared. The theme is fixed at
    /// construction, and null stands for a theme without music.
    /// </summary>
    private sealed class Music(object? theme) : IBackgroundMusic
    {
        public List<string> Calls { get; } = [];

        public object? CurrentThemeMusic => theme;

        public void PlayBGM(object music) => Calls.Add("play " + music);

        public void StopBGM() => Calls.Add("stop");
    }

    [Fact]
    public void On_a_fresh_install_every_switch_is_on()
    {
        Assert.True(settings.GetSetting(UserSettingManager.SettingType.SFX));
        Assert.True(settings.GetSetting(UserSettingManager.SettingType.Music));
        Assert.True(settings.GetSetting(UserSettingManager.SettingType.Vibration));
        // A number outside the named switches reads as off and does not throw.
        Assert.False(settings.GetSetting((UserSettingManager.SettingType)7));
    }

    /// <summary>
    /// The sound and music keys are crossed: music sits under the key that says sound, and the
    /// other way round. Straightening them would make each switch read the other's stored choice.
    /// </summary>
    [Theory]
    [InlineData(UserSettingManager.SettingType.Music, "com.z.sound")]
    [InlineData(UserSettingManager.SettingType.SFX, "com.z.music")]
    [InlineData(UserSettingManager.SettingType.Vibration, "SettingVibration")]
    public void Each_switch_is_stored_under_its_crossed_key(UserSettingManager.SettingType type, string key)
    {
        settings.SetSetting(type, false);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PreferenceStore.Shared.GetInt(key, -1));
        Assert.False(settings.GetSetting(type));

        settings.SetSetting(type, true);
        Assert.Equal(1, PreferenceStore.Shared.GetInt(key, -1));
    }

    [Fact]
    public void A_stored_value_other_than_1_reads_as_off()
    {
        PreferenceStore.Shared.SetInt("SettingVibration", 2);
        Assert.False(settings.GetSetting(UserSettingManager.SettingType.Vibration));
    }

    [Fact]
    public void The_music_switch_stops_and_starts_the_theme_s_music()
    {
        var music = new Music("theme song");
        ServiceLocator.Register<IBackgroundMusic>(music);

        settings.SetSetting(UserSettingManager.SettingType.Music, false);
        settings.SetSetting(UserSettingManager.SettingType.Music, true);

        Assert.Equal(["stop", "play theme song"], music.Calls);
    }

    [Fact]
    public void The_music_switch_does_not_fail_without_a_theme_or_without_any_music()
    {
        // No music player is registered at this point; the second call below has one, but with no
        // theme to play.
        settings.SetSetting(UserSettingManager.SettingType.Music, true);
        var music = new Music(null);
        ServiceLocator.Register<IBackgroundMusic>(music);
        settings.SetSetting(UserSettingManager.SettingType.Music, true);

        Assert.Empty(music.Calls);
        Assert.Empty(world.Warnings);
        Assert.Equal(1, settings.Music);
    }
}
