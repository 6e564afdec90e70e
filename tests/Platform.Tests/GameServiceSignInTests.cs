/*
 * Checks signing in, the kept profile, the server codes and the achievement progress of
 * LocalGameService, mostly through ScriptedGameService, whose switches make it late, failing,
 * hanging or throwing. Answers come through callbacks while the host runs frames, so each test
 * makes its call, runs frames and then looks. A later run of the game is a new LocalGameService on
 * the same host and folder. Files are written through FileWriter, which has to be flushed before a
 * test looks at the disk itself.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Engine.Tests;

namespace GobbleGrove.Platform.Tests;

public sealed class GameServiceSignInTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();
    private readonly GobbleGrove.Testing.ScriptedGameService service = new();

    public GameServiceSignInTests()
    {
        // The folder is in place before the service is tied to the host's run, so the profile is
        // kept in the test's folder.
        folder.GiveTo(host);
        service.Run = host.Runtime;
        host.Runtime.Services.Add<ILogSink>(log);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Signs in and runs frames until the answer comes, for at most 300 frames. The status starts
    /// as null and only the callback sets it, so null cannot be mistaken for a real answer.
    /// </summary>
    private SignInStatus? SignIn(LocalGameService on)
    {
        SignInStatus? status = null;
        on.Authenticate(s => status = s);
        host.RunUntil(() => status is not null, 300);
        return status;
    }

    /// <summary>
    /// Warming ahead happens before there is a run to belong to, so it may leave neither files nor
    /// warnings behind, and a sign-in afterwards must still make a profile as usual.
    /// </summary>
    [Fact]
    public void Warming_ahead_off_every_run_keeps_no_file_and_no_player()
    {
        // As the program runs it: on a thread of no run, before any run is made.
        var warming = new Thread(LocalGameService.WarmAhead);
        warming.Start();
        warming.Join();
        // A write that the warming had queued would reach the disk here, so the empty folder below
        // is proof that there was none.
        FileWriter.Flush();

        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
        Assert.Empty(log.Of(LogKind.Warning));
        Assert.Equal(SignInStatus.Success, SignIn(service));
        Assert.Matches("^a_[0-9]{19}$", service.PlayerId);
    }

    /// <summary>
    /// With a delay of three frames the answer is still missing after two and there after the
    /// third. The service of the next run then finds the profile and gives the same id and name
    /// instead of making new ones.
    /// </summary>
    [Fact]
    public void The_first_sign_in_makes_a_local_profile_that_later_runs_sign_in_to_again()
    {
        var seen = new List<bool>();
        service.SignedInChanged += seen.Add;
        service.AnswerAfterFrames = 3;
        SignInStatus? status = null;
        service.Authenticate(s => status = s);
        host.RunFrames(2);
        Assert.Null(status);
        host.Frame();

        Assert.Equal(SignInStatus.Success, status);
        Assert.Equal([true], seen);
        Assert.Matches("^a_[0-9]{19}$", service.PlayerId);
        Assert.False(string.IsNullOrWhiteSpace(service.DisplayName));
        FileWriter.Flush();
        Assert.True(File.Exists(folder.File(LocalGameService.ProfileFileName)));

        var nextRun = new LocalGameService { Run = host.Runtime };
        Assert.Equal(SignInStatus.Success, SignIn(nextRun));
        Assert.Equal(service.PlayerId, nextRun.PlayerId);
        Assert.Equal(service.DisplayName, nextRun.DisplayName);
    }

    /// <summary>
    /// Each kind of refusal has its own status, but the player's state is the same after all three:
    /// not signed in, no id, and no change reported, since he was signed out before as well.
    /// </summary>
    [Theory]
    [InlineData("offline", SignInStatus.Canceled)]
    [InlineData("switched off", SignInStatus.Disabled)]
    [InlineData("failing", SignInStatus.NetworkError)]
    public void A_refused_sign_in_leaves_the_player_signed_out(string situation, SignInStatus expected)
    {
        var seen = new List<bool>();
        service.SignedInChanged += seen.Add;
        switch (situation)
        {
            case "offline":
                service.PlayOffline = true;
                break;
            case "switched off":
                service.SwitchedOff = true;
                break;
            default:
                service.SignInFailsWith = SignInStatus.NetworkError;
                break;
        }

        Assert.Equal(expected, SignIn(service));
        Assert.False(service.IsSignedIn);
        Assert.Null(service.PlayerId);
        Assert.Empty(seen);
    }

    /// <summary>
    /// The next service is made without a flush in between, so the choice must be readable as soon
    /// as it is set.
    /// </summary>
    [Fact]
    public void The_choice_to_play_offline_is_kept_across_runs_and_can_be_taken_back()
    {
        service.PlayOffline = true;
        var nextRun = new LocalGameService { Run = host.Runtime };
        Assert.True(nextRun.PlayOffline);
        Assert.Equal(SignInStatus.Canceled, SignIn(nextRun));

        nextRun.PlayOffline = false;
        Assert.Equal(SignInStatus.Success, SignIn(nextRun));
    }

    /// <summary>
    /// Two faults that callers must be ready for: an answer that does not come in 600 frames, and
    /// an exception thrown by Authenticate itself, after which the callback is not called either.
    /// </summary>
    [Fact]
    public void A_hanging_sign_in_never_answers_and_a_throwing_one_throws_at_the_call()
    {
        service.SignInHangs = true;
        var answered = false;
        service.Authenticate(_ => answered = true);
        host.RunFrames(600);
        Assert.False(answered);

        service.SignInHangs = false;
        service.SignInThrows = true;
        Assert.Throws<InvalidOperationException>(() => service.Authenticate(_ => answered = true));
        host.RunFrames(5);
        Assert.False(answered);
        Assert.False(service.IsSignedIn);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON with an empty player id, and an
    /// empty file. The second one parses, so the content has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"PlayerId\":\"\",\"DisplayName\":\"Ann\"}")]
    [InlineData("")]
    public void A_damaged_profile_is_set_aside_and_the_player_keeps_his_id_from_its_last_good_copy(string damage)
    {
        // Each run's profile on the disk before the next run reads it, so the second leaves the first as the copy.
        Assert.Equal(SignInStatus.Success, SignIn(service));
        var id = service.PlayerId;
        FileWriter.Flush();
        Assert.Equal(SignInStatus.Success, SignIn(new LocalGameService { Run = host.Runtime }));
        var path = folder.File(LocalGameService.ProfileFileName);
        FileWriter.Flush();
        File.WriteAllText(path, damage);
        // Drops what the first two runs logged, so the single warning below belongs to the run
        // that met the damage.
        log.Clear();

        var nextRun = new LocalGameService { Run = host.Runtime };
        Assert.Equal(SignInStatus.Success, SignIn(nextRun));

        Assert.Equal(id, nextRun.PlayerId);
        // Exactly one copy, holding the damaged text unchanged, so nothing the player had is
        // thrown away.
        Assert.Equal([damage], DurableFile.SetAsideCopies(path).Select(File.ReadAllText));
        var warning = Assert.Single(log.Of(LogKind.Warning));
        Assert.StartsWith(LocalGameService.ProfileFileName + " could not be read; it is kept as " + LocalGameService.ProfileFileName + ".unreadable-", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// No run came before, so there is no copy to fall back on. The sign-in still succeeds, with a
    /// new id, and the warning says that nothing could be restored.
    /// </summary>
    [Fact]
    public void A_damaged_profile_without_a_good_copy_is_set_aside_and_a_new_one_made()
    {
        File.WriteAllText(folder.File(LocalGameService.ProfileFileName), "{ not json");

        Assert.Equal(SignInStatus.Success, SignIn(service));
        Assert.Matches("^a_[0-9]{19}$", service.PlayerId);
        Assert.Single(DurableFile.SetAsideCopies(folder.File(LocalGameService.ProfileFileName)));
        Assert.Single(log.Of(LogKind.Warning), w => w.EndsWith("there is no good copy to use instead", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first request comes before the sign-in and is answered with null; it is not left without
    /// an answer. The two later requests give different codes, and the first of these is then
    /// searched for in each file of the folder.
    /// </summary>
    [Fact]
    public void The_server_code_is_new_each_time_only_for_a_signed_in_player_and_never_stored()
    {
        var codes = new List<string?>();
        service.RequestServerAuthCode(false, codes.Add);
        host.Frame();
        SignIn(service);
        service.RequestServerAuthCode(false, codes.Add);
        service.RequestServerAuthCode(true, codes.Add);
        host.Frame();
        // Queued writes reach the disk first, so the search below sees them too.
        FileWriter.Flush();

        Assert.Null(codes[0]);
        Assert.False(string.IsNullOrEmpty(codes[1]));
        Assert.NotEqual(codes[1], codes[2]);
        foreach (var file in Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(codes[1]!, File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Reports of 40, 60 and 30 leave 60: a lower value is accepted but does not replace a higher
    /// one. A report of 250 is kept as 100.
    /// </summary>
    [Fact]
    public void Achievement_progress_is_kept_per_player_and_never_goes_back()
    {
        var results = new List<bool>();
        service.ReportAchievementProgress("first_melon", 50, results.Add);
        host.Frame();
        SignIn(service);
        var player = service.PlayerId!;
        service.ReportAchievementProgress("first_melon", 40, results.Add);
        service.ReportAchievementProgress("first_melon", 60, results.Add);
        service.ReportAchievementProgress("first_melon", 30, results.Add);
        service.ReportAchievementProgress("big_board", 250, results.Add);
        host.Frame();

        // The first report fails because nobody was signed in yet. The report of 30 answers true
        // although it changed nothing.
        Assert.Equal([false, true, true, true, true], results);
        // A fresh service that is not signed in reads the value by player id, so the progress was
        // stored and not just remembered by the first service.
        Assert.Equal(60, new GobbleGrove.Testing.ScriptedGameService().PeekAchievementProgress(player, "first_melon"));
        Assert.Equal(100, service.PeekAchievementProgress(player, "big_board"));
        // A player without progress gives null, not 0, and does not see another player's value.
        Assert.Null(service.PeekAchievementProgress("a_someone_else", "first_melon"));
    }
}
