namespace GobbleGrove.Engine.Canvas;

/// <summary>A control that raises <see cref="Clicked"/> when the pointer goes down and comes back up over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            Clicked?.Invoke();
        }
    }
}
