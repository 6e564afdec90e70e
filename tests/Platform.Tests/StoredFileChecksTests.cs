/*
 * Runs the game's stores against files written by hand, then checks what they read, what is left
 * on disk and what is logged. Of turns a store's name into its path, a good text and a function
 * that reads it back as a short string, so the tests need only the name. The two tests of damage
 * put the good text in the backup and expect it to come back; the third writes an older text
 * without a backup and expects it untouched. The constructor must give the folder to the host
 * before any read, since several readers are passed no path.
 */
using System.Text;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Platform.Notifications;

namespace GobbleGrove.Platform.Tests;

/// <summary>
/// Each store's files that parse as JSON but are not what the store writes: they are damaged, set aside with one
/// warning naming them, and the last good copy is what the store reads and keeps. Files the stores wrote in earlier
/// versions still read as good.
/// </summary>
public sealed class StoredFileChecksTests : IDisposable
{
    /// <summary>
    /// Serves as a folder name under the cloud folder and as the player asked for in the reads. A
    /// profile with this same id as its PlayerId is among the wrong files, but the cases that use
    /// this constant write no profile.
    /// </summary>
    private const string Player = "a_1";
    /// <summary>
    /// A marker, not a file's text: the test swaps it for one built from DurableFile.MaxBytes,
    /// which keeps that long text out of the table of cases.
    /// </summary>
    private const string Oversized = "<larger than any store writes>";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so folder, host and log start fresh
    /// and no warning or set-aside copy is left over from another case.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly GobbleGrove.Engine.Hosting.HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();

