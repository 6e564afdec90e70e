namespace Korvid;

/// <summary>What an achievement counts.</summary>
public enum AchievementCategory
{
    watermelon = 0,
    score = 1,
    merge = 2,
    magicFruit = 3,
}

/// <summary>One row of the achievement table.</summary>
public class Achievement
{
    public int id;

    public string? name;

    public AchievementCategory type;

    public string? description;

    /// <summary>The count that completes the achievement.</summary>
    public int value;

    public int points;

    /// <summary>The achievement's id at the other platform's game service; nothing reads it here.</summary>
    public string? appleIdentify;

    /// <summary>The achievement's id at the platform game service.</summary>
    public string? androidIdentify;

    public string? GetIdentify() => androidIdentify;
}

/// <summary>The achievement table as packaged: {"data": [rows]}.</summary>
public class AchievementCollection
{
    public Achievement[] data = [];
}
