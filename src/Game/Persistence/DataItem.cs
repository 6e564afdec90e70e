namespace Korvid;

/// <summary>The player's values in the preferences store: each is kept under its member's name.</summary>
public enum DataItem
{
    Score = 0,
    HighScore = 1,
    SpecialElement = 2,
    TotalSpecialElement = 3,
    GameCount = 4,
    LastVersionPromptedForReview = 5,
    LastGetMagicFruitAt = 6,
    MagicFruit = 7,
    IsMagicFruitCautionStopped = 8,
    NotifyMagicFruitReady = 9,
    NotificationPermissionRequested = 11,
    NotificationPermissionGranted = 12,
    AccessToken = 13,
    RefreshToken = 14,
    UseUserFruits = 15,
    TamsaBirthTime = 16,
    WatermelonConsumed = 17,
    HighScore3D = 18,
    PromotionPanelClosedAmount = 19,
}
