/// <summary>The merge effects' entry point: the burst in the merged fruit's picture with its push, and the magic fruit's star.</summary>
public class EffectManager : SingletonComponent<EffectManager>
{
    /// <summary>How far the push of a merge reaches, over the new fruit's radius, and its strength at the centre.</summary>
    public const float PushReach = 1.1f;

    public const float PushForce = 5f;

    public Template? burstEffectPrefab;

    public Template? starParticlePrefab;

    public ExplosionManager? explosionManager;

    public override string ModuleName => "EffectManager";

    public void CreateMergeEffect(SceneObject obj, Vector3 mergePoint, float fruitRadius, int layerMask)
    {
        var texture = obj.GetComponent<Fruit>()?.spriteRenderer?.Sprite?.Texture;
        var point = mergePoint.XY();
        explosionManager?.Explode(texture, point);
        ZapticFeedback.Medium(Runtime, 1f);
        explosionManager?.AddExplosionForce2D(point, fruitRadius * PushReach, PushForce, layerMask);
    }

    /// <summary>A short burst at the point; destroyed after <paramref name="duration"/> seconds when that is above 0.</summary>
    public SceneObject? CreateBurstEffect(Vector3 position, float duration)
    {
        if (burstEffectPrefab is null)
        {
            return null;
        }

        var burst = burstEffectPrefab.Instantiate(position);
        if (duration > 0)
        {
            burst.Destroy(duration);
        }

        return burst;
    }

    /// <summary>A star at the point; the caller owns it.</summary>
    public SceneObject? CreateStarParticle(Vector3 position) => starParticlePrefab?.Instantiate(position);
}
