using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// The root of an interface drawn over the world in screen space. Its objects are laid out in canvas units against a
/// <see cref="ReferenceResolution"/>: the canvas scales that to the screen by matching its width, its height or a blend
/// (<see cref="MatchWidthOrHeight"/>), so its own rectangle covers the screen and world positions below it are screen
/// pixels. Objects draw in hierarchy order (children over their parent, later siblings over earlier ones); canvases
/// draw by <see cref="SortOrder"/>, the one made first below when equal. A canvas under another canvas draws itself.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private static long nextSequence;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales by width, 1 by height; between, a logarithmic blend of the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortOrder { get; set; }

    public int ScreenOrder => SortOrder;

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Screen;
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            {
                return 1f;
            }

            var byWidth = screen.Width / ReferenceResolution.X;
            var byHeight = screen.Height / ReferenceResolution.Y;
            var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
            return match switch
            {
                0 => byWidth,
                1 => byHeight,
                _ => MathF.Pow(2, MathF.Log2(byWidth) + (MathF.Log2(byHeight) - MathF.Log2(byWidth)) * match),
            };
        }
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>A canvas with no canvas above it, placed over the whole screen.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    internal long Sequence { get; private set; }

    /// <summary>Every raycast target under a screen point on every canvas of the current runtime, topmost first.</summary>
    public static IReadOnlyList<CanvasHit> RaycastAll(Vector2 screenPoint) => PointerRouter.Of(Runtime.Current).RaycastAll(screenPoint);

    /// <summary>Fits the canvas to the screen and runs the layouts and control visuals below it.</summary>
    public void UpdateLayout()
    {
        if (IsRoot)
        {
            FitToScreen();
        }

        Prepare(SceneObject);
    }

    public void DrawScreen(IDrawSurface surface)
    {
        UpdateLayout();
        DrawNode(SceneObject, surface, 1f, null);
    }

    /// <summary>This canvas's raycast targets under a screen point, bottom first (in drawing order).</summary>
    internal void CollectHits(Vector2 point, List<CanvasHit> into)
    {
        UpdateLayout();
        HitNode(SceneObject, point, null, into);
    }

    protected internal override void OnCreated()
    {
        Sequence = Interlocked.Increment(ref nextSequence);
        _ = RectTransform;
    }

    protected internal override void OnEnabled()
    {
        PointerRouter.Of(Runtime).Add(this);
        if (IsRoot)
        {
            FitToScreen();
        }
    }

    protected internal override void OnDisabled() => PointerRouter.Of(Runtime).Remove(this);

    private static bool IsNestedCanvas(SceneObject o, SceneObject root) => o != root && o.GetComponent<Canvas>() is { Enabled: true };

    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r)
        {
            return b;
        }

        var x = MathF.Max(r.X, b.X);
        var y = MathF.Max(r.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(r.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(r.YMax, b.YMax) - y));
    }

    private void FitToScreen()
    {
        var screen = Runtime.Screen;
        var scale = ScaleFactor;
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var wanted = new Vector3(scale / (parentScale.X == 0 ? 1 : parentScale.X), scale / (parentScale.Y == 0 ? 1 : parentScale.Y), 1);
        if (t.LocalScale != wanted)
        {
            t.LocalScale = wanted;
        }

        if (t.Rotation != 0)
        {
            t.Rotation = 0;
        }

        var center = new Vector2(screen.Width / 2f, screen.Height / 2f);
        if (!t.Position.XY().ApproximatelyEquals(center))
        {
            t.Position = new Vector3(center, t.Position.Z);
        }

        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(screen.Width, screen.Height) / scale;
        if (rect.Size != size)
        {
            rect.SetSize(size);
        }
    }

    // Top down, so a layout sees its own rectangle already placed by the layout above it.
    private void Prepare(SceneObject node)
    {
        if (!node.ActiveInHierarchy || IsNestedCanvas(node, SceneObject))
        {
            return;
        }

        node.GetComponent<RectTransform>()?.Refresh(withChildren: false);
        foreach (var c in node.Components)
        {
            if (c is LayoutGroup { Enabled: true, IsDestroyed: false } layout)
            {
                layout.Apply();
            }
            else if (c is Selectable { IsDestroyed: false } selectable)
            {
                selectable.RefreshVisuals();
            }
        }

        foreach (var child in node.Children)
        {
            Prepare(child);
        }
    }

    private void DrawNode(SceneObject node, IDrawSurface surface, float alpha, Rect? clip)
    {
        if (!node.ActiveInHierarchy || IsNestedCanvas(node, SceneObject))
        {
            return;
        }

        if (node.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
        }

        if (alpha <= 0)
        {
            return;
        }

        foreach (var c in node.Components)
        {
            if (c is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                try
                {
                    g.Draw(surface, alpha);
                }
                catch (Exception e)
                {
                    Log.Error($"{g.GetType().Name} on '{node.Name}' failed to draw: {e}");
                }
            }
        }

        if (node.Children.Count == 0)
        {
            return;
        }

        var mask = node.GetComponent<RectMask>() is { Enabled: true } m ? m : null;
        var inner = clip;
        if (mask is not null)
        {
            inner = Intersect(clip, mask.ScreenRect);
            surface.BeginClip(inner!.Value);
        }

        foreach (var child in node.Children)
        {
            DrawNode(child, surface, alpha, inner);
        }

        if (mask is not null)
        {
            // Clips nest: ending this one puts the outer one back.
            surface.EndClip();
        }
    }

    private void HitNode(SceneObject node, Vector2 point, Rect? clip, List<CanvasHit> into)
    {
        if (!node.ActiveInHierarchy || IsNestedCanvas(node, SceneObject))
        {
            return;
        }

        if (node.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return; // nothing below a group that lets touches through is hit
        }

        if (clip is { } r && !r.Contains(point))
        {
            return; // masked away, and so is everything below
        }

        foreach (var c in node.Components)
        {
            if (c is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } g && g.RectTransform.ContainsScreenPoint(point))
            {
                into.Add(new CanvasHit(g, this));
            }
        }

        if (node.GetComponent<RectMask>() is { Enabled: true } mask)
        {
            clip = Intersect(clip, mask.ScreenRect);
        }

        foreach (var child in node.Children)
        {
            HitNode(child, point, clip, into);
        }
    }
}
