/*
 * Passes each property straight through to a store under its DataItem name, so a read reflects
 * what was last stored. SaveMagicFruit changes the local values first, then copies them to the
 * cloud and tells listeners; LoadCloudData goes the other way and lets the later gain win. The
 * time of the last gain therefore decides between the two copies and has to change together with
 * the count.
 */
using System.Globalization;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace Korvid;

/// <summary>
/// Keeps the player's values in the local store (the tokens in protected storage) and mirrors the magic-fruit count
/// and its time to the cloud user record "UD". Holds no value in memory.
/// </summary>
public class UserDataManager : IUserDataManager
{
    private readonly IDataStorage _localStorage;
    private readonly ICloudStorage _cloudStorage;
    private readonly ProtectedStore secrets;
    /// <summary>
    /// Save and load share this document name; changing it would leave the records already in the
    /// cloud unread.
    /// </summary>
    private readonly string progressKey = "UD";

    public UserDataManager(IDataStorage localStorage, ICloudStorage cloudStorage)
        : this(localStorage, cloudStorage, ProtectedStore.Shared)
    {
    }

    public UserDataManager(IDataStorage localStorage, ICloudStorage cloudStorage, ProtectedStore secrets)
    {
        _localStorage = localStorage;
        _cloudStorage = cloudStorage;
        this.secrets = secrets;
    }

    public event Action<int>? OnMagicFruitChanged;

    public int MagicFruit
    {
        get => _localStorage.GetData(nameof(DataItem.MagicFruit), 0);
        // PreferenceValues accepts only 0 or more under this key; a negative count marks the
        // preferences file as damaged.
        set => _localStorage.SetData(nameof(DataItem.MagicFruit), value);
    }

    public long LastGetMagicFruitAt
    {
        // Kept as decimal text because LocalDataStorage handles int, float, bool and string but
        // ignores a long. Text that does not parse reads as 0, so a cloud time above 0 counts as
        // later.
        get => long.TryParse(_localStorage.GetData(nameof(DataItem.LastGetMagicFruitAt), "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => _localStorage.SetData(nameof(DataItem.LastGetMagicFruitAt), value.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsMagicFruitCautionStopped
    {
        get => _localStorage.GetData(nameof(DataItem.IsMagicFruitCautionStopped), false);
        set => _localStorage.SetData(nameof(DataItem.IsMagicFruitCautionStopped), value);
    }

    public bool NotifyMagicFruitReady
    {
        get => _localStorage.GetData(nameof(DataItem.NotifyMagicFruitReady), false);
        set => _localStorage.SetData(nameof(DataItem.NotifyMagicFruitReady), value);
    }

    public bool IsNotificationPermissionRequested
    {
        get => _localStorage.GetData(nameof(DataItem.NotificationPermissionRequested), false);
        set => _localStorage.SetData(nameof(DataItem.NotificationPermissionRequested), value);
    }

    public bool IsNotificationPermissionGranted
    {
        get => _localStorage.GetData(nameof(DataItem.NotificationPermissionGranted), false);
        set => _localStorage.SetData(nameof(DataItem.NotificationPermissionGranted), value);
    }

    public string? AccessToken
    {
        get => secrets.Get(nameof(DataItem.AccessToken));
        set => secrets.Set(nameof(DataItem.AccessToken), value);
    }

    public string? RefreshToken
    {
        get => secrets.Get(nameof(DataItem.RefreshToken));
        set => secrets.Set(nameof(DataItem.RefreshToken), value);
    }

    public bool UseUserFruits
    {
        get => _localStorage.GetData(nameof(DataItem.UseUserFruits), false);
        set => _localStorage.SetData(nameof(DataItem.UseUserFruits), value);
    }

    public int PromotionPanelClosedAmount
    {
        get => _localStorage.GetData(nameof(DataItem.PromotionPanelClosedAmount), 0);
        set => _localStorage.SetData(nameof(DataItem.PromotionPanelClosedAmount), value);
    }

    /// <summary>
    /// Compares the whole text, so going from 1.2 to 1.2.1 counts as a version not yet prompted
    /// for.
    /// </summary>
    public bool IsThisVersionPromptedForReview() =>
        string.Equals(_localStorage.GetData(nameof(DataItem.LastVersionPromptedForReview), string.Empty), AppInfo.Version, StringComparison.Ordinal);

    public void SetLastVersionPromptedForReview() => _localStorage.SetData(nameof(DataItem.LastVersionPromptedForReview), AppInfo.Version);

    /// <summary>Changes the count now; the cloud record follows, then the change event.</summary>
    public async Task SaveMagicFruit(int amount)
    {
        MagicFruit += amount;
        // Only a gain moves the time. Spending one of 3 fruits gained at 100 leaves 2 at 100, and
        // a cloud copy still saying 3 at 100 is not later, so it cannot bring the spent fruit
        // back.
        if (amount >= 1)
        {
            LastGetMagicFruitAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        }

        var record = new UserData { MagicFruit = MagicFruit, LastGetMagicFruitAt = LastGetMagicFruitAt };
        await _cloudStorage.WriteJsonFileAsync(record, progressKey);
        // Reads the count again, since it may have changed during the await. If the cloud write
        // throws, the local change stays but no event is raised.
        OnMagicFruitChanged?.Invoke(MagicFruit);
    }

    /// <summary>Adopts the cloud record when its count differs and it was gained later than the local one.</summary>
    public async Task LoadCloudData()
    {
        var record = await _cloudStorage.ReadJsonFileAsync<UserData>(progressKey);
        if (record is null)
        {
            return;
        }

        // Equal times keep the local count; with equal counts, even a later cloud time is not
        // taken over.
        if (record.MagicFruit != MagicFruit && record.LastGetMagicFruitAt > LastGetMagicFruitAt)
        {
            MagicFruit = record.MagicFruit;
            LastGetMagicFruitAt = record.LastGetMagicFruitAt;
            // Raised after both values are stored, so a listener reads a matching count and time.
            OnMagicFruitChanged?.Invoke(MagicFruit);
        }
    }
}
