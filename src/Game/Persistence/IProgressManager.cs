/// <summary>The running game of one game mode, its counters and the history, as the rest of the game sees them.</summary>
public interface IProgressManager<T> where T : SaveData
{
    event Action<int, int>? OnScoreChanged;

    event Action<int>? OnSpecialElementChanged;

    event Action<int, string>? OnHighScoreChanged;

    event Action? OnInitialized;

    T? ProgressData { get; }

    int GameCount { get; }

    int Score { get; set; }

    int HighScore { get; set; }

    int SpecialElement { get; set; }

    Task LoadCloudData();

    Task Save(T data, bool useCloud);

    Task ClearProgress();

    Task SaveProgress(T progressData, bool useCloud);

    void UpdateGameCount();

    HistoryData? GetHistoryData();
}
