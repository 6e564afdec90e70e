using System.Collections;
using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Engine.Tests;

/// <summary>What happens again and again during play makes no garbage once it has run a few times.</summary>
// It counts allocations, which shared pools drained by the tests beside it would spoil.
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class SteadyAllocationTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);

    public SteadyAllocationTests() => folder.GiveTo(host);

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Repeated => new() { "a knock played to its end", "a pooled object hidden and shown", "a pooled body with its shape hidden and shown", "a routine waiting a second", "a preference read" };

    [Theory]
    [MemberData(nameof(Repeated))]
    public void Frames_that_repeat_it_allocate_nothing(string what)
    {
        var o = new SceneObject(host.Runtime, "Thing");
        new SceneObject(host.Runtime, "Child", o).AddComponent<Listener>();
        Action frame = what switch
        {
            "a knock played to its end" => Knocks(o),
            "a pooled object hidden and shown" => () =>
            {
                o.SetActive(!o.ActiveSelf);
                host.Frame();
            },
            "a pooled body with its shape hidden and shown" => Pooled(),
            "a routine waiting a second" => Waits(o),
            _ => () =>
            {
                _ = PreferenceStore.Shared.GetInt("SettingVibration", 1);
                host.Frame();
            },
        };

        for (var i = 0; i < 200; i++)
        {
            frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The first busy moment finds room made: a board's worth of voices at once, a shape joining a full world.</summary>
    [Fact]
    public void The_first_busy_moment_grows_nothing()
    {
        var samples = new float[400];
        var clip = AudioClip.FromSamples("knock", samples, 1, 1000);
        var sources = Enumerable.Range(0, 100).Select(i => new SceneObject(host.Runtime, "Fruit" + i).AddComponent<AudioSource>()).ToArray();
        foreach (var source in sources)
        {
            source.Clip = clip;
        }

        // 128 shapes fill the broad phase's tree up to one of its doublings; the next shape would copy it.
        for (var i = 0; i < 128; i++)
        {
            var wall = new SceneObject(host.Runtime, "Wall" + i);
            wall.Transform.Position = new Vector3(i * 3, 0, 0);
            wall.AddComponent<BoxCollider>();
        }

        var late = new SceneObject(host.Runtime, "Line");
        late.Transform.Position = new Vector3(0, 50, 0);
        var line = late.AddComponent<BoxCollider>();
        line.Enabled = false;
        host.RunFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var source in sources)
        {
            source.Play();
        }

        line.Enabled = true;
        host.RunFrames(2);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A collider whose size changed while it was out of play comes back at its new size.</summary>
    [Fact]
    public void A_shape_resized_while_hidden_comes_back_at_its_new_size()
    {
        var ball = new SceneObject(host.Runtime, "Ball");
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        host.Frame();
        ball.SetActive(false);
        circle.Radius = 2f;
        ball.SetActive(true);
        host.Frame();

        Assert.Contains(circle, host.Runtime.Physics.OverlapCircleAll(new Vector2(1.5f, 0), 0.1f));
    }

    private Action Pooled()
    {
        var fruit = new SceneObject(host.Runtime, "Fruit");
        fruit.AddComponent<Rigidbody>();
        fruit.AddComponent<CircleCollider>();
        return () =>
        {
            fruit.SetActive(!fruit.ActiveSelf);
            host.Frame();
        };
    }

    private Action Knocks(SceneObject o)
    {
        var samples = new float[40];
        var clip = AudioClip.FromSamples("knock", samples, 1, 1000); // 40 ms: over in three frames
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        var frames = 0;
        return () =>
        {
            if (frames++ % 4 == 0)
            {
                source.Play();
                source.PlayOneShot(clip);
            }

            host.Frame();
        };
    }

    private Action Waits(SceneObject o)
    {
        o.AddComponent<Listener>().StartRoutine(EverySecond());
        host.FrameSeconds = 0.25f;
        return () => host.Frame();

        static IEnumerator EverySecond()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
            }
        }
    }

    /// <summary>Hears being shown and hidden, as a pooled object's components do.</summary>
    private sealed class Listener : Component
    {
        protected internal override void OnEnabled()
        {
        }
    }
}
