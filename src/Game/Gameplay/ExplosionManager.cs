using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>Shows the merge bursts from a pool that grows when empty, and gives the radial push of a merge.</summary>
public class ExplosionManager : Component
{
    public const int PoolSize = 5;

    public Template? effectPrefab;

    private ObjectQueue<ExplosionEffect>? objectQueue;

    /// <summary>How many effects the pool has made so far.</summary>
    public int Capacity => objectQueue?.Capacity ?? 0;

    protected override void OnStarted()
    {
        if (effectPrefab is null)
        {
            Log.Error("ExplosionManager: no effect template is assigned, so merge effects cannot be shown.");
            return;
        }

        objectQueue = new ObjectQueue<ExplosionEffect>(PoolSize, true, effectPrefab, SceneObject, static o => o.SetActive(false));
    }

    /// <summary>Shows a pooled effect at the point with the picture.</summary>
    public ExplosionEffect? Explode(Texture? texture, Vector2 position)
    {
        var effect = objectQueue?.GetObject();
        if (effect is null)
        {
            return null;
        }

        effect.Transform.Position = new Vector3(position, 0);
        effect.Explode(texture);
        effect.SceneObject.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Pushes every fruit body within <paramref name="radius"/> of the centre outwards, once each, with a force that falls
    /// linearly from <paramref name="force"/> at the centre to 0 at the radius (unclamped, so a body whose centre lies
    /// beyond the radius is drawn in slightly).
    /// </summary>
    public void AddExplosionForce2D(Vector2 center, float radius, float force, int layerMask)
    {
        var pushed = new HashSet<Rigidbody>();
        foreach (var collider in Runtime.Physics.OverlapCircleAll(center, radius, layerMask))
        {
            if (!collider.SceneObject.CompareTag(Tags.Element) || collider.AttachedBody is not { } body || !pushed.Add(body))
            {
                continue;
            }

            var offset = body.Position - center;
            var d = offset.Length();
            var direction = d <= 0.00001f ? Vector2.Zero : offset / d;
            body.AddForce(direction * (1f - d / radius) * force, ForceMode.Force);
        }
    }

    /// <summary>Hides the effect and gives it back to the pool.</summary>
    public void DestroyEffect(ExplosionEffect explosionEffect)
    {
        explosionEffect.SceneObject.SetActive(false);
        objectQueue?.ReturnObject(explosionEffect);
    }
}
