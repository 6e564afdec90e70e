using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>Placement functions for fruits.</summary>
public static class FruitHelper
{
    /// <summary>The drop point: x kept inside the view by half the fruit's picture and a margin, y unchanged.</summary>
    public static Vector2 FindSuitableXInBoundaries(SceneObject fruit, Vector3 position)
    {
        var camera = Camera.Main;
        var f = fruit.GetComponent<Fruit>();
        if (camera is null || f is null)
        {
            return position.XY();
        }

        var left = camera.ScreenToWorldPoint(new Vector3(0, 0, camera.NearClipPlane)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.NearClipPlane)).X;
        var size = f.spriteRenderer?.Bounds.Size ?? Vector2.Zero;
        var half = MathF.Max(size.X, size.Y) / 2f;
        var x = position.X > 0 ? MathF.Min(position.X, right - half - 0.1f) : MathF.Max(position.X, left + half + 0.1f);
        return new Vector2(x, f.rb.Position.Y);
    }

    /// <summary>The radius of a template's circle collider, or half the larger side of its polygon's box, times its scale.</summary>
    public static float GetApproximateRadius(Template template)
    {
        var probe = template.Instantiate();
        try
        {
            float radius;
            if (probe.GetComponent<CircleCollider>() is { } circle)
            {
                radius = circle.Radius;
            }
            else if (probe.GetComponent<PolygonCollider>() is { } polygon)
            {
                var xs = polygon.Points.Select(p => p.X).ToArray();
                var ys = polygon.Points.Select(p => p.Y).ToArray();
                radius = MathF.Max(xs.Max() - xs.Min(), ys.Max() - ys.Min()) / 2f;
            }
            else
            {
                return 0;
            }

            var s = probe.Transform.LocalScale;
            return radius * MathF.Max(s.X, s.Y);
        }
        finally
        {
            probe.Runtime.DestroyImmediately(probe);
        }
    }

    /// <summary>Nudges a point at random until a circle there overlaps nothing, up to <paramref name="maxAttempts"/> times.</summary>
    public static Vector3 FindSuitablePosition(Runtime runtime, Vector3 targetPosition, float checkRadius, int maxAttempts)
    {
        var p = targetPosition;
        for (var i = 0; i < maxAttempts; i++)
        {
            if (runtime.Physics.OverlapCircleAll(p.XY(), checkRadius).Count == 0)
            {
                return p;
            }

            p.X += runtime.Random.Range(-0.1f, 0.1f);
            p.Y += runtime.Random.Range(-0.1f, 0.1f);
        }

        return targetPosition;
    }
}
