using GobbleGrove.Engine.Canvas;

public static partial class Helpers
{
    public const string IgnoreWhenTouchUITag = "IgnoreWhenTouchUI";

    /// <summary>Whether the interface under the point holds an element not marked to let touches through.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition)
    {
        foreach (var hit in Canvas.RaycastAll(screenPosition))
        {
            if (!hit.Graphic.SceneObject.CompareTag(IgnoreWhenTouchUITag))
            {
                return true;
            }
        }

        return false;
    }
}
