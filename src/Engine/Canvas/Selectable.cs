namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Base of the controls the player works: it can be made not interactable (itself, or through a canvas group), and
/// it tints its target graphic for its state: normal, held down or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerPressHandler, IPointerReleaseHandler
{
    private bool pressed;
    private Graphic? target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => target.IsAlive() ? target : SceneObject?.GetComponent<Graphic>();
        set => target = value;
    }

    /// <summary>Off: the target graphic keeps its own colour whatever the state.</summary>
    public bool UseTints { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => pressed && IsInteractable;

    /// <summary>Interactable itself, live, and not switched off by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerPress(PointerEvent e)
    {
        pressed = IsInteractable;
        RefreshVisuals();
    }

    public virtual void OnPointerRelease(PointerEvent e)
    {
        pressed = false;
        RefreshVisuals();
    }

    /// <summary>Brings the target graphic's tint up to date; the canvas calls it before it draws.</summary>
    protected internal virtual void RefreshVisuals()
    {
        if (TargetGraphic is not { } g || g.IsDestroyed)
        {
            return;
        }

        g.Tint = !UseTints ? Color.White : !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected internal override void OnDisabled()
    {
        pressed = false;
        RefreshVisuals();
    }
}
