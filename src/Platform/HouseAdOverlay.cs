using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using static GobbleGrove.Engine.Canvas.CanvasItems;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>
/// A house rewarded ad on screen: the card over the whole window, a countdown of real seconds with a progress bar, and
/// a close button the player may press at any time. It takes every touch while open, and the game stands still behind
/// it (the time scale is held at 0), as an app does behind a phone's full-screen ad. The countdown's end earns the
/// reward; closing, early or not, ends the ad. A press of the card's button is taken at once (the button reads
/// <see cref="TakenLabel"/>), and what it leads to follows the close.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const int SortOrder = 20_000;

    /// <summary>What the card's button reads once pressed.</summary>
    public const string TakenLabel = "Opens after the ad";

    private float seconds;
    private TimeHold? hold;
    private bool closed;
    private bool clicked;
    private Text? countdown;
    private Text? actionLabel;
    private Image? progress;

    /// <summary>The countdown ran out: the ad has earned its reward.</summary>
    public event Action? Rewarded;

    public event Action? ButtonClicked;

    /// <summary>The ad is gone; true when the player pressed the card's button.</summary>
    public event Action<bool>? Closed;

    public float Elapsed { get; private set; }

    public bool HasRewarded { get; private set; }

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The card's button; none when the card has no call to action.</summary>
    public Button? CallToAction { get; private set; }

    public string CountdownText => countdown?.Value ?? "";

    public static HouseAdOverlay Open(HouseAdCreative creative, HouseAdStyle style, float seconds)
    {
        var root = new SceneObject("HouseAd");
        root.Runtime.Scenes.KeepAcrossLoads(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // The game stands still behind it, under the ad's backdrop: both are one kept picture.
        root.AddComponent<HoldsStill>().Veil = creative.Backdrop;
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.seconds = Math.Max(0, seconds);

        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Color.Clear;
        backdrop.RectTransform.Stretch();

        // As tall as what it holds: a card without a call to action ends below its message.
        var height = creative.CallToAction is null ? 1090 : 1280;
        var card = Card(root, "Card", style.Card, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(920, height)).SceneObject;
        if (creative.Picture is { } picture)
        {
            var image = new SceneObject("Picture", card).AddComponent<Image>();
            image.Sprite = picture;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(780, 640));
        }

        Label(card, "Title", creative.Title, 78, style.Ink, new Vector2(0.5f, 1), new Vector2(0, -740), new Vector2(840, 110));
        var message = Label(card, "Message", creative.Message, 46, style.Ink.WithAlpha(0.8f), new Vector2(0.5f, 1), new Vector2(0, -860), new Vector2(800, 180));
        message.Wrap = true;
        message.Balanced = true;
        message.VerticalAlignment = VerticalAlignment.Top;
        if (creative.CallToAction is { } action)
        {
            var face = Card(card, "CallToAction", style.Button, creative.Accent, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(620, 140)).SceneObject;
            face.GetComponent<Image>()!.RaycastTarget = true;
            overlay.actionLabel = Label(face, "Label", action, 56, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(600, 120));
            overlay.CallToAction = face.AddComponent<Button>();
            overlay.CallToAction.Clicked += overlay.OnCallToAction;
        }

        var badge = Card(root, "AdBadge", style.Chip, style.ChipColor, new Vector2(0, 1), new Vector2(40, -40), new Vector2(120, 72)).SceneObject;
        Label(badge, "Label", "Ad", 44, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 72));

        var chip = Card(root, "Countdown", style.Chip, style.ChipColor, new Vector2(1, 1), new Vector2(-160, -40), new Vector2(400, 96)).SceneObject;
        overlay.countdown = Label(chip, "Label", "", 44, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 96));

        var close = Card(root, "Close", style.Chip, style.ChipColor, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(96, 96)).SceneObject;
        close.GetComponent<Image>()!.RaycastTarget = true;
        Label(close, "Label", "\u00d7", 80, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(96, 96));
        overlay.CloseButton = close.AddComponent<Button>();
        overlay.CloseButton.Clicked += overlay.Close;

        var track = Card(root, "Progress", null, Color.Black.WithAlpha(0.35f), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 16)).SceneObject;
        track.GetComponent<RectTransform>()!.AnchorMin = Vector2.Zero;
        track.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 0);
        track.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 16);
        var fill = new SceneObject("Fill", track).AddComponent<Image>();
        fill.Color = creative.Accent;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        overlay.progress = fill;

        overlay.hold = new TimeHold(root.Runtime.Clock);
        overlay.hold.Hold();
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Ends the ad: the player's close button, or the platform.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        hold?.Release();
        SceneObject.Destroy();
        Closed?.Invoke(clicked);
    }

    protected internal override void OnUpdate()
    {
        if (closed || HasRewarded)
        {
            return;
        }

        Elapsed += Time.UnscaledDeltaTime;
        if (Elapsed >= seconds)
        {
            HasRewarded = true;
            Refresh();
            Rewarded?.Invoke();
            return;
        }

        Refresh();
    }

    protected internal override void OnDestroyed()
    {
        // Gone without a close (the app quits): the game gets its time back and hears the ad end.
        if (!closed)
        {
            closed = true;
            hold?.Release();
            Closed?.Invoke(clicked);
        }
    }

    private void OnCallToAction()
    {
        if (clicked)
        {
            return;
        }

        clicked = true;
        CallToAction!.Interactable = false;
        if (actionLabel is not null)
        {
            actionLabel.Value = TakenLabel;
        }

        ButtonClicked?.Invoke();
    }

    private void Refresh()
    {
        if (countdown is not null)
        {
            var left = (int)MathF.Ceiling(Math.Max(0, seconds - Elapsed));
            countdown.Value = HasRewarded ? "Reward earned" : string.Format(CultureInfo.InvariantCulture, "Reward in {0}", left);
        }

        if (progress is not null)
        {
            progress.FillAmount = seconds <= 0 ? 1 : Math.Clamp(Elapsed / seconds, 0, 1);
        }
    }
}
