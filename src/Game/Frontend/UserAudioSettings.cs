/// <summary>The player's music and sound-effect switches, read again at every play.</summary>
public class UserAudioSettings
{
    // Without the settings manager the stored default holds: both switches on.
    public bool IsMusicOn => UserSettingManager.Instance?.GetSetting(UserSettingManager.SettingType.Music) ?? true;

    public bool IsSfxOn => UserSettingManager.Instance?.GetSetting(UserSettingManager.SettingType.SFX) ?? true;
}
