using System.Text.Json.Serialization;

/// <summary>The finished games, earliest end first.</summary>
public class HistoryData : SaveData
{
    /// <summary>How many of the last games the history keeps.</summary>
    public const int KeptRecords = 10;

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
        SortAndTrim(maxRecord);
    }

    private void SortAndTrim(int maxRecord)
    {
        Records!.Sort(static (a, b) => a.EndTime.CompareTo(b.EndTime));
        if (Records.Count > maxRecord)
        {
            Records.RemoveRange(0, Records.Count - Math.Max(0, maxRecord));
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
