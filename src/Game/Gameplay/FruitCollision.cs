using GobbleGrove.Engine.Physics;

/// <summary>
/// Reacts to each contact of a fruit: the contact sound and haptic pulse, the magic-fruit rule, and the merge request
/// for two free fruits of one class. Both fruits of a touching pair run it; the merge manager's lock makes the second
/// request a no-op.
/// </summary>
public class FruitCollision : Component
{
    public const float MIN_COLLISION_SPEED = 0.5f;

    public const float MAX_COLLISION_SPEED = 3.7f;

    /// <summary>The magic fruit merges only with fruits up to this class.</summary>
    public const int MaxMagicMergeIndex = 6;

    public Fruit? fruit;

    public MergeManager? mergeManager;

    public SceneObject? starEffect;

    protected override void OnCreated() => fruit = GetComponent<Fruit>();

    protected override void OnStarted() => mergeManager = MergeManager.Instance;

    protected override void OnContactEnter(Contact contact)
    {
        if (fruit is null)
        {
            KVLogger.LogWarning(nameof(OnContactEnter) + ": Fruit is null for " + Name);
            return;
        }

        try
        {
            PlayCollisionSound();
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("PlayCollisionSound failed for " + Name + ": " + e.Message);
        }

        if (fruit.rb.BodyType == BodyKind.Dynamic && fruit.IsPending)
        {
            fruit.IsPending = false;
        }

        var other = contact.Other;
        if (!other.IsAlive() || !other.CompareTag(Tags.Element))
        {
            return;
        }

        if (fruit.IsMerging || fruit.IsPending)
        {
            return;
        }

        var otherFruit = other.GetComponent<Fruit>();
        if (otherFruit is null)
        {
            KVLogger.LogWarning(nameof(OnContactEnter) + ": otherFruit is null for " + other.Name);
            return;
        }

        var mergePoint = contact.PointCount > 0
            ? new Vector3(contact.GetPoint(0), 0)
            : new Vector3((Transform.Position.XY() + other.Transform.Position.XY()) / 2, 0);

        if (otherFruit.IsMerging || otherFruit.IsPending)
        {
            return;
        }

        if (fruit.IsMagicFruit)
        {
            if (otherFruit.IsMagicFruit || otherFruit.Index > MaxMagicMergeIndex)
            {
                PlayNonMergingEffect(mergePoint);
                return;
            }

            fruit.Index = otherFruit.Index;
        }
        else if (otherFruit.IsMagicFruit)
        {
            if (fruit.Index > MaxMagicMergeIndex)
            {
                PlayNonMergingEffect(mergePoint);
                return;
            }

            otherFruit.Index = fruit.Index;
        }

        if (fruit.Index != otherFruit.Index)
        {
            return;
        }

        (mergeManager ?? MergeManager.Instance)?.Merge(SceneObject, other, mergePoint);
    }

    /// <summary>A soft knock, louder and higher the faster the fruit moves, and a haptic pulse to match.</summary>
    public void PlayCollisionSound()
    {
        if (fruit is null || fruit.audioSource.IsPlaying)
        {
            return;
        }

        var (volume, pitch) = CollisionSound(fruit.rb.Velocity.Length(), Runtime.Random.Range(-0.05f, 0.05f));
        AudioManager.Instance?.Play(SoundItem.Collision, fruit.audioSource, volume, pitch);

        var strength = Helpers.Remap(volume, 0.1f, 1f, 0.3f, 1f);
        if (strength > 0.7f)
        {
            ZapticFeedback.Medium(Runtime, strength);
        }
        else
        {
            ZapticFeedback.Light(Runtime, strength);
        }
    }

    /// <summary>The contact sound's volume and pitch for a speed, with the volume's random wobble given.</summary>
    public static (float Volume, float Pitch) CollisionSound(float speed, float wobble)
    {
        var capped = MathF.Min(speed, MAX_COLLISION_SPEED);
        var clamped = speed < MIN_COLLISION_SPEED ? MIN_COLLISION_SPEED : capped;
        var volume = Math.Clamp(Helpers.Remap(clamped, MIN_COLLISION_SPEED, MAX_COLLISION_SPEED, 0.1f, 1f) + wobble, 0f, 1f);
        var pitch = capped / MAX_COLLISION_SPEED;
        if (pitch == 1f)
        {
            pitch = 0.5f;
        }

        // A sound source plays nothing useful outside 0.5..2; a resting contact would otherwise play at pitch 0.
        return (volume, Math.Clamp(pitch, 0.5f, 2f));
    }

    /// <summary>The star, the short burst and the "cannot merge" sound, once until the fruit's star has gone.</summary>
    public void PlayNonMergingEffect(Vector3 targetPosition)
    {
        if (starEffect.IsAlive())
        {
            return;
        }

        AudioManager.Instance?.Play(SoundItem.MagicFruitCannotMerged);
        var effects = EffectManager.Instance;
        starEffect = effects?.CreateStarParticle(targetPosition);
        effects?.CreateBurstEffect(targetPosition, 0.15f);
    }
}
