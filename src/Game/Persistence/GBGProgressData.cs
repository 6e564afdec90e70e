/// <summary>The running game of the game mode that is played.</summary>
public class GBGProgressData : SaveData, IPlayedTime
{
    public GBGElementData[]? Elements;
    public GBGElementData? CurrentElement;
    public float PassTime;
    public int CurrentScore;
    public int CurrentWatermelon;
    public float ShakerCooldownSecond;
    public string? ThemeName;

    TimeSpan IPlayedTime.PlayedTime => TimeSpan.FromSeconds(RecordChecks.PlaySeconds(PassTime));
}

/// <summary>One fruit of a saved board, or the waiting fruit.</summary>
public class GBGElementData
{
    public string? Name;
    public int Index;
    public Vector3 Position;
    public bool IsStatic;
}
