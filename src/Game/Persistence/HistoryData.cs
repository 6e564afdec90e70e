using System.Text.Json.Serialization;

/// <summary>The finished games, earliest end first.</summary>
public class HistoryData : SaveData, IJsonOnDeserialized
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

    // A damaged file must not fail every game over nor stall it: entries that are no finished game are dropped, and a
    // list longer than the history keeps is cut to the games that ended last, as it is read.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Records is null)
        {
            return;
        }

        Records.RemoveAll(static r => !RecordChecks.IsSound(r));
        if (Records.Count > KeptRecords)
        {
            SortAndTrim(KeptRecords);
        }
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
