using GobbleGrove.Engine.Canvas;

/// <summary>A floating score pop-up; its template carries the motion.</summary>
public class TextTip : Component
{
    public Text? label;

    public void Setup(string txt)
    {
        if (label is not null)
        {
            label.Value = txt;
        }
    }

    public void Remove() => SceneObject.Destroy();
}
