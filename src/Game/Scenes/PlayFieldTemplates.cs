using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Scenes;

/// <summary>The authored templates of the play field: the wall and the three merge effects.</summary>
public static class PlayFieldTemplates
{
    /// <summary>A unit square with a solid collider.</summary>
    public static Template Wall() => new("Wall", o =>
    {
        o.Tag = Tags.Boundary;
        o.AddComponent<BoxCollider>().Friction = 0.4f;
    });

    /// <summary>One pooled merge burst; its particles are pieces of the merged fruit's picture.</summary>
    public static Template MergeEffect() => new("MergeEffect", o =>
    {
        var particles = Burst(o, count: 14, speed: (2.5f, 6f), size: (0.35f, 0.6f), lifetime: (0.3f, 0.45f));
        particles.TextureTiles = 3;
        particles.GravityModifier = 0.4f;
        o.AddComponent<ExplosionEffect>().explosion = particles;
    });

    /// <summary>A short burst of soft dots.</summary>
    public static Template Burst(Texture dot) => new("BurstEffect", o =>
    {
        var particles = Burst(o, count: 10, speed: (2f, 4f), size: (0.15f, 0.3f), lifetime: (0.2f, 0.35f));
        particles.Texture = dot;
        particles.StartColor = Color.FromHex("#FFF4C2");
    });

    /// <summary>The magic fruit's star: a few slow stars that fade, after which the effect removes itself.</summary>
    public static Template Star(Texture star) => new("StarParticle", o =>
    {
        var particles = Burst(o, count: 3, speed: (0.3f, 0.8f), size: (0.8f, 1.2f), lifetime: (0.6f, 0.8f));
        particles.Texture = star;
        particles.MinAngularSpeed = -90f;
        particles.MaxAngularSpeed = 90f;
        particles.Stopped += s => s.SceneObject.Destroy();
    });

    private static ParticleSystem Burst(SceneObject o, int count, (float Min, float Max) speed, (float Min, float Max) size, (float Min, float Max) lifetime)
    {
        var particles = o.AddComponent<ParticleSystem>();
        particles.PlayOnEnable = true;
        particles.BurstCount = count;
        (particles.MinSpeed, particles.MaxSpeed) = speed;
        (particles.MinSize, particles.MaxSize) = size;
        (particles.MinLifetime, particles.MaxLifetime) = lifetime;
        particles.EndColor = Color.White.WithAlpha(0);
        particles.EndSize = 0.3f;
        particles.SortingOrder = 50;
        return particles;
    }
}
