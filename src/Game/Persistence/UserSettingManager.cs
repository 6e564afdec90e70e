using GobbleGrove.Engine.Storage;

/// <summary>
/// The three player switches in the preferences store, kept across scene loads. The keys of music and sound effects
/// are crossed ("com.z.sound" holds the music) and stay so: players' stored choices depend on it.
/// </summary>
public sealed class UserSettingManager : SingletonComponent<UserSettingManager>
{
    public const string SETTING_SFX = "com.z.sound";
    public const string SETTING_MUSIC = "com.z.music";
    public const string SETTING_HAPTIC = "SettingVibration";

    public enum SettingType
    {
        SFX = 0,
        Music = 1,
        Vibration = 2,
    }

    public override string ModuleName => "UserSettingManager";

    public int Music
    {
        get => PreferenceStore.Shared.GetInt(SETTING_SFX, 1);
        set => PreferenceStore.Shared.SetInt(SETTING_SFX, value);
    }

    public int SFX
    {
        get => PreferenceStore.Shared.GetInt(SETTING_MUSIC, 1);
        set => PreferenceStore.Shared.SetInt(SETTING_MUSIC, value);
    }

    public int Haptic
    {
        get => PreferenceStore.Shared.GetInt(SETTING_HAPTIC, 1);
        set => PreferenceStore.Shared.SetInt(SETTING_HAPTIC, value);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }

    public bool GetSetting(SettingType settingType) => settingType switch
    {
        SettingType.SFX => SFX == 1,
        SettingType.Music => Music == 1,
        SettingType.Vibration => Haptic == 1,
        _ => false,
    };

    public void SetSetting(SettingType settingType, bool value)
    {
        switch (settingType)
        {
            case SettingType.Vibration:
                Haptic = value ? 1 : 0;
                break;
            case SettingType.Music:
                // Stored first: the music plays only while the switch reads on.
                Music = value ? 1 : 0;
                SwitchMusic(value);
                break;
            case SettingType.SFX:
                SFX = value ? 1 : 0;
                break;
        }
    }

    private static void SwitchMusic(bool on)
    {
        if (!ServiceLocator.IsRegistered<IBackgroundMusic>() || ServiceLocator.Get<IBackgroundMusic>() is not { } music)
        {
            return;
        }

        if (!on)
        {
            music.StopBGM();
        }
        else if (music.CurrentThemeMusic is { } clip)
        {
            music.PlayBGM(clip);
        }
    }
}
