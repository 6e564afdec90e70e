/*
 * Builds one local and one cloud store, shares them between the user data and progress managers,
 * and passes leaderboard results on to the stored values. OnCreated must have run before the other
 * members are used, because the stores and managers are null until then.
 */
using Korvid;

/// <summary>
/// The facade of the player's data, kept across scene loads for the whole run: it builds the stores and the two
/// managers when created and hands them out.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>, IDataManager
{
    public static readonly string PROGRESS_GBG1 = "progress";
    public static readonly string PROGRESS_GBG2 = "progress_gbg2";
    public static readonly string SOFT_DELETE_PROGRESS_NAME = "progress.delete";
    public static readonly string USER_HISTORY = "user_history";
    public static readonly string TAMSA_INFO = "tamsa_info";

    private IDataStorage _localStorage = null!;

    public event Action<int, string>? OnTotalSpecialElementChanged;

    public override string ModuleName => "DataManager";

    public IUserDataManager UserData { get; private set; } = null!;

    public IProgressManager<GBGProgressData> ProgressGBG1 { get; private set; } = null!;

    public bool AutoDirection { get; set; }

    /// <summary>
    /// The total only rises. With 40 stored, setting 35 or 40 does nothing, while 41 is stored and
    /// announced.
    /// </summary>
    public int TotalSpecialElement
    {
        get => _localStorage.GetData(nameof(DataItem.TotalSpecialElement), 0);
        set
        {
            if (_localStorage.GetData(nameof(DataItem.TotalSpecialElement), 0) >= value)
            {
                return;
            }

            _localStorage.SetData(nameof(DataItem.TotalSpecialElement), value);
            // Raised after the write, so a handler that reads the property gets the new total.
            OnTotalSpecialElementChanged?.Invoke(value, LeaderboardId.TotalWatermelon);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // A duplicate stops here, before it builds a second set of stores and managers.
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        AutoDirection = true;
        _localStorage = new LocalDataStorage();
        var cloudStorage = new CloudDataStorage(Runtime);
        UserData = new UserDataManager(_localStorage, cloudStorage);
        ProgressGBG1 = new ProgressManager<GBGProgressData>(_localStorage, cloudStorage, DataItem.HighScore, LeaderboardId.WatermelonHighScore, PROGRESS_GBG1, CompareGBG1Progress);
    }

    public void SaveHistoryData(HistoryData data) => _localStorage.WriteJsonFile(data, USER_HISTORY);

    /// <summary>
    /// Runs one after the other; if loading the user data throws, the progress is not loaded.
    /// </summary>
    public async Task LoadCloudData()
    {
        await UserData.LoadCloudData();
        await ProgressGBG1.LoadCloudData();
    }

    /// <summary>
    /// A score for another leaderboard is logged and dropped, so it cannot overwrite this mode's
    /// high score.
    /// </summary>
    public void OnReceivedHighScore(int score, string leaderboardId)
    {
        if (string.Equals(leaderboardId, LeaderboardId.WatermelonHighScore, StringComparison.Ordinal))
        {
            ProgressGBG1.HighScore = score;
            return;
        }

        KVLogger.LogWarning("Unknown leaderboardId: " + leaderboardId);
    }

    /// <summary>
    /// Goes through the setter, so a received total below the local one changes nothing.
    /// </summary>
    public void OnReceivedTotalWatermelonScore(int score, string leaderboardId) => TotalSpecialElement = score;

    private static GBGProgressData? CompareGBG1Progress(GBGProgressData? local, GBGProgressData? cloud) =>
        ProgressDataComparer.CompareAndSelectGBGProgressData(local, cloud);
}