    public StoredFileChecksTests()
    {
        // LocalGameService, ScriptedGameService and LocalReviewService.ReadAnswers are given no
        // path below, so the folder has to be in place before the first read.
        folder.GiveTo(host);
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        // The host ends first, so the folder it was given is not taken away while it is still
        // running.
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>A store: its file, a good text of it, and what the store reads from the file, in short.</summary>
    private sealed record Store(string File, string Good, string GoodRead, Func<string> Read);

    /// <summary>
    /// Shared by the reminder, the shown reminder and the permission. This only makes the path; the
    /// tests create the folder when they write a file into it.
    /// </summary>
    private string Notifications => folder.File("notifications");

    /// <summary>
    /// Each GoodRead must differ from what the damaged file could give, or a test could pass
    /// without the backup. The good profile, for example, says PlayOffline is true and reads
    /// "True", while no wrong profile holds true. Read opens the store anew at each call, so a
    /// second call shows what is on disk by then. An unknown name throws, so a misspelt case fails
    /// instead of testing nothing.
    /// </summary>
    private Store Of(string name) => name switch
    {
        "preferences" => new(
            folder.File(PreferenceStore.FileName),
            """{"int":{"GameCount":2,"ElephantIntroShown":1},"float":{"Volume":0.5},"string":{"CustomFruit_3":"/data/CustomFruits/custom_fruit_3.png"}}""",
            "2 1 0.5 /data/CustomFruits/custom_fruit_3.png",
            () =>
            {
                var s = new PreferenceStore(folder.File(PreferenceStore.FileName));
                // Invariant formatting keeps the volume "0.5" under a culture that writes a
                // decimal comma. A key that is missing prints as 0, or as nothing for the string,
                // which is why empty preferences are expected as "0 0 0 " with a space at the end.
                return FormattableString.Invariant($"{s.GetInt("GameCount")} {s.GetInt("ElephantIntroShown")} {s.GetFloat("Volume")} {s.GetString("CustomFruit_3")}");
            }),
        "protected" => new(
            folder.File(ProtectedStore.FileName),
            """{"AccessToken":"access","RefreshToken":"refresh"}""",
            "access refresh",
            () =>
            {
                var s = new ProtectedStore(folder.File(ProtectedStore.FileName));
                // The space stays even when both tokens are missing, so an empty store reads as "
                // ".
                return s.Get("AccessToken") + " " + s.Get("RefreshToken");
            }),
        "profile" => new(
            folder.File(LocalGameService.ProfileFileName),
            """{"PlayerId":"a_1234567890123456789","DisplayName":"Ann","PlayOffline":true,"PictureUrl":""}""",
            "True",
            () => new LocalGameService().PlayOffline.ToString()),
        "saved game" => new(
            Path.Combine(folder.Path, LocalGameService.CloudFolderName, Player, "progress.savedgame"),
            """{"Description":"","PlayedSeconds":90,"ModifiedUtc":"2026-12-30T10:00:00Z","Data":"eyJDdXJyZW50U2NvcmUiOjQyfQ=="}""",
            "{\"CurrentScore\":42} 00:01:30",
            () =>
            {
                var service = new GobbleGrove.Testing.ScriptedGameService();
                // "none" stands for no saved game, which is different from a saved game with empty
                // data: that one prints nothing before the space, as in " 00:00:00". PlayedSeconds
                // comes back as a time span, so 90 prints as 00:01:30.
                return (service.PeekData(Player, "progress") is { } data ? Encoding.UTF8.GetString(data) : "none") + " " + service.PeekPlayedTime(Player, "progress");
            }),
        "achievements" => new(
            Path.Combine(folder.Path, LocalGameService.CloudFolderName, Player, LocalGameService.AchievementsFileName),
            """{"score_1000":50,"watermelon_1":100}""",
            "50 100",
            () =>
            {
                var service = new GobbleGrove.Testing.ScriptedGameService();
                // An achievement the file does not name prints as nothing, not as 0, so "{}" is
                // expected to read as a single space.
                return FormattableString.Invariant($"{service.PeekAchievementProgress(Player, "score_1000")} {service.PeekAchievementProgress(Player, "watermelon_1")}");
            }),
        "review" => new(
            folder.File(LocalReviewService.AnswersFileName),
            """[{"Stars":4,"AppVersion":"1.0.0","AnsweredUtc":"2026-12-30T10:00:00Z"},{"Stars":0,"AppVersion":"1.0.1","AnsweredUtc":"2026-12-31T10:00:00Z"}]""",
            "4 0",
            () => string.Join(" ", LocalReviewService.ReadAnswers().Select(a => a.Stars))),
        "reminder" => new(
            Path.Combine(Notifications, "7.scheduled.json"),
            """{"Id":7,"ChannelId":"magic","Title":"Magic Fruit is ready!","Text":"Come back","FireTime":"2027-01-02T10:00:00+00:00","SmallIcon":null,"LargeIcon":null,"AutoCancel":true,"TimerName":"gobblegrove-reminder-7"}""",
            "Magic Fruit is ready! gobblegrove-reminder-7",
            () => new NotificationStore(Notifications).ReadScheduled(7) is { } n ? n.Title + " " + n.TimerName : "none"),
        "shown reminder" => new(
            Path.Combine(Notifications, "7.shown.json"),
            """{"Id":7,"BusId":"bus","Server":"notifier","ServerId":12}""",
            "12",
            () => new NotificationStore(Notifications).ReadShown(7)?.ServerId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"),
        "permission" => new(
            Path.Combine(Notifications, "permission.json"),
            """{"Status":1}""",
            "Allowed",
            () => new NotificationStore(Notifications).ReadPermission().ToString()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Files that parse but are not what their store writes: empty objects, other shapes, wrong kinds, nulls
    /// where the store writes none, numbers out of the store's range, and a file past the size any store writes.</summary>
    public static TheoryData<string, string> WrongFiles => new()
    {
        { "preferences", "{}" },
        { "preferences", """{"x":1}""" },
        { "preferences", """{"int":{"GameCount":2}}""" },
        { "preferences", """{"int":null,"float":{},"string":{}}""" },
        { "preferences", """{"int":{},"float":{},"string":null}""" },
        { "preferences", """{"int":{"GameCount":null},"float":{},"string":{}}""" },
        { "preferences", """{"int":{},"float":{},"string":{"CustomFruit_3":null}}""" },
        { "preferences", """{"int":{"GameCount":"2"},"float":{},"string":{}}""" },
        { "preferences", """{"int":[],"float":{},"string":{}}""" },
        { "preferences", Oversized },
        { "protected", """{"AccessToken":null}""" },
        { "protected", """{"AccessToken":7}""" },
        { "protected", "[]" },
        { "protected", "null" },
        { "profile", "{}" },
        { "profile", """{"PlayerId":null,"DisplayName":"Ann","PlayOffline":false}""" },
        { "profile", """{"PlayerId":"a_1234567890123456789","PlayOffline":false}""" },
        { "profile", """{"PlayerId":"a_1234567890123456789","DisplayName":null,"PlayOffline":false}""" },
        { "profile", """{"PlayerId":"a_1234567890123456789","DisplayName":"Ann","PlayOffline":"no"}""" },
        { "profile", """{"PlayerId":"a_1234567890123456789","DisplayName":"Ann","PlayOffline":false,"PictureUrl":null}""" },
        // Ids the game never makes: one would name a folder outside the cloud's, one no file system takes.
        { "profile", """{"PlayerId":"../../../evil","DisplayName":"Ann","PlayOffline":false}""" },
        { "profile", "{\"PlayerId\":\"a_" + new string('1', 5000) + "\",\"DisplayName\":\"Ann\",\"PlayOffline\":false}" },
        { "profile", """{"PlayerId":"a_1","DisplayName":"Ann","PlayOffline":false}""" },
        { "profile", """{"PlayerId":"a_12345678901234567\u00e9","DisplayName":"Ann","PlayOffline":false}""" },
        { "saved game", "{}" },
        { "saved game", """{"Description":"","PlayedSeconds":90,"ModifiedUtc":"2026-12-30T10:00:00Z","Data":null}""" },
        { "saved game", """{"Description":null,"PlayedSeconds":90,"ModifiedUtc":"2026-12-30T10:00:00Z","Data":"e30="}""" },
        { "saved game", """{"Description":"","PlayedSeconds":-90,"ModifiedUtc":"2026-12-30T10:00:00Z","Data":"e30="}""" },
        { "saved game", """{"Description":"","ModifiedUtc":"2026-12-30T10:00:00Z","Data":"e30="}""" },
        { "achievements", """{"score_1000":null}""" },
        { "achievements", """{"score_1000":250}""" },
        { "achievements", """{"score_1000":-1}""" },
        { "achievements", "[]" },
        { "review", "[null]" },
        { "review", """[{"Stars":9,"AppVersion":"1.0.0","AnsweredUtc":"2026-12-30T10:00:00Z"}]""" },
        { "review", """[{"Stars":4}]""" },
        { "review", """[{"Stars":4,"AppVersion":null,"AnsweredUtc":"2026-12-30T10:00:00Z"}]""" },
        { "review", "{}" },
        { "reminder", "{}" },
        { "reminder", """{"Id":7,"ChannelId":"magic","Title":null,"Text":"Come back","FireTime":"2027-01-02T10:00:00+00:00","SmallIcon":null,"LargeIcon":null,"AutoCancel":true,"TimerName":null}""" },
        { "reminder", """{"Id":8,"ChannelId":"magic","Title":"Magic Fruit is ready!","Text":"Come back","FireTime":"2027-01-02T10:00:00+00:00","SmallIcon":null,"LargeIcon":null,"AutoCancel":true,"TimerName":null}""" },
        { "shown reminder", """{"Id":7}""" },
        { "permission", """{"Status":7}""" },
        { "permission", "{}" },
    };

    /// <summary>
    /// The cases also fix rules that tie a file to its place and range: a reminder with Id 8 is
    /// refused in 7.scheduled.json, a progress of 250 or -1 is refused where 50 and 100 are good,
    /// and a permission Status of 7 is refused where 0, 1 and 2 are read.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void A_file_that_parses_but_is_not_what_its_store_writes_is_set_aside_and_its_good_copy_used_and_kept(string store, string damage)
    {
        var s = Of(store);
        // For the oversized case the good text loses its closing brace, gains a "pad" member of
        // MaxBytes letters and is closed again, so it still parses but is longer than MaxBytes.
        // This works only for a good text that ends in a brace; the review's ends in a bracket.
        var text = damage == Oversized ? s.Good[..^1] + ",\"pad\":\"" + new string('x', (int)DurableFile.MaxBytes) + "\"}" : damage;
        // Saved games and notifications lie in subfolders, and WriteAllText does not create
        // missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(s.File)!);
        File.WriteAllText(s.File, text);
        File.WriteAllText(DurableFile.BackupPath(s.File), s.Good);

        // This read does all the work: the checks that follow look at what it left on disk and in
        // the log.
        Assert.Equal(s.GoodRead, s.Read());

        Assert.Equal(s.Good, File.ReadAllText(s.File));
        // The backup must not be overwritten with the damaged text on the way, or the last good
        // copy would be lost.
        Assert.Equal(s.Good, File.ReadAllText(DurableFile.BackupPath(s.File)));
        // Exactly one copy is set aside, and it holds the damaged text unchanged.
        Assert.Equal([text], DurableFile.SetAsideCopies(s.File).Select(File.ReadAllText));
        var warning = Assert.Single(log.Of(LogKind.Warning));
        Assert.StartsWith(Path.GetFileName(s.File) + " could not be read; it is kept as ", warning, StringComparison.Ordinal);
        // The log is not cleared before this second read, so the single warning counted after it
        // shows that the restored file was taken as good.
        Assert.Equal(s.GoodRead, s.Read());
        Assert.Single(log.Of(LogKind.Warning));
    }

    /// <summary>
    /// File.Exists is false for a folder, so a store that asked only that would take its file for
    /// missing, and no file can be written at the path until the folder has been moved away.
    /// </summary>
    [Theory]
    [InlineData("preferences")]
    [InlineData("protected")]
    [InlineData("profile")]
    [InlineData("review")]
    [InlineData("reminder")]
    public void A_folder_where_a_file_should_be_is_set_aside_and_the_good_copy_used(string store)
    {
        var s = Of(store);
        // Creates the parent folders as well, so the backup can be written beside it.
        Directory.CreateDirectory(s.File);
        File.WriteAllText(DurableFile.BackupPath(s.File), s.Good);

        Assert.Equal(s.GoodRead, s.Read());

        Assert.Equal(s.Good, File.ReadAllText(s.File));
        // What was set aside is still a folder: it was moved as it stood.
        Assert.True(Directory.Exists(Assert.Single(DurableFile.SetAsideCopies(s.File))));
        Assert.StartsWith(Path.GetFileName(s.File) + " could not be read", Assert.Single(log.Of(LogKind.Warning)), StringComparison.Ordinal);
    }

    /// <summary>Files as the stores wrote them in earlier versions of the game.</summary>
    public static TheoryData<string, string, string> EarlierFiles => new()
    {
        { "preferences", """{"int":{},"float":{},"string":{}}""", "0 0 0 " },
        { "preferences", """{"int":{"GameCount":12,"ElephantIntroShown":1,"com.z.sound":0},"float":{},"string":{"LastGetMagicFruitAt":"1767000000"}}""", "12 1 0 " },
        { "preferences", """{"int":{},"float":{"Volume":"NaN"},"string":{}}""", "0 0 NaN " },
        { "protected", "{}", " " },
        { "protected", """{"AccessToken":"access","RefreshToken":""}""", "access " },
        // Before the player's picture, the profile had no address of one.
        { "profile", """{"PlayerId":"a_1234567890123456789","DisplayName":"Ann","PlayOffline":true}""", "True" },
        { "profile", """{"PlayerId":"a_1234567890123456789","DisplayName":"","PlayOffline":false,"PictureUrl":""}""", "False" },
        { "saved game", """{"Description":"","PlayedSeconds":0,"ModifiedUtc":"2026-12-26T09:00:00.1234567Z","Data":""}""", " 00:00:00" },
        { "achievements", "{}", " " },
        { "review", "[]", "" },
        { "reminder", """{"Id":7,"ChannelId":"magic","Title":"Magic Fruit is ready!","Text":"","FireTime":"2027-01-02T10:00:00+01:00","SmallIcon":"icon","LargeIcon":null,"AutoCancel":false,"TimerName":null}""", "Magic Fruit is ready! " },
        { "permission", """{"Status":2}""", "Denied" },
        { "permission", """{"Status":0}""", "RequestPending" },
    };

    /// <summary>
    /// No backup is written here, so a text wrongly refused could not be hidden by a good copy. The
    /// expected string has to come from the text itself: a Volume stored as the string "NaN", for
    /// instance, reads as "0 0 NaN ".
    /// </summary>
    [Theory]
    [MemberData(nameof(EarlierFiles))]
    public void A_file_an_earlier_version_wrote_reads_as_good(string store, string text, string read)
    {
        var s = Of(store);
        Directory.CreateDirectory(Path.GetDirectoryName(s.File)!);
        File.WriteAllText(s.File, text);

        Assert.Equal(read, s.Read());

        // Reading must not rewrite the file, even where it lacks a member the store writes now,
        // such as the profile without PictureUrl.
        Assert.Equal(text, File.ReadAllText(s.File));
        Assert.Empty(DurableFile.SetAsideCopies(s.File));
        Assert.Empty(log.Of(LogKind.Warning));
    }
}
