using System.Text.Json.Serialization;

/// <summary>The finished games, earliest end first.</summary>
public class HistoryData : SaveData
{
    public List<HistoryRecord>? Records;
    public string? UserId;
    public float LastSavedAt;

    [JsonConstructor]
    public HistoryData()
    {
        Records = [];
    }

    public HistoryData(string? userId)
        : this()
    {
        if (userId is not null)
        {
            UserId = userId;
        }
    }

    /// <summary>Adds a finished game and keeps the <paramref name="maxRecord"/> games that ended last.</summary>
    public void AddRecord(HistoryRecord record, int maxRecord)
    {
        Records ??= [];
        LastSavedAt = Helpers.GetUnixTimestampSeconds();
        Records.Add(record);
        Records.Sort(static (a, b) => a.EndTime.CompareTo(b.EndTime));
        while (Records.Count > maxRecord)
        {
            Records.RemoveAt(0);
        }
    }
}

/// <summary>One finished game.</summary>
public class HistoryRecord
{
    public string? ThemeName;
    public float PassTime;
    public float EndTime;
    public int Score;
    public int Watermelon;
}
