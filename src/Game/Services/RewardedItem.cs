namespace Korvid;

/// <summary>What a rewarded ad pays for.</summary>
public enum RewardedItem
{
    MagicFruit = 0,
    Shaker = 1,
    None = 2,
}
