using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using static GobbleGrove.Engine.Canvas.CanvasItems;
using GobbleGrove.Engine.Platform.Notifications;

namespace GobbleGrove.Platform.Notifications;

/// <summary>
/// A notification shown over the game while it runs: a card that slides down from the top of the screen, stays
/// <see cref="ShowSeconds"/> of real time (the game's time may stand still) and slides away; a click takes it away at
/// once. It lives across scene loads, and a newer toast takes the place of an older one.
/// </summary>
public sealed class NotificationToast : Component, IPointerClickHandler
{
    public const int SortOrder = 9_000;
    public const float ShowSeconds = 5f;
    public const float SlideSeconds = 0.25f;
    public const float Margin = 36f;
    public const float Height = 210f;

    private RectTransform card = null!;
    private float shown;

    /// <summary>The notification's identifier on the platform.</summary>
    public int Id { get; private set; }

    public string Title { get; private set; } = "";

    /// <summary>The card's rectangle on the screen, in screen pixels.</summary>
    public Rect ScreenRect => card.ScreenRect;

    /// <summary>Raised when the player clicks the toast.</summary>
    public event Action<NotificationToast>? Tapped;

    public static NotificationToast Show(int id, string title, string text, Texture? icon, NotificationLook look)
    {
        foreach (var older in Runtime.Current.FindObjectsOfType<NotificationToast>())
        {
            older.Close();
        }

        var root = new SceneObject("NotificationToast");
        Runtime.Current.Scenes.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var cardObject = new SceneObject("Card", root);
        var rect = look.Sliced(cardObject, look.Card, look.CardTint).RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * Margin, Height);
        rect.AnchoredPosition = new Vector2(0, 0);

        var left = 40f;
        if (icon is not null)
        {
            var picture = new SceneObject("Icon", cardObject).AddComponent<Image>();
            picture.Sprite = new Sprite(icon);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(150, 150));
            left = 200f;
        }

        var hasText = !string.IsNullOrEmpty(text);
        Band(Label(cardObject, "Title", title, 56, look.TitleColor, wrap: true, font: look.Font), left, hasText ? 0.45f : 0f, 1f);
        if (hasText)
        {
            Band(Label(cardObject, "Text", text, 42, look.TextColor, wrap: true, font: look.Font), left, 0f, 0.5f);
        }

        var toast = cardObject.AddComponent<NotificationToast>();
        toast.card = rect;
        toast.Id = id;
        toast.Title = title;
        return toast;
    }

    public void Close() => SceneObject.Parent?.Destroy();

    public void OnPointerClick(PointerEvent e)
    {
        Tapped?.Invoke(this);
        Close();
    }

    protected internal override void OnUpdate()
    {
        shown += Time.UnscaledDeltaTime;
        if (shown >= ShowSeconds + 2 * SlideSeconds)
        {
            Close();
            return;
        }

        // Down from above the top edge, then back up.
        var slide = Math.Clamp(MathF.Min(shown, ShowSeconds + 2 * SlideSeconds - shown) / SlideSeconds, 0, 1);
        var eased = 1 - (1 - slide) * (1 - slide);
        card.AnchoredPosition = new Vector2(0, -eased * (Height + Margin));
    }

    /// <summary>Puts a label in a band of the card, from <paramref name="bottom"/> to <paramref name="top"/> of its
    /// height, between <paramref name="left"/> and the card's right margin.</summary>
    private static void Band(Text label, float left, float bottom, float top)
    {
        label.Alignment = HorizontalAlignment.Left;
        var rect = label.RectTransform;
        rect.AnchorMin = new Vector2(0, bottom);
        rect.AnchorMax = new Vector2(1, top);
        rect.OffsetMin = new Vector2(left, 0);
        rect.OffsetMax = new Vector2(-40, 0);
    }
}
