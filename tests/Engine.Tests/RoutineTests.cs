/*
 * Checks when routines, awaits and real-time delays go on, by advancing a headless host frame by
 * frame. Routines are started on a bare component, run up to their first yield, and are resumed by
 * the host's frames according to what they yielded. Time passes in the amounts the test asks for,
 * so FrameSeconds and TimeScale decide which frame a wait ends in.
 */
using System.Collections;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly Host component;

    public RoutineTests() => component = new SceneObject("R").AddComponent<Host>();

    public void Dispose() => host.Dispose();

    private sealed class Host : Component;

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return null;
            steps++;
        }

        component.StartRoutine(Body());
        Assert.Equal(1, steps);
        host.Frame();
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        bool game = false, real = false;
        IEnumerator G()
        {
            yield return Wait.Seconds(0.5f);
            game = true;
        }

        IEnumerator R()
        {
            yield return Wait.RealSeconds(0.5f);
            real = true;
        }

        // Set before the routines start, so the game-time wait gains nothing during the second
        // that follows, while the real-time one is over after half of it.
        host.Runtime.Clock.TimeScale = 0;
        component.StartRoutine(G());
        component.StartRoutine(R());
        host.RunSeconds(1);
        Assert.False(game);
        Assert.True(real);
        host.Runtime.Clock.TimeScale = 1;
        // Slightly more than the half second waited for, so rounding in the frame times cannot
        // leave the wait just short.
        host.RunSeconds(0.55f);
        Assert.True(game);
    }

    [Fact]
    public void Hiding_the_object_ends_its_routines_for_good()
    {
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.1f);
            done = true;
        }

        var r = component.StartRoutine(Body());
        component.SceneObject.SetActive(false);
        // Showing the object again must not revive the routine, so the half second below would be
        // ample for its 0.1 second wait.
        component.SceneObject.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.False(done);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step_with_the_step_time()
    {
        var times = new List<float>();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return Wait.PhysicsStep;
                times.Add(component.Time.Time);
            }
        }

        component.StartRoutine(Body());
        host.FrameSeconds = 0.05f; // two or three steps per frame
        // Two frames make 0.1 seconds, about five steps of 0.02, so all three waits end. Some end
        // within the same frame, yet their times differ by a step.
        host.RunFrames(2);
        Assert.Equal(3, times.Count);
        Assert.Equal(0.02f, times[1] - times[0], 4);
    }

    [Fact]
    public void A_stopped_routine_does_not_run_again()
    {
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var r = component.StartRoutine(Body());
        host.RunFrames(2);
        component.StopRoutine(r);
        // Read after the stop, so any later step would show as a difference.
        var at = steps;
        host.RunFrames(3);
        Assert.Equal(at, steps);
    }

    [Fact]
    public void An_await_on_the_main_thread_continues_on_it()
    {
        var main = Environment.CurrentManagedThreadId;
        int? after = null;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5));
            after = Environment.CurrentManagedThreadId;
        }

        _ = Work();
        // The test holds the main thread, so it must keep running frames for the continuation to
        // get its turn there; blocking on the task would keep it from ever coming. After 500
        // rounds it gives up, and the null fails the assertion.
        for (var i = 0; i < 500 && after is null; i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(main, after);
    }

    [Fact]
    public void A_real_time_delay_runs_in_the_first_later_frame_its_seconds_are_up_in_order_and_a_failing_one_is_logged()
    {
        var log = new RecordingLogSink();
        host.Runtime.Services.Add<ILogSink>(log);
        var ran = new List<string>();
        host.FrameSeconds = 0.1f;
        host.Runtime.Clock.TimeScale = 0; // real seconds, whatever the game's clock does
        host.Runtime.Delays.After(0, () => ran.Add("next frame"));
        // Due at the same time as the next delay but added before it, so its exception would keep
        // "later" from running if it were not caught.
        host.Runtime.Delays.After(0.25f, () => throw new InvalidOperationException("failed"));
        host.Runtime.Delays.After(0.25f, () => ran.Add("later"));
        Assert.Empty(ran);

        host.Frame();
        host.Frame();
        Assert.Equal(["next frame"], ran);
        // Frames last 0.1 seconds, so 0.25 is not reached after two of them (0.2) but is after the
        // third (0.3).
        host.Frame();
        Assert.Equal(["next frame", "later"], ran);
        Assert.Single(log.Of(LogKind.Error));
        host.RunSeconds(1);
        // A further second adds nothing: a delay runs once.
        Assert.Equal(2, ran.Count);
    }
}
