/// <summary>The data layer's facade.</summary>
public interface IDataManager
{
    event Action<int, string>? OnTotalSpecialElementChanged;

    IUserDataManager UserData { get; }

    IProgressManager<GBGProgressData> ProgressGBG1 { get; }

    /// <summary>
    /// In DataManager a value no higher than the stored one is ignored, so assigning a lower total
    /// neither resets it nor raises the change event.
    /// </summary>
    int TotalSpecialElement { get; set; }

    bool AutoDirection { get; set; }

    void SaveHistoryData(HistoryData data);

    Task LoadCloudData();

    void OnReceivedHighScore(int score, string leaderboardId);

    void OnReceivedTotalWatermelonScore(int score, string leaderboardId);
}
