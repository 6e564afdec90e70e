using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

/// <summary>One pooled merge burst, in the merged fruit's picture; it gives itself back to its manager when it stops.</summary>
public class ExplosionEffect : Component
{
    public SpriteBurst? explosion;

    public ExplosionManager? explosionManager;

    protected override void OnCreated()
    {
        explosion ??= GetComponent<SpriteBurst>();
        if (explosion is not null)
        {
            explosion.Stopped += OnExplosionStopped;
        }
    }

    protected override void OnStarted() => explosionManager = SceneObject.Parent?.GetComponentInParent<ExplosionManager>();

    public void Explode(Texture? texture) => explosion?.Play(texture);

    /// <summary>Uses only the part of the sprite's texture that the sprite covers.</summary>
    public void Explode(Sprite? sprite)
    {
        if (sprite is null)
        {
            Log.Error("Sprite is null");
            return;
        }

        explosion?.Play(sprite.Texture, sprite.Rect);
    }

    private void OnExplosionStopped()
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
}
