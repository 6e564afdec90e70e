using GobbleGrove.Engine.Canvas;

/// <summary>Fits its own rectangle, once at creation, to the part of the screen that notches and bars leave free.</summary>
public class SafeArea : Component
{
    public (float X, float Y, float Width, float Height) safeArea;

    private RectTransform? rect;

    protected override void OnCreated()
    {
        rect = RectTransform.Of(SceneObject);
        safeArea = Runtime.Screen.SafeArea;
        var (w, h) = ((float)Runtime.Screen.Width, (float)Runtime.Screen.Height);
        rect.Stretch();
        rect.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        rect.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }
}
