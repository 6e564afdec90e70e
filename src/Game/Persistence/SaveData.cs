using System.Text.Json.Serialization;

/// <summary>Base of the saved records.</summary>
public abstract class SaveData
{
    /// <summary>The record format version; nothing reads it back.</summary>
    [JsonPropertyOrder(-1)]
    public int version;

    protected SaveData() => version = 1;

    public string ToJsonString() => RecordJson.Serialize(this);
}

/// <summary>A record that tells the cloud how long its game has been played.</summary>
internal interface IPlayedTime
{
    TimeSpan PlayedTime { get; }
}
