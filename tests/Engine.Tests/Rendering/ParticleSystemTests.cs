/*
 * Checks the life of a particle burst: when particles die, when Stopped is raised, and where, how
 * large and in what colour they are drawn. MakeSystem builds a system of short, known lifetimes,
 * and the host then advances game time in frames of a sixtieth of a second. Tests of state read
 * ParticleCount and IsPlaying, while tests of looks draw into a RecordingSurface. The allocation
 * test leaves the host's loop aside and calls OnUpdate and Draw itself.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

// It counts allocations, which shared pools drained by the tests beside it would spoil.
[Collection(global::GobbleGrove.Engine.Tests.OneAtATime.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Twelve particles living 0.3 to 0.5 seconds, so a test can pick times when all are alive or
    /// all are dead. The setup runs last and may override these values.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem>? setup = null)
    {
        var p = new SceneObject("burst").AddComponent<ParticleSystem>();
        p.BurstCount = 12;
        p.MinLifetime = 0.3f;
        p.MaxLifetime = 0.5f;
        setup?.Invoke(p);
        return p;
    }

    [Fact]
    public void A_burst_lives_its_longest_lifetime_then_stops_once()
    {
        var p = MakeSystem();
        var stops = 0;
        p.Stopped += s => stops++;
        host.Frame();

        p.Play();
        Assert.True(p.IsPlaying);
        Assert.Equal(12, p.ParticleCount);

        host.RunSeconds(0.25f); // shorter than every lifetime
        Assert.Equal(12, p.ParticleCount);
        Assert.Equal(0, stops);

        // 0.55 seconds in total, beyond the 0.5 second maximum.
        host.RunSeconds(0.3f); // past the longest
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.Equal(1, stops);

        // The event must not be raised again while the system sits idle.
        host.RunSeconds(1);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Game_time_drives_the_particles_so_a_stopped_clock_holds_them()
    {
        var p = MakeSystem();
        host.Frame();
        p.Play();
        // Set after Play, so the burst exists and only its ageing is held. Two seconds would
        // otherwise outlast the longest life four times over.
        host.Runtime.Clock.TimeScale = 0;

        host.RunSeconds(2);

        Assert.Equal(12, p.ParticleCount);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_again_each_duration_until_stopped_then_its_last_particles_end_it()
    {
        var p = MakeSystem(s =>
        {
            s.Loop = true;
            s.Duration = 1f;
        });
        var stops = 0;
        p.Stopped += _ => stops++;
        host.Frame();
        p.Play();

        // The first burst is dead after 0.5 seconds at the latest and the next is due at 1.0, so
        // 0.9 falls in the gap.
        host.RunSeconds(0.9f);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsPlaying); // between bursts, still playing

        // At 1.05 seconds the second burst is about 0.05 old, too young for any particle to have
        // died.
        host.RunSeconds(0.15f);
        Assert.Equal(12, p.ParticleCount);

        // Without clear, Stop only prevents further bursts. The living particles play out, and the
        // event waits for the last of them, at most 0.5 seconds later.
        p.Stop();
        Assert.Equal(0, stops);
        host.RunSeconds(0.6f);
        Assert.Equal(1, stops);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Stop_with_clear_ends_at_once_and_hiding_clears_without_the_event()
    {
        var p = MakeSystem();
        var stops = 0;
        p.Stopped += _ => stops++;
        host.Frame();

        p.Play();
        p.Stop(clear: true);
        // Checked with no frame in between: the particles go and the event is raised inside Stop
        // itself.
        Assert.Equal((0, false, 1), (p.ParticleCount, p.IsPlaying, stops));

        p.Play();
        p.SceneObject.SetActive(false);
        // The count of stops is still the one from the explicit Stop, so hiding a playing system
        // adds none.
        Assert.Equal((0, false, 1), (p.ParticleCount, p.IsPlaying, stops));
    }

    [Fact]
    public void A_pooled_effect_that_plays_on_enable_bursts_each_time_it_is_shown()
    {
        var p = MakeSystem(s => s.PlayOnEnable = true);
        // Hidden before the first frame, as a pooled object would be, so the burst counted below
        // comes from showing it.
        p.SceneObject.SetActive(false);
        host.Frame();

        p.SceneObject.SetActive(true);
        Assert.Equal(12, p.ParticleCount);
        host.RunSeconds(1);
        Assert.False(p.IsPlaying);

        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        Assert.Equal(12, p.ParticleCount);
    }

    [Fact]
    public void Particles_fly_within_the_spread_and_fall_with_the_gravity_modifier()
    {
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var rising = MakeSystem(s =>
        {
            s.MinSpeed = s.MaxSpeed = 1;
            s.Direction = 90;
            // The spread is the whole angle, 10 degrees to either side of straight up. After one
            // unit of flight x is off by at most sin 10° ≈ 0.17 and y has risen by at least cos
            // 10° ≈ 0.98, which the bounds below allow for.
            s.Spread = 20; // all upwards
            s.MinLifetime = s.MaxLifetime = 10;
        });
        var falling = MakeSystem(s =>
        {
            s.MinSpeed = s.MaxSpeed = 0;
            s.GravityModifier = 1;
            s.MinLifetime = s.MaxLifetime = 10;
        });
        host.Frame();
        rising.Play();
        falling.Play();

        host.RunSeconds(1);

        var surface = new RecordingSurface();
        rising.Draw(surface, camera);
        Assert.All(surface.Calls, c => Assert.InRange(c.A.Y, 480 + 0.9f * 96, 480 + 1.01f * 96));
        Assert.All(surface.Calls, c => Assert.InRange(c.A.X, 270 - 0.2f * 96, 270 + 0.2f * 96));

        surface.Calls.Clear();
        falling.Draw(surface, camera);
        var g = host.Runtime.Physics.Gravity.Y; // about -9.8: half g t² is about 4.9 units after a second
        // Gravity is negative, so 0.6 g is the lower bound and 0.4 g the upper. The expected 0.5 g
        // lies between them, with room for the error of stepping frame by frame.
        Assert.All(surface.Calls, c => Assert.InRange(c.A.Y, 480 + 0.6f * g * 96, 480 + 0.4f * g * 96));
    }

    [Fact]
    public void Colour_and_size_move_from_start_to_end_over_each_life()
    {
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var p = MakeSystem(s =>
        {
            s.BurstCount = 1;
            s.MinLifetime = s.MaxLifetime = 1;
            s.MinSize = s.MaxSize = 1;
            s.EndSize = 0;
            s.StartColor = Color.White;
            s.EndColor = new Color(1, 1, 1, 0);
        });
        host.Frame();
        p.Play();
        host.RunFrames(30); // half the life

        var surface = new RecordingSurface();
        p.Draw(surface, camera);

        // With no texture set, a particle is drawn as a circle, whose recorded size is its radius.
        var circle = Assert.Single(surface.Calls);
        Assert.Equal(0.5f, circle.Color.A, 0.02f);
        // Half way from size 1 to 0 is 0.5 units, or 48 pixels across, hence a radius of 24.
        Assert.Equal(96 / 4f, circle.Size, 1f); // radius: half of the half-shrunk 96-pixel width
    }

    [Fact]
    public void A_tiled_picture_gives_each_particle_one_piece_of_it()
    {
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var p = MakeSystem(s =>
        {
            // Many more particles than the 16 pieces, so that each piece is practically certain to
            // turn up.
            s.BurstCount = 200;
            s.Texture = new Texture(64, 32);
            s.TextureTiles = 4;
        });
        host.Frame();
        p.Play();

        var surface = new RecordingSurface();
        p.Draw(surface, camera);

        var pieces = surface.Calls.Select(c => c.Source).ToHashSet();
        // Four tiles along each side make 4 × 4 pieces of 64 / 4 = 16 by 32 / 4 = 8 pixels.
        Assert.Equal(16, pieces.Count);
        Assert.All(pieces, r => Assert.Equal((16f, 8f), (r.Width, r.Height)));
        Assert.All(pieces, r => Assert.True(r.X >= 0 && r.XMax <= 64 && r.Y >= 0 && r.YMax <= 32));
    }

    [Fact]
    public void Playing_again_and_again_allocates_nothing_once_the_buffer_has_grown()
    {
        var p = MakeSystem(s => s.Texture = new Texture(2, 2));
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var surface = new RecordingSurface();
        host.Frame();

        // Bursts every 5 frames that live up to 30: the buffer grows to hold the overlap, then stays.
        // The runtime's own frame is not under test: the system is stepped and drawn by hand.
        void PlayFor(int bursts)
        {
            for (var i = 0; i < bursts; i++)
            {
                // Played twice in the same frame, so bursts also pile up at once: up to 24 new
                // particles a round and, over the six rounds a life can span, about 144 alive
                // together.
                p.Play();
                p.Play();
                for (var f = 0; f < 5; f++)
                {
                    p.OnUpdate();
                    surface.Calls.Clear();
                    p.Draw(surface, camera);
                }
            }
        }

        // A warm-up of 100 frames, over three times the longest life, so the overlap has reached
        // its peak before the measuring starts.
        PlayFor(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFor(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
