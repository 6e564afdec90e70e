// Records of a second game mode and of the mascot: their form is fixed, though nothing reads or writes them yet.

public class GBG2ProgressData : SaveData, IPlayedTime
{
    public GBG2ElementData[]? Elements;
    public GBG2ElementData? CurrentElement;
    public float PassTime;
    public int CurrentScore;
    public int CurrentWatermelon;
    public int OutOfStageCount;

    TimeSpan IPlayedTime.PlayedTime => TimeSpan.FromSeconds(RecordChecks.PlaySeconds(PassTime));
}

public class GBG2ElementData
{
    public string? Name;
    public int Index;
    public Vector3 Position;
    public Quaternion Rotation;
}

public class TamsaData : SaveData
{
    public int BirthTime;
    public int LastCheckHealth;
    public int LastHealth;
    public int LastReborn;
    public int RebornCount;
    public int WatermelonConsumed;

    public TamsaData()
    {
    }

    public TamsaData(int birthTime, int lastHealth)
    {
        BirthTime = birthTime;
        LastCheckHealth = birthTime;
        LastHealth = lastHealth;
    }
}
