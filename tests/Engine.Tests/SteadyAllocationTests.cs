using System.Collections;
using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Engine.Tests.Storage;

namespace GobbleGrove.Engine.Tests;

/// <summary>What happens again and again during play makes no garbage once it has run a few times.</summary>
public sealed class SteadyAllocationTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new(TestApp.Options);

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Repeated => new() { "a knock played to its end", "a pooled object hidden and shown", "a routine waiting a second", "a preference read" };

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
        return host.Frame;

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
