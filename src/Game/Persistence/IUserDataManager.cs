/// <summary>The player's own values outside the running game.</summary>
public interface IUserDataManager
{
    /// <summary>
    /// Raised with the resulting count by SaveMagicFruit, and by LoadCloudData when it adopts the
    /// cloud record; setting MagicFruit directly raises nothing.
    /// </summary>
    event Action<int>? OnMagicFruitChanged;

    int MagicFruit { get; set; }

    long LastGetMagicFruitAt { get; set; }

    bool IsMagicFruitCautionStopped { get; set; }

    bool NotifyMagicFruitReady { get; set; }

    bool IsNotificationPermissionRequested { get; set; }

    bool IsNotificationPermissionGranted { get; set; }

    string? AccessToken { get; set; }

    string? RefreshToken { get; set; }

    bool UseUserFruits { get; set; }

    int PromotionPanelClosedAmount { get; set; }

    bool IsThisVersionPromptedForReview();

    void SetLastVersionPromptedForReview();

    /// <summary>
    /// The amount is added to the held count, so a negative one spends fruits.
    /// </summary>
    Task SaveMagicFruit(int amount);

    Task LoadCloudData();
}
