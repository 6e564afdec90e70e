namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right by a fill whose right edge and
/// a handle whose centre sit at the value's share of the track. Pressing or dragging on it sets the value from the
/// pointer's place along the track: the handle's parent, else the fill's parent, else the slider itself.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        set => Set(value, notify: true);
    }

    /// <summary>The value's share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0, 1);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerPress(PointerEvent e)
    {
        base.OnPointerPress(e);
        if (IsInteractable)
        {
            SetFromScreenPoint(e.Position);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable)
        {
            SetFromScreenPoint(e.Position);
        }
    }

    protected internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        UpdateParts();
    }

    private RectTransform Track =>
        HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Of(SceneObject);

    private void SetFromScreenPoint(Vector2 screenPoint)
    {
        var track = Track;
        var r = track.Rect;
        if (r.Width <= 0)
        {
            return;
        }

        var local = track.ScreenToLocal(screenPoint);
        NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0, 1);
    }

    private void Set(float newValue, bool notify)
    {
        var (low, high) = MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);
        newValue = Math.Clamp(newValue, low, high);
        if (newValue == Value && newValue == value)
        {
            return;
        }

        value = newValue;
        UpdateParts();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void UpdateParts()
    {
        var n = NormalizedValue;
        if (FillRect.IsAlive())
        {
            FillRect!.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1);
        }

        if (HandleRect.IsAlive())
        {
            HandleRect!.AnchorMin = new Vector2(n, 0);
            HandleRect.AnchorMax = new Vector2(n, 1);
        }
    }
}
