/*
 * Checks NotificationManager, which asks for permission and schedules or cancels the magic fruit
 * reminder, against a platform double that records calls and can be made to refuse or throw. The
 * manager works on a real DataManager, so the tests can read back the stored flags for "asked" and
 * "granted". World.Await runs each task to its end and hands back its result or exception. Making
 * the manager already records a cancel call, so tests that compare the whole record clear it
 * first.
 */
using System.Collections;
using Korvid;

namespace GobbleGrove.Game.Tests;

/// <summary>Stands in for the platform's notifications: records every call and answers as the test sets.</summary>
internal sealed class RecordingNotificationPlatform : INotificationPlatform
{
    /// <summary>
    /// What HasPermission reports. It is set apart from Answer, so a test can have the prompt
    /// refused while the platform still permits.
    /// </summary>
    public bool Permission { get; set; }

    public bool Answer { get; set; }

    /// <summary>
    /// When set, the async question fails with this exception after it has been recorded and has
    /// yielded; the routine version ignores it.
    /// </summary>
    public Exception? AskFails { get; set; }

    /// <summary>
    /// Thrown only after the call is recorded, so a failed attempt still shows in Calls.
    /// </summary>
    public Exception? ScheduleFails { get; set; }

    public List<string> Calls { get; } = [];

    public int ScheduledOnThread { get; private set; }

    public void ScheduleNotification(int identifier, string title, string text, double delayInMinutes)
    {
        ScheduledOnThread = Environment.CurrentManagedThreadId;
        // This call arrives on a worker thread, and List is not safe for use from several threads
        // at once.
        lock (Calls)
        {
            Calls.Add($"schedule {identifier} '{title}' '{text}' {delayInMinutes}");
        }

        if (ScheduleFails is { } e)
        {
            throw e;
        }
    }

    /// <summary>
    /// The suffix tells the two kinds of cancelling apart: "cancel 1011" leaves a shown
    /// notification, "cancel 1011 and shown" removes that too.
    /// </summary>
    public void CancelNotification(int identifier, bool cancelDelivered) => Calls.Add($"cancel {identifier}" + (cancelDelivered ? " and shown" : ""));

    public void CheckDelivered(int identifier) => Calls.Add($"check {identifier}");

    public bool HasPermission()
    {
        Calls.Add("has permission");
        return Permission;
    }

    public IEnumerator RequestNotificationPermission(INotificationPlatform.NotificationPermissionCallback callback)
    {
        yield return null;
        callback(Answer);
    }

