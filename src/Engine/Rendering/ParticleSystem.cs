namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// A burst of particles from its object's position, simulated on the CPU in world space on game time: each particle
/// gets a random speed, direction within the spread, lifetime, size, rotation and spin, falls with the physics world's
/// gravity times <see cref="GravityModifier"/>, and fades from the start to the end colour and size over its life.
/// <see cref="Play"/> emits a burst (again every <see cref="Duration"/> seconds while <see cref="Loop"/> is set);
/// <see cref="Stopped"/> is raised once the emission has ended and the last particle is gone. Hiding the object
/// clears the particles without raising it. The particle buffer grows only when a burst needs more room.
/// </summary>
public sealed class ParticleSystem : Renderable
{
    private Particle[] particles = [];
    private int alive;
    private bool emitting;
    private float sinceBurst;

    public int BurstCount { get; set; } = 20;

    /// <summary>Speeds at birth, in world units per second.</summary>
    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Lifetimes in seconds of game time.</summary>
    public float MinLifetime { get; set; } = 0.4f;

    public float MaxLifetime { get; set; } = 0.8f;

    /// <summary>Sizes at birth, in world units (the width of the particle).</summary>
    public float MinSize { get; set; } = 0.1f;

    public float MaxSize { get; set; } = 0.3f;

    /// <summary>Rotations at birth, in degrees counter-clockwise.</summary>
    public float MinRotation { get; set; }

    public float MaxRotation { get; set; } = 360f;

    /// <summary>Spin, in degrees per second.</summary>
    public float MinAngularSpeed { get; set; }

    public float MaxAngularSpeed { get; set; }

    /// <summary>The middle of the directions particles fly in, in degrees from +x counter-clockwise.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The width of the cone of directions, in degrees; 360 sends them every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Share of the physics world's gravity the particles fall with; 0 keeps them on their first course.</summary>
    public float GravityModifier { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>The size at the end of a particle's life, as a share of its size at birth.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>The picture of every particle; without one they are filled circles.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Cuts the picture into a grid of this many pieces a side; each particle shows one piece at random.</summary>
    public int TextureTiles { get; set; } = 1;

    public bool Loop { get; set; }

    /// <summary>Seconds between bursts while looping.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Plays whenever the component becomes enabled and active, as a pooled effect that is shown again.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => alive;

    /// <summary>Raised when a played system has stopped emitting and its last particle is gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Emits a burst now and keeps playing until its particles are gone (or, looping, until stopped).</summary>
    public void Play()
    {
        IsPlaying = true;
        emitting = Loop;
        sinceBurst = 0;
        Emit();
    }

    /// <summary>Ends the emission; the particles already out live their lives unless <paramref name="clear"/> is set,
    /// which removes them and raises <see cref="Stopped"/> at once.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            alive = 0;
            FinishIfDone();
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        alive = 0;
        emitting = false;
        IsPlaying = false;
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        Step(Time.DeltaTime);
        if (emitting && Duration > 0)
        {
            sinceBurst += Time.DeltaTime;
            while (emitting && sinceBurst >= Duration)
            {
                sinceBurst -= Duration;
                Emit();
            }
        }

        FinishIfDone();
    }

    public override void Draw(IDrawSurface surface, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var texture = Texture;
        var tiles = Math.Max(1, TextureTiles);
        var tileSize = texture is null ? default : new Vector2(texture.Width / (float)tiles, texture.Height / (float)tiles);
        var pivot = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0)
            {
                continue;
            }

            var size = p.Size * (1f + (EndSize - 1f) * t) * ppu;
            var at = camera.WorldToScreenPoint(p.Position.WithZ()).XY();
            if (texture is null)
            {
                surface.DrawCircle(at, size / 2f, color);
            }
            else
            {
                var tile = p.Tile % (tiles * tiles);
                var source = new Rect(tile % tiles * tileSize.X, tile / tiles * tileSize.Y, tileSize.X, tileSize.Y);
                surface.DrawTexture(texture, source, at, new Vector2(size, size), pivot, p.Rotation, color);
            }
        }
    }

    private void Step(float dt)
    {
        var gravity = Runtime.Physics.Gravity * GravityModifier;
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: the last one takes the dead one's place.
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            i++;
        }
    }

    private void Emit()
    {
        var count = Math.Max(0, BurstCount);
        if (alive + count > particles.Length)
        {
            Array.Resize(ref particles, Math.Max(alive + count, particles.Length * 2));
        }

        var origin = Transform.Position.XY();
        var tiles = Math.Max(1, TextureTiles);
        for (var i = 0; i < count; i++)
        {
            var angle = (Direction + Runtime.Random.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
            var speed = Runtime.Random.Range(MinSpeed, MaxSpeed);
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = MathF.Max(1e-4f, Runtime.Random.Range(MinLifetime, MaxLifetime)),
                Size = Runtime.Random.Range(MinSize, MaxSize),
                Rotation = Runtime.Random.Range(MinRotation, MaxRotation),
                AngularSpeed = Runtime.Random.Range(MinAngularSpeed, MaxAngularSpeed),
                Tile = tiles == 1 ? 0 : Runtime.Random.Range(0, tiles * tiles),
            };
        }
    }

    private void FinishIfDone()
    {
        if (IsPlaying && !emitting && alive == 0)
        {
            IsPlaying = false;
            Stopped?.Invoke(this);
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularSpeed;
        public int Tile;
    }
}
