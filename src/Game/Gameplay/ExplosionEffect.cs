using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

/// <summary>One pooled merge burst, in the merged fruit's picture; it gives itself back to its manager when it stops.</summary>
public class ExplosionEffect : Component
{
    public ParticleSystem? explosion;

    public ExplosionManager? explosionManager;

    protected override void OnCreated()
    {
        explosion ??= GetComponent<ParticleSystem>();
        if (explosion is not null)
        {
            explosion.Stopped += OnExplosionStopped;
        }
    }

    protected override void OnStarted() => explosionManager = SceneObject.Parent?.GetComponentInParent<ExplosionManager>();

    public void Explode(Texture? texture)
    {
        if (explosion is not null)
        {
            explosion.Texture = texture;
        }
    }

    /// <summary>Uses only the part of the sprite's texture that the sprite covers.</summary>
    public void Explode(Sprite? sprite)
    {
        if (sprite is null)
        {
            Log.Error("Sprite is null");
            return;
        }

        Explode(Pieces.GetValue(sprite, Cut));
    }

    private void OnExplosionStopped(ParticleSystem system)
    {
        var manager = explosionManager ?? SceneObject.Parent?.GetComponentInParent<ExplosionManager>();
        if (manager.IsAlive())
        {
            manager!.DestroyEffect(this);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>The picture of each sprite's burst, made at its first merge and shared by the later ones.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Texture> Pieces = new();

    /// <summary>The sprite's rectangle of its texture as a texture of its own.</summary>
    private static Texture Cut(Sprite sprite)
    {
        var source = sprite.Texture;
        var rect = sprite.Rect;
        var (x0, y0) = ((int)rect.X, (int)rect.Y);
        var width = Math.Clamp((int)rect.Width, 1, source.Width - x0);
        var height = Math.Clamp((int)rect.Height, 1, source.Height - y0);
        var piece = new Texture(width, height, name: sprite.Name);
        for (var y = 0; y < height; y++)
        {
            Array.Copy(source.Pixels, ((y0 + y) * source.Width + x0) * 4, piece.Pixels, y * width * 4, width * 4);
        }

        piece.Apply();
        return piece;
    }
}