    public async Task<bool> RequestNotificationPermissionAsync()
    {
        Calls.Add("ask");
        // Keeps the task from finishing at once, so the manager has to cope with an answer that
        // comes later.
        await Task.Yield();
        return AskFails is { } e ? throw e : Answer;
    }
}

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class NotificationManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly RecordingNotificationPlatform platform = new();
    private readonly DataManager data;
    private readonly NotificationManager manager;

    public NotificationManagerTests()
    {
        // The world's field initializer has run by now, so the scene object is made inside a live
        // test world.
        data = new SceneObject("DataManager").AddComponent<DataManager>();
        manager = new NotificationManager(data, () => platform);
    }

    public void Dispose() => world.Dispose();

    private IUserDataManager User => data.UserData;

    /// <summary>
    /// The stored pair, read afresh on each use; both are false for a new player.
    /// </summary>
    private (bool Requested, bool Granted) Flags => (User.IsNotificationPermissionRequested, User.IsNotificationPermissionGranted);

    [Fact]
    public void Making_the_manager_clears_the_reminder_pending_or_shown_and_schedules_nothing() =>
        Assert.Equal(["cancel 1011 and shown"], platform.Calls);

    /// <summary>
    /// A refusal counts as having been asked: the first flag becomes true for either answer, and
    /// only the second follows it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_keeps_that_the_player_was_asked_and_his_answer(bool answer)
    {
        platform.Answer = answer;
        Assert.Equal(answer, world.Await(manager.AskForNotificationPermission()));
        Assert.Equal((true, answer), Flags);
    }

    [Fact]
    public void A_platform_error_while_asking_fails_the_question_and_leaves_the_flags_so_the_next_collection_asks_again()
    {
        platform.AskFails = new InvalidOperationException("no prompt");
        // The exception passes through to the caller, and neither flag is written before the
        // answer is in.
        Assert.Throws<InvalidOperationException>(() => world.Await(manager.AskForNotificationPermission()));
        Assert.Equal((false, false), Flags);
    }

    /// <summary>
    /// With the switch off the platform is not even consulted, so the flags stay false although it
    /// would permit. With it on, the platform's word is stored as granted, and requested becomes
    /// true even though no prompt was shown.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, true, true, true)]
    public void The_reminder_is_scheduled_only_while_the_players_switch_is_on_and_the_platform_permits(
        bool switchOn, bool permission, bool scheduled, bool requested, bool granted)
    {
        User.NotifyMagicFruitReady = switchOn;
        platform.Permission = permission;
        platform.Calls.Clear();

        Assert.Equal(scheduled, world.Await(manager.ScheduleMagicFruitNotification(360)));
        Assert.Equal(scheduled ? ["has permission", "schedule 1011 'Magic Fruit is ready!' '' 360"] : switchOn ? ["has permission"] : [], platform.Calls);
        Assert.Equal((requested, granted), Flags);
    }

    [Fact]
    public void The_platform_schedules_on_a_worker_thread_and_the_answer_comes_back_on_the_main_thread()
    {
        User.NotifyMagicFruitReady = true;
        platform.Permission = true;
        var main = Environment.CurrentManagedThreadId;

        // The thread is read inside an async method right after the await, because that shows
        // where the manager's task lets its caller continue.
        async Task<int> ScheduleAndSayWhere()
        {
            await manager.ScheduleMagicFruitNotification(90);
            return Environment.CurrentManagedThreadId;
        }

        Assert.Equal(main, world.Await(ScheduleAndSayWhere()));
        Assert.NotEqual(main, platform.ScheduledOnThread);
    }

    [Fact]
    public void A_platform_error_while_scheduling_fails_after_the_flags_are_stored()
    {
        User.NotifyMagicFruitReady = true;
        platform.Permission = true;
        platform.ScheduleFails = new IOException("disk full");
        // Permission is looked up and stored before scheduling starts, so a failure there does not
        // undo the flags.
        Assert.Throws<IOException>(() => world.Await(manager.ScheduleMagicFruitNotification(360)));
        Assert.Equal((true, true), Flags);
    }

    [Fact]
    public void Cancelling_removes_a_pending_reminder_and_leaves_a_shown_one()
    {
        manager.CancelMagicFruitNotification();
        // Only the last call is compared, as the constructor's cancel comes before it.
        Assert.Equal("cancel 1011", platform.Calls[^1]);
    }

    [Fact]
    public void At_collections_the_player_is_asked_once_and_the_reminder_follows_each_with_the_cool_down()
    {
        User.NotifyMagicFruitReady = true;
        platform.Calls.Clear();

        // Refused, yet the platform reports permission: the reminder is scheduled and the flag follows the platform.
        platform.Answer = false;
        platform.Permission = true;
        // The refusal is stored first, then the permission check overwrites it with true, which is
        // why the flags end as (true, true).
        Assert.True(world.Await(manager.ScheduleReminder(data, 360)));
        Assert.Equal(["ask", "has permission", "schedule 1011 'Magic Fruit is ready!' '' 360"], platform.Calls);
        Assert.Equal((true, true), Flags);

        platform.Calls.Clear();
        platform.Permission = false;
        // The requested flag is now set, so no "ask" appears; the platform's fresh refusal alone
        // stops the reminder.
        Assert.False(world.Await(manager.ScheduleReminder(data, 360)));
        Assert.Equal(["has permission"], platform.Calls);
    }

    [Fact]
    public void A_failed_question_schedules_nothing_and_is_asked_again_at_the_next_collection()
    {
        User.NotifyMagicFruitReady = true;
        platform.Permission = true;
        platform.AskFails = new InvalidOperationException("no prompt");
        platform.Calls.Clear();

        // Unlike AskForNotificationPermission, ScheduleReminder catches the error: it logs a
        // warning and returns false, so a failed prompt does not break the collection.
        Assert.False(world.Await(manager.ScheduleReminder(data, 360)));
        Assert.Equal(["ask"], platform.Calls);
        Assert.Contains(world.Warnings, w => w.Contains("The magic fruit reminder was not scheduled: no prompt", StringComparison.Ordinal));

        platform.AskFails = null;
        Assert.True(world.Await(manager.ScheduleReminder(data, 360)));
        // Index 0 holds the failed question, as the record was not cleared in between; index 1 is
        // the repeated one.
        Assert.Equal("ask", platform.Calls[1]);
    }

    [Fact]
    public void The_players_switch_turned_off_cancels_the_reminder_and_turned_on_schedules_it_for_the_time_left()
    {
        platform.Answer = true;
        platform.Permission = true;
        platform.Calls.Clear();

        // Off: nothing is asked or scheduled at a collection, and the pending reminder goes.
        Assert.False(world.Await(manager.SetReminderSwitch(data, false, 120)));
        Assert.False(User.NotifyMagicFruitReady);
        Assert.False(world.Await(manager.ScheduleReminder(data, 360)));
        // One cancel from the switch and nothing from the collection: with the switch off, the
        // player is not asked for permission either.
        Assert.Equal(["cancel 1011"], platform.Calls);

        // On while the gift box is ready: nothing to remind of yet.
        platform.Calls.Clear();
        Assert.False(world.Await(manager.SetReminderSwitch(data, true, 0)));
        Assert.True(User.NotifyMagicFruitReady);
        // With 0 minutes left the switch is stored but the permission question is held back, so it
        // is still open for the next step.
        Assert.Empty(platform.Calls);

        // On during a cool-down: asked the first time, then reminded when the gift box is ready.
        Assert.True(world.Await(manager.SetReminderSwitch(data, true, 42.5)));
        // The time left is handed on unrounded, here 42.5 minutes, in place of the full cool-down.
        Assert.Equal(["ask", "has permission", "schedule 1011 'Magic Fruit is ready!' '' 42.5"], platform.Calls);
    }
}
