namespace GobbleGrove.Engine.Canvas;

/// <summary>Clips what its object's children draw, and what the pointer can hit among them, to the object's rectangle
/// (its screen-aligned box when rotated).</summary>
public sealed class RectMask : Component
{
    public Rect ScreenRect => RectTransform.Of(SceneObject).ScreenRect;
}
