using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>The authored templates of the play field: the wall and the three merge effects.</summary>
public static class PlayFieldTemplates
{
    /// <summary>A unit square with a solid collider.</summary>
    public static Template Wall() => new("Wall", o =>
    {
        o.Tag = Boundaries.BoundaryTag;
        var box = o.AddComponent<BoxCollider>();
        box.Friction = 0.4f;
    });

    /// <summary>One pooled merge burst; its pieces take the merged fruit's picture.</summary>
    public static Template MergeEffect() => new("MergeEffect", o =>
    {
        var burst = o.AddComponent<SpriteBurst>();
        burst.pieceCount = 9;
        burst.lifetime = 0.45f;
        burst.speed = 4f;
        burst.pieceSize = 0.45f;
        o.AddComponent<ExplosionEffect>().explosion = burst;
    });

    /// <summary>A short burst of soft dots.</summary>
    public static Template Burst(Texture dot) => new("BurstEffect", o =>
    {
        var burst = o.AddComponent<SpriteBurst>();
        burst.texture = dot;
        burst.playOnStart = true;
        burst.pieceCount = 6;
        burst.lifetime = 0.3f;
        burst.speed = 3f;
        burst.pieceSize = 0.3f;
    });

    /// <summary>The magic fruit's star; it fades out and removes itself.</summary>
    public static Template Star(Texture star) => new("StarParticle", o =>
    {
        var burst = o.AddComponent<SpriteBurst>();
        burst.texture = star;
        burst.playOnStart = true;
        burst.pieceCount = 1;
        burst.lifetime = 0.8f;
        burst.speed = 0f;
        burst.pieceSize = 1.2f;
        burst.sortingOrder = 60;
        burst.destroyWhenStopped = true;
    });
}
