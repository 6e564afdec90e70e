using System.Globalization;
using Korvid;

/// <summary>
/// What the game writes under its preference keys: counts of 0 or more, switches of 0 or 1, Unix seconds as decimal
/// text, texts for the review's version and the custom fruits' pictures. A preferences file holding anything else under
/// them is damaged; a key the game does not know may hold anything.
/// </summary>
public static class PreferenceValues
{
    private static readonly string CustomFruitPrefix = CustomFruitFiles.KeyFormat[..CustomFruitFiles.KeyFormat.IndexOf('{', StringComparison.Ordinal)];

    public static bool IsWritten(string key, object value) => key switch
    {
        nameof(DataItem.Score) or nameof(DataItem.HighScore) or nameof(DataItem.SpecialElement) or nameof(DataItem.TotalSpecialElement)
            or nameof(DataItem.GameCount) or nameof(DataItem.MagicFruit) or nameof(DataItem.PromotionPanelClosedAmount) => value is int and >= 0,
        nameof(DataItem.IsMagicFruitCautionStopped) or nameof(DataItem.NotifyMagicFruitReady) or nameof(DataItem.NotificationPermissionRequested)
            or nameof(DataItem.NotificationPermissionGranted) or nameof(DataItem.UseUserFruits) or UserSettingManager.SETTING_SFX
            or UserSettingManager.SETTING_MUSIC or UserSettingManager.SETTING_HAPTIC or MascotIntroduction.ShownKey => value is int and (0 or 1),
        nameof(DataItem.LastGetMagicFruitAt) => value is string seconds && long.TryParse(seconds, NumberStyles.None, CultureInfo.InvariantCulture, out _),
        nameof(DataItem.LastVersionPromptedForReview) => value is string,
        _ when key.StartsWith(CustomFruitPrefix, StringComparison.Ordinal) => value is string,
        _ => true,
    };
}
