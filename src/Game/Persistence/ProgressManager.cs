namespace Korvid;

/// <summary>
/// Owns the running game of one game mode: in memory, in the local file and, when asked, in the cloud document of the
/// same name. Every save and clear takes effect in memory and on the disk at once, in call order; the cloud follows,
/// in the same order (the transport keeps operations on one name in order), so a slow or silent cloud never keeps a
/// game off the disk and never brings back what a later call replaced.
/// </summary>
public class ProgressManager<T> : IProgressManager<T> where T : SaveData
{
    private readonly IDataStorage _localStorage;
    private readonly ICloudStorage _cloudStorage;
    private readonly string highScoreKey;
    private readonly string highScoreLeaderboardId;
    private readonly string progressKey;
    private readonly Func<T?, T?, T?> compareFunction;
    private readonly ILogger logger;

    // Counts saves and clears, so a cloud copy fetched before one of them is not merged over it.
    private int changeCount;

    public ProgressManager(IDataStorage localStorage, ICloudStorage cloudStorage, DataItem highScore, string highScoreLeaderboardId, string progressKey, Func<T?, T?, T?>? compareFunction)
    {
        logger = new Logger("ProgressManager");
        _localStorage = localStorage;
        _cloudStorage = cloudStorage;
        highScoreKey = highScore.ToString();
        this.highScoreLeaderboardId = highScoreLeaderboardId;
        this.progressKey = progressKey;
        this.compareFunction = compareFunction ?? DefaultComparer;
        LoadLocalData();
    }

    public event Action<int, int>? OnScoreChanged;

    public event Action<int>? OnSpecialElementChanged;

    public event Action<int, string>? OnHighScoreChanged;

    public event Action? OnInitialized;

    public T? ProgressData { get; private set; }

    public int GameCount
    {
        get => _localStorage.GetData(nameof(DataItem.GameCount), 0);
        private set => _localStorage.SetData(nameof(DataItem.GameCount), value);
    }

    public int Score
    {
        get => _localStorage.GetData(nameof(DataItem.Score), 0);
        set
        {
            _localStorage.SetData(nameof(DataItem.Score), value);
            if (HighScore < value)
            {
                HighScore = value;
            }

            OnScoreChanged?.Invoke(value, 0);
        }
    }

    public int HighScore
    {
        get => _localStorage.GetData(highScoreKey, 0);
        set
        {
            if (_localStorage.GetData(highScoreKey, 0) >= value)
            {
                return;
            }

            _localStorage.SetData(highScoreKey, value);
            // On the disk at once, before anything that follows it (the end of a game deletes the running game next).
            _localStorage.Save();
            OnHighScoreChanged?.Invoke(value, highScoreLeaderboardId);
        }
    }

    public int SpecialElement
    {
        get => _localStorage.GetData(nameof(DataItem.SpecialElement), 0);
        set
        {
            _localStorage.SetData(nameof(DataItem.SpecialElement), value);
            OnSpecialElementChanged?.Invoke(value);
        }
    }

    public Task LoadCloudData() => FetchCloudData();

    public Task SaveProgress(T progressData, bool useCloud) => Save(progressData, useCloud);

    /// <summary>Sets the running game and writes the file now; the cloud write follows and the task ends with it.</summary>
    public async Task Save(T data, bool useCloud)
    {
        changeCount++;
        ProgressData = data;
        _localStorage.WriteJsonFile(data, progressKey);
        if (useCloud)
        {
            await _cloudStorage.WriteJsonFileAsync(data, progressKey);
        }
    }

    public async Task ClearProgress()
    {
        changeCount++;
        ProgressData = null;
        _localStorage.DeleteFile(progressKey);
        await _cloudStorage.DeleteFileAsync(progressKey);
    }

    public void UpdateGameCount() => GameCount = GameCount + 1;

    public HistoryData? GetHistoryData() => _localStorage.ReadJsonFile<HistoryData>(DataManager.USER_HISTORY);

    private async Task FetchCloudData()
    {
        var changesBefore = changeCount;
        var copy = await _cloudStorage.ReadJsonFileAsync<T>(progressKey);
        logger.Log(string.Format("Fetch {0}: null?{1}", progressKey, copy is null));
        if (copy is null)
        {
            return;
        }

        var dispatcher = MainThreadDispatcher.Instance
            ?? throw new InvalidOperationException("The main-thread dispatcher must exist before cloud data is loaded.");
        dispatcher.Enqueue(() =>
        {
            if (changeCount == changesBefore)
            {
                MergeAndUpdateData(copy);
            }
        });
    }

    private void LoadLocalData()
    {
        ProgressData = _localStorage.ReadJsonFile<T>(progressKey);
        logger.Log("LoadLocalData: " + progressKey + " : " + (ProgressData?.ToJsonString() ?? "null"));
    }

    private void MergeAndUpdateData(T? cloudData)
    {
        if (cloudData is null)
        {
            return;
        }

        var chosen = compareFunction(ProgressData, cloudData);
        if (chosen is not null)
        {
            ProgressData = chosen;
        }

        OnInitialized?.Invoke();
    }

    private static T? DefaultComparer(T? local, T? cloud) => local ?? cloud;
}
