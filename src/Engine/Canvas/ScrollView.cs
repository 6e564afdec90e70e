namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// A vertical list that the pointer drags and the wheel turns. It moves <see cref="Content"/>, a child anchored to its
/// top edge, between the content's top at its own top and the content's bottom at its own bottom; a
/// <see cref="RectMask"/> on the same object clips what lies outside. A drag that starts on a button in the list
/// scrolls it and takes the press from the button.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private RectTransform? content;

    public RectTransform? Content
    {
        get => content;
        set
        {
            content = value;
            if (content is not null)
            {
                content.AnchorMin = new Vector2(0, 1);
                content.AnchorMax = new Vector2(1, 1);
                content.Pivot = new Vector2(0.5f, 1);
                content.SizeDelta = new Vector2(0, content.SizeDelta.Y);
                ScrollTo(0);
            }
        }
    }

    /// <summary>Canvas units moved by one step of the wheel.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How far the content has moved up, 0 at the top of the list.</summary>
    public float Offset => content.IsAlive() ? content!.AnchoredPosition.Y : 0;

    /// <summary>Sets how tall the content is; it is as wide as the list.</summary>
    public void SetContentHeight(float height)
    {
        if (content.IsAlive())
        {
            content!.SizeDelta = new Vector2(0, height);
            ScrollTo(Offset);
        }
    }

    public float MaxOffset => content.IsAlive() ? MathF.Max(0, content!.Size.Y - RectTransform.Of(SceneObject).Size.Y) : 0;

    public void ScrollTo(float offset)
    {
        if (content.IsAlive())
        {
            content!.AnchoredPosition = new Vector2(0, Math.Clamp(offset, 0, MaxOffset));
        }
    }

    public void OnDrag(PointerEvent e)
    {
        var scale = Transform.LossyScale.Y;
        ScrollTo(Offset + e.Delta.Y / (scale == 0 ? 1 : scale));
    }

    public void OnScroll(PointerEvent e) => ScrollTo(Offset - e.ScrollDelta * WheelStep);
}
