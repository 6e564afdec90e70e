namespace Korvid;

/// <summary>The platform identifiers of the game's notifications; <see cref="None"/> means no reminder.</summary>
public enum NotificationId
{
    None = 0,
    MagicFruitIOS = 1010,
    MagicFruitAndroid = 1011,
}
