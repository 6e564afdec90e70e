/*
 * Draws the points of the object's polygon collider as a closed loop on a child object made at
 * start. OnStarted finds the collider, then creates the line, then fills it; without a collider it
 * logs an error and draws nothing. The points are copied, so a later change of shape shows only
 * after another UpdateLine, which also draws a new colour.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>The outline of the object's polygon collider as a closed line in a colour drawn at random.</summary>
public class PolygonRenderer : Component
{
    public float lineWidth = 0.1f;

    public LineRenderer? lineRenderer;

    public PolygonCollider? polygonCollider;

    public Color[] colors =
    [
        new(1, 0, 0, 1),
        new(0, 1, 0, 1),
        new(0, 0, 1, 1),
        new(1, 0.92156863f, 0.015686275f, 1),
        new(0, 1, 1, 1),
        new(1, 0, 1, 1),
        new(0.5f, 0.5f, 0.5f, 1),
        new(0, 0, 0, 1),
    ];

    protected override void OnStarted()
    {
        polygonCollider = GetComponent<PolygonCollider>();
        if (polygonCollider is null)
        {
            Log.Error("PolygonRenderer: " + Name + " has no polygon collider, so no line is made.");
            return;
        }

        CreateLineRenderer();
        UpdateLine();
    }

    public void CreateLineRenderer()
    {
        var child = new SceneObject(Runtime, "Line", SceneObject);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalScale = Vector3.One;
        lineRenderer = child.AddComponent<LineRenderer>();
        lineRenderer.Width = lineWidth;
        // The collider's points go in untransformed, so the line reads them in its own space,
        // which the child's zero position and unit scale align with the parent's.
        lineRenderer.UseWorldSpace = false;
        lineRenderer.Loop = true;
    }

    public void UpdateLine()
    {
        if (lineRenderer is null || polygonCollider is null)
        {
            return;
        }

        var color = colors[Runtime.Random.Range(0, colors.Length)];
        lineRenderer.StartColor = color;
        lineRenderer.EndColor = color;
        lineRenderer.SetPositions(polygonCollider.Points.Select(p => new Vector3(p, 0)).ToArray());
    }
}
