using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Physics;

/// <summary>The two animations of a merge, stepped once per physics step: the pull-together and the growth.</summary>
public class MergeAnimationManager : Component
{
    /// <summary>The local scale the merging pictures shrink toward.</summary>
    private const float ShrunkScale = 0.2f;

    /// <summary>Shrinks both pictures and moves both bodies to the merge point, then calls <paramref name="onComplete"/>.</summary>
    public IEnumerator MergeAnimation(SceneObject a, SceneObject b, Vector3 targetPosition, AnimationCurve moveCurve, float mergeSpeed, float zoomSpeed, Action onComplete)
    {
        var pictureA = PictureOf(a);
        var pictureB = PictureOf(b);
        var scaleA = pictureA.LocalScale;
        var scaleB = pictureB.LocalScale;
        var startA = a.Transform.Position.XY();
        var startB = b.Transform.Position.XY();
        var bodyA = a.GetComponent<Rigidbody>();
        var bodyB = b.GetComponent<Rigidbody>();
        var target = targetPosition.XY();
        var start = Time.Time;
        while (true)
        {
            var t = Time.Time - start;
            var s = Math.Clamp(moveCurve.Evaluate(t) / zoomSpeed, 0f, 1f);
            pictureA.LocalScale = scaleA + (new Vector3(ShrunkScale) - scaleA) * s;
            pictureB.LocalScale = scaleB + (new Vector3(ShrunkScale) - scaleB) * s;

            var u = t / mergeSpeed;
            var m = Math.Clamp(moveCurve.Evaluate(u), 0f, 1f);
            bodyA?.MovePosition(startA + (target - startA) * m);
            bodyB?.MovePosition(startB + (target - startB) * m);

            yield return Wait.PhysicsStep;
            if (u > 1f)
            {
                onComplete();
                yield break;
            }
        }
    }

    /// <summary>
    /// Grows a new fruit from half its size, with its collider on; at full size it turns dynamic with the pair's motion
    /// and <paramref name="onComplete"/> runs. A fruit that is merged away, handed back or reused meanwhile stops
    /// growing and is left alone, so it never falls on its own afterwards.
    /// </summary>
    public IEnumerator ScaleNewFruit(SceneObject obj, int index, Vector2 velocity, float angularVelocity, AnimationCurve moveCurve, Action<SceneObject, int> onComplete)
    {
        var fruit = obj.GetComponent<Fruit>();
        var t = obj.Transform;
        var target = t.LocalScale;
        t.LocalScale = target * 0.5f;
        if (fruit?.Collider is { } collider)
        {
            collider.Enabled = true;
        }

        var use = fruit?.ElementID;
        var time = 0f;
        while (Vector3.Distance(t.LocalScale, target) > 0.01f)
        {
            time += Time.FixedDeltaTime;
            var d = 0.5f * moveCurve.Evaluate(time);
            t.LocalScale = Vector3.Min(t.LocalScale + new Vector3(d), target);
            yield return Wait.PhysicsStep;
            if (!StillTheSameUse(obj, fruit, use))
            {
                yield break;
            }
        }

        t.LocalScale = target;
        if (obj.GetComponent<Rigidbody>() is { } rb)
        {
            rb.BodyType = BodyKind.Dynamic;
            rb.Velocity = velocity;
            rb.AngularVelocity = angularVelocity;
        }

        onComplete(obj, index);
    }

    /// <summary>False once the fruit is locked in a merge, hidden, out of play or reset for another use.</summary>
    private static bool StillTheSameUse(SceneObject obj, Fruit? fruit, int? use)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy)
        {
            return false;
        }

        if (fruit is null)
        {
            return true;
        }

        return !fruit.IsMerging && fruit.ElementID == use && (Spawner.Instance?.Fruits.Contains(obj) ?? true);
    }

    private static Transform PictureOf(SceneObject fruit) =>
        fruit.GetComponent<Fruit>()?.spriteRenderer?.Transform ?? fruit.Transform;
}
