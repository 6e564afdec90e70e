/*
 * Exercises the manager that keeps the magic fruit count, the time of the last gain, the sign-in
 * tokens and the review mark, spread over preferences, protected storage and a cloud record. Each
 * test gets its own headless world, a manager built over a local and a cloud storage, and a list
 * filled by the manager's change event. Tests that need the cloud sign a player in first, push
 * saves and loads through world.Await, which runs frames until the task ends, and then read the
 * stored record back from the scripted service.
 */
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using Korvid;

namespace GobbleGrove.Game.Tests;

public sealed class UserDataManagerTests : IDisposable
{
    private const string Player = "a_1234567890123456789";
    private readonly TestWorld world = new(usesGameStatics: false);
    private readonly LocalDataStorage local = new();
    private readonly CloudDataStorage cloud;
    private readonly UserDataManager manager;
    /// <summary>
    /// Holds the counts the event carried, in the order they came. Tests compare the whole list, so
    /// a repeated or missing event fails as surely as a wrong count.
    /// </summary>
    private readonly List<int> changes = [];

    public UserDataManagerTests()
    {
        // Built here because it needs the world's runtime, and a field initializer cannot read
        // another instance field.
        cloud = new(world.Runtime);
        manager = new UserDataManager(local, cloud);
        manager.OnMagicFruitChanged += changes.Add;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the stored bytes straight from the scripted service, past the storage class under
    /// test. A missing or empty record gives null, so callers that use it must have had a signed-in
    /// save first.
    /// </summary>
    private UserData? CloudRecord() =>
        world.Cloud.PeekData(Player, "UD") is { Length: > 0 } bytes ? RecordJson.Deserialize<UserData>(System.Text.Encoding.UTF8.GetString(bytes)) : null;

    /// <summary>
    /// Leaves the player signed in, so a load that follows reads this same record. The key has to
    /// match the one CloudRecord peeks at.
    /// </summary>
    private void PutInCloud(int count, long at)
    {
        world.Cloud.SignIn(Player);
        world.Await(cloud.WriteJsonFileAsync(new UserData { MagicFruit = count, LastGetMagicFruitAt = at }, "UD"));
    }

    [Fact]
    public void A_fresh_install_reads_zero_false_and_no_tokens()
    {
        Assert.Equal(0, manager.MagicFruit);
        Assert.Equal(0, manager.LastGetMagicFruitAt);
        Assert.False(manager.IsMagicFruitCautionStopped || manager.NotifyMagicFruitReady || manager.IsNotificationPermissionRequested
            || manager.IsNotificationPermissionGranted || manager.UseUserFruits);
        Assert.Null(manager.AccessToken);
        Assert.Null(manager.RefreshToken);
        Assert.Equal(0, manager.PromotionPanelClosedAmount);
        Assert.False(manager.IsThisVersionPromptedForReview());
    }

    [Fact]
    public void Values_go_under_their_keys_and_the_tokens_only_to_protected_storage()
    {
        manager.IsNotificationPermissionRequested = true;
        manager.IsNotificationPermissionGranted = true;
        // Too large for a 32-bit integer (the limit is 2,147,483,647), so a store that narrowed
        // the time would be caught; the preference is expected as text.
        manager.LastGetMagicFruitAt = 9_000_000_000L;
        manager.AccessToken = "access-secret";
        manager.RefreshToken = "refresh-secret";

        var prefs = PreferenceStore.Shared;
        Assert.Equal(1, prefs.GetInt("NotificationPermissionRequested"));
        Assert.Equal(1, prefs.GetInt("NotificationPermissionGranted"));
        Assert.Equal("9000000000", prefs.GetString("LastGetMagicFruitAt"));
        Assert.False(prefs.HasKey("AccessToken") || prefs.HasKey("RefreshToken"));
        // A second manager over the same storages finds the token, which shows that it was stored
        // and not merely held in the first manager.
        Assert.Equal("access-secret", new UserDataManager(local, cloud).AccessToken);
        Assert.Equal("refresh-secret", ProtectedStore.Shared.Get("RefreshToken"));
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gain_changes_the_count_and_time_at_once_and_the_event_follows_the_cloud_write()
    {
        world.Cloud.SignIn(Player);
        manager.MagicFruit = 1;
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // Deliberately not awaited yet: the checks before Await see the count already at 1 + 2 = 3
        // while the event is still outstanding.
        var save = manager.SaveMagicFruit(2);

        Assert.Equal(3, manager.MagicFruit);
        // The two-second allowance covers the clock moving on between the reading above and the
        // save.
        Assert.InRange(manager.LastGetMagicFruitAt, before, before + 2);
        Assert.Empty(changes);
        world.Await(save);
        Assert.Equal([3], changes);
        Assert.Equal(3, CloudRecord()!.MagicFruit);
        Assert.Equal(manager.LastGetMagicFruitAt, CloudRecord()!.LastGetMagicFruitAt);
    }

    [Fact]
    public void A_spend_keeps_the_time()
    {
        world.Cloud.SignIn(Player);
        manager.MagicFruit = 3;
        manager.LastGetMagicFruitAt = 1000;

        // A negative amount is a spend: 3 - 1 = 2, while the time stays at 1000 both here and in
        // the cloud record.
        world.Await(manager.SaveMagicFruit(-1));

        Assert.Equal(2, manager.MagicFruit);
        Assert.Equal(1000, manager.LastGetMagicFruitAt);
        Assert.Equal(1000, CloudRecord()!.LastGetMagicFruitAt);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void Signed_out_a_save_still_counts_and_raises_the_event()
    {
        world.Await(manager.SaveMagicFruit(1));

        Assert.Equal(1, manager.MagicFruit);
        Assert.Equal([1], changes);
        Assert.Equal(["[KORVID] User not authenticated"], world.Warnings);
    }

    /// <summary>
    /// The local side is always 3 fruits gained at 1000. A cloud record of 5 at 1010 wins; 5 at
    /// 1000 is no later, 3 at 1010 has the same count, and 2 at 990 is older, so those three leave
    /// the count, the time and the event alone.
    /// </summary>
    [Theory]
    [InlineData(5, 1010, true)]
    [InlineData(5, 1000, false)]
    [InlineData(3, 1010, false)]
    [InlineData(2, 990, false)]
    public void The_cloud_record_is_taken_only_when_its_count_differs_and_its_gain_is_later(int cloudCount, long cloudAt, bool taken)
    {
        manager.MagicFruit = 3;
        manager.LastGetMagicFruitAt = 1000;
        PutInCloud(cloudCount, cloudAt);

        world.Await(manager.LoadCloudData());

        Assert.Equal(taken ? cloudCount : 3, manager.MagicFruit);
        Assert.Equal(taken ? cloudAt : 1000, manager.LastGetMagicFruitAt);
        Assert.Equal(taken ? [cloudCount] : [], changes);
        // Loading does not write the local count back: the cloud keeps its own even when the local
        // one wins.
        Assert.Equal(cloudCount, CloudRecord()!.MagicFruit);
    }

    [Fact]
    public void Signed_out_a_load_changes_nothing()
    {
        manager.MagicFruit = 3;
        world.Await(manager.LoadCloudData());

        Assert.Equal(3, manager.MagicFruit);
        Assert.Empty(changes);
    }

    [Fact]
    public void The_review_is_marked_for_the_app_version_of_the_moment()
    {
        world.Runtime.Services.Add(new AppVersion("1.4.0"));
        manager.SetLastVersionPromptedForReview();
        Assert.True(manager.IsThisVersionPromptedForReview());
        Assert.Equal("1.4.0", PreferenceStore.Shared.GetString("LastVersionPromptedForReview"));

        // Adding a newer version makes the stored mark stop matching, so the manager has to ask
        // for the version at each call and not remember it.
        world.Runtime.Services.Add(new AppVersion("1.4.1"));
        Assert.False(manager.IsThisVersionPromptedForReview());
    }
}
