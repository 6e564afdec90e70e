/*
 * Puts the shaker's scene objects together in code and wires their components to one another; it
 * holds no state between calls and leaves the running behaviour to those components. Build makes
 * the detector, then the two panels on a canvas of their own, then the manager, and last the
 * button and countdown under the HUD, because each later piece takes references to earlier ones.
 * Player input goes out through click handlers and detector components attached along the way.
 * BuildDebugger is a separate entry that needs an existing detector, such as the one in Build's
 * result.
 */
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The shaker of the game scene: its button with the ad icon and the countdown in the display's bottom-left corner
/// (beside the items bar, which shows only with the magic fruit), the shaking panel with the phone, the seconds, the
/// tap button and the drag control, the ad notice panel, the shake detector and the shake manager that runs them.
/// </summary>
public static class ShakerScene
{
    /// <summary>
    /// Shared by the button and the countdown plate so they move together: the button starts 28
    /// from the left, the plate 14 further out.
    /// </summary>
    private const float Margin = 28f;

    /// <summary>The shaker's manager and detector, and its two panels.</summary>
    public sealed record ShakerAndPanels(ShakeManager Manager, ShakingPanel Shaking, AdNoticePanel AdNotice, ShakeDetector Detector);

    /// <summary>
    /// Call it once per scene: each call makes a new set of objects and adds two more panels to the
    /// panel manager. The panel manager and the HUD must already exist, since the first is extended
    /// and the second becomes the parent of the button and the countdown.
    /// </summary>
    public static ShakerAndPanels Build(GameManager game, PanelManager panels, UIManager hud)
    {
        var detector = new SceneObject("ShakeDetector").AddComponent<ShakeDetector>();
        detector.gameManager = game;

        var canvas = new SceneObject("ShakerCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var shaking = BuildShakingPanel(canvas, game);
        var notice = BuildAdNotice(canvas, game);
        // Makes a new collection with the earlier panels first and in their old order, so whatever
        // was registered before this call stays registered. Code that kept a reference to the
        // former collection does not see the two additions.
        panels.panels = [.. panels.panels, shaking, notice];

        var manager = new SceneObject("ShakeManager").AddComponent<ShakeManager>();
        manager.gameManager = game;
        manager.shakeDetector = detector;
        // The manager has to exist by now, because the button's click is bound to its handler
        // while the button is being built.
        manager.button = BuildButton(hud.SceneObject, manager);
        manager.shakerTimer = BuildTimer(hud.SceneObject);
        return new ShakerAndPanels(manager, shaking, notice, detector);
    }

    /// <summary>
    /// Gives back the button already hidden, with its click bound to the manager; nothing in this
    /// class shows it again.
    /// </summary>
    private static SceneObject BuildButton(SceneObject hud, ShakeManager manager)
    {
        var obj = new SceneObject("ShakerButton", hud);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiArt.ButtonRound;
        GameHud.Place(face.RectTransform, Vector2.Zero, new Vector2(Margin, GameHud.ButtonRowMargin), new Vector2(GameHud.RowButtonSize, GameHud.RowButtonSize));
        GameHud.Picture(obj, "Icon", UiArt.Shaker, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 92));
        // Within the row's top, which the box's floor stands on.
        var badge = GameHud.Picture(obj, "AdIcon", ShakerArt.AdBadge, new Vector2(1, 1), new Vector2(16, -8), new Vector2(64, 64));
        obj.AddComponent<Button>().Clicked += manager.ShakeButtonHandler;
        var shakerButton = obj.AddComponent<ShakerButton>();
        shakerButton.adIcon = badge.SceneObject;
        shakerButton.shakeAnimation = obj.AddComponent<ObjectShakeAnimation>();
        // Comes last, when every component is attached and linked, so the button is complete by
        // the time something activates it.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The plate hangs under the HUD beside the button, not inside it, so deactivating the button
    /// does not take the countdown away with it.
    /// </summary>
    private static ShakerTimer BuildTimer(SceneObject hud)
    {
        // Across the foot of the button, which takes no press while it counts down: the row stays below the box.
        var plate = GameHud.Plate(hud, "ShakerTimer", Vector2.Zero, new Vector2(Margin - 14, GameHud.ButtonRowMargin - 4), new Vector2(168, 64));
        var label = CanvasItems.Label(plate.SceneObject, "Countdown", "", 42, Color.White);
        // Keeping 4 free at the bottom lifts the middle of the text by 2 within the plate.
        label.RectTransform.Stretch(bottom: 4);
        var timer = plate.SceneObject.AddComponent<ShakerTimer>();
        timer.countdownText = label;
        timer.background = plate.SceneObject.GetComponent<Image>();
        return timer;
    }

    /// <summary>
    /// Offers the tap button and the drag knob as two ways to shake on screen, each with its own
    /// detector that reports to the game manager. The panel component is added after the children
    /// it refers to.
    /// </summary>
    private static ShakingPanel BuildShakingPanel(SceneObject canvas, GameManager game)
    {
        var obj = new SceneObject("ShakingPanel", canvas);
        obj.AddComponent<CanvasGroup>();
        var window = obj.AddComponent<Image>();
        window.Sprite = UiArt.Panel;
        window.Type = ImageType.Sliced;
        // Vertical offsets grow upwards: measured from the top edge, -330 is below it, while a
        // control anchored to the foot takes a positive offset.
        GameHud.Place(window.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(900, 640));

        var title = CanvasItems.Label(obj, "Title", "Shake the box!", 72, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(820, 90));
        var hint = CanvasItems.Label(obj, "Hint", "Arrow keys, taps or a quick drag", 38, Palette.Ink.WithAlpha(0.7f));
        GameHud.Place(hint.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(820, 50));

        var phone = GameHud.Picture(obj, "Phone", ShakerArt.Phone, new Vector2(0.5f, 0.5f), new Vector2(-300, -10), new Vector2(132, 220));
        var phoneAnimator = phone.SceneObject.AddComponent<Animator>();
        // One swing goes 0, 16, -16, 0 over 0.3 seconds. It covers 16 in 0.075 and 32 in 0.15, the
        // same average speed throughout, and ends where it began, so the loop has no jump.
        phoneAnimator.EntryClip = new AnimationClip("Rattle", 0.3f, new AnimationTrack(AnimatedProperty.OffsetX, new AnimationCurve(
            new Keyframe(0, 0), new Keyframe(0.075f, 16), new Keyframe(0.225f, -16), new Keyframe(0.3f, 0)))) { Loop = true };
        // The phone rests until the panel's phoneAnimator is enabled. It is a separate animator
        // from the panel's own, so the rattle can run without touching the Show and Close clips.
        phoneAnimator.Enabled = false;

        var seconds = CanvasItems.Label(obj, "Seconds", "5", 190, Palette.Accent);
        seconds.ShadowColor = new Color(0.35f, 0.15f, 0.02f, 0.35f);
        GameHud.Place(seconds.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-40, -10), new Vector2(240, 220));

        var pad = GameHud.Picture(obj, "DragPad", ShakerArt.DragPad, new Vector2(0.5f, 0.5f), new Vector2(250, -10), new Vector2(200, 200));
        var knob = new SceneObject("DragKnob", pad.SceneObject).AddComponent<Image>();
        knob.Sprite = ShakerArt.DragKnob;
        GameHud.Place(knob.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116));
        // The detector sits on the 116-wide knob and not on the 200-wide pad around it.
        var swipe = knob.SceneObject.AddComponent<SwipeDetector>();
        swipe.gameManager = game;

        var tap = GameHud.TextButton(obj, "TapToShake", "Tap to shake", UiArt.ButtonPrimary, new Vector2(0, 36));
        // This placement replaces the position given when the button was made: it ends up 40 above
        // the panel's foot, 520 by 130.
        GameHud.Place(RectTransform.Of(tap.SceneObject), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 130));
        var tapDetector = tap.SceneObject.AddComponent<TapShakeDetector>();
        tapDetector.gameManager = game;
        tap.Clicked += tapDetector.TapHandler;

        var panel = obj.AddComponent<ShakingPanel>();
        panel.timerText = seconds;
        panel.phoneAnimator = phoneAnimator;
        panel.mainAnimator = PanelAnimator(obj);
        return panel;
    }

    /// <summary>
    /// The visible content goes into the dialog window, while the group, the panel component and
    /// the animator sit on the outer object, so the clips act on the dialog as a whole.
    /// </summary>
    private static AdNoticePanel BuildAdNotice(SceneObject canvas, IGameManager game)
    {
        var obj = new SceneObject("AdNoticePanel", canvas);
        obj.AddComponent<CanvasGroup>();
        var window = GameHud.DialogWindow(obj, new Vector2(0, 40), new Vector2(820, 1060));

        var title = CanvasItems.Label(window, "Title", "Shake it now?", 92, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(740, 110));
        var badge = GameHud.Picture(window, "ShakerBadge", UiArt.ButtonRound, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(230, 230));
        GameHud.Picture(badge.SceneObject, "Icon", UiArt.Shaker, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(150, 150));
        GameHud.Picture(badge.SceneObject, "Ad", ShakerArt.AdBadge, new Vector2(1, 1), new Vector2(10, 10), new Vector2(88, 88));
        var message = CanvasItems.Label(window, "Message", "Watch a short video and the shaker is yours right away.", 50, Palette.Ink.WithAlpha(0.8f));
        message.Wrap = true;
        GameHud.Place(message.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(680, 140));

        var watch = GameHud.TextButton(window, "Watch", "Watch", UiArt.ButtonPrimary, new Vector2(0, 250), UiArt.Play);
        var decline = GameHud.TextButton(window, "NoThanks", "No thanks", UiArt.ButtonSecondary, new Vector2(0, 80));

        var panel = obj.AddComponent<AdNoticePanel>();
        panel.button = watch;
        panel.closeButton = decline;
        panel.mainAnimator = PanelAnimator(obj);
        panel.gameManager = game;
        // The panel receives both buttons as references, but their clicks are bound here; a
        // handler bound again elsewhere would run twice per click.
        watch.Clicked += panel.WatchAdButtonHandler;
        decline.Clicked += panel.CloseButtonHandler;
        return panel;
    }

    /// <summary>The panels' "Show" (a pop in) and "Close" (a fade out) triggers.</summary>
    private static Animator PanelAnimator(SceneObject panel)
    {
        // Both callers put a CanvasGroup on the same object beforehand, and the clips animate that
        // object's alpha and scale. The trigger names are plain text, so renaming one means
        // changing it wherever it is fired too.
        var animator = panel.AddComponent<Animator>();
        // Opacity is full at 0.15 seconds, before the scale peaks at 1.04 at 0.2, so the overshoot
        // is seen on a solid panel before it settles at 1.
        animator.AddTrigger("Show", new AnimationClip("Show", 0.3f,
            new AnimationTrack(AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(0.2f, 1.04f), new Keyframe(0.3f, 1))),
            new AnimationTrack(AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 1)))));
        // Ends at scale 0.92 and alpha 0; the next Show starts both tracks from its own first
        // keys, 0.8 and 0, so nothing has to be reset in between.
        animator.AddTrigger("Close", new AnimationClip("Close", 0.35f,
            new AnimationTrack(AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.35f, 0.92f))),
            new AnimationTrack(AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.35f, 0)))));
        return animator;
    }

    /// <summary>
    /// The developer's panel of the shake detector, under <paramref name="parent"/> (a canvas object): its on/off
    /// button and a labelled slider for each of its threshold, spacing and force.
    /// </summary>
    public static ShakerDebugger BuildDebugger(SceneObject parent, ShakeDetector detector)
    {
        var obj = new SceneObject("ShakerDebugger", parent);
        var window = obj.AddComponent<Image>();
        window.Sprite = UiArt.Panel;
        window.Type = ImageType.Sliced;
        // Over the whole of the settings window below its title, so none of the settings' buttons peeks out from under it.
        GameHud.Place(window.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(860, 1080));

        var debugger = obj.AddComponent<ShakerDebugger>();
        debugger.shakeDetector = detector;
        var toggle = GameHud.TextButton(obj, "Toggle", "Shaker: OFF", UiArt.ButtonSecondary, new Vector2(0, 860));
        debugger.button = toggle;
        // Relies on the text button naming its text child "Label"; under another name the lookup
        // gives null and this line throws.
        debugger.buttonText = toggle.SceneObject.FindChild("Label")!.GetComponent<Text>();
        (debugger.shakeDetectionThresholdText, debugger.shakeDetectionThresholdSlider) = Tuner(obj, "Threshold", 620, 1, 10);
        (debugger.minShakeIntervalText, debugger.minShakeIntervalSlider) = Tuner(obj, "Interval", 400, 0.05f, 2);
        (debugger.shakeForceMultiplierText, debugger.shakeForceMultiplierSlider) = Tuner(obj, "Force", 180, 0.1f, 10);
        return debugger;
    }

    /// <summary>
    /// Makes one row: a slider at the given height and its caption 60 above it, so the row at 400
    /// has its caption at 460. The callers space rows 220 apart (620, 400, 180). The caption starts
    /// empty and no starting value is set; both are returned for the debugger to hold.
    /// </summary>
    private static (Text Label, Slider Slider) Tuner(SceneObject parent, string name, float fromBottom, float min, float max)
    {
        var label = CanvasItems.Label(parent, name + "Label", "", 42, Palette.Ink);
        GameHud.Place(label.RectTransform, new Vector2(0.5f, 0), new Vector2(0, fromBottom + 60), new Vector2(760, 56));

        var track = new SceneObject(name + "Slider", parent);
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = UiArt.SliderTrack;
        trackImage.Type = ImageType.Sliced;
        GameHud.Place(trackImage.RectTransform, new Vector2(0.5f, 0), new Vector2(0, fromBottom), new Vector2(700, 44));
        var fill = new SceneObject("Fill", track).AddComponent<Image>();
        fill.Sprite = UiArt.SliderFill;
        fill.Type = ImageType.Sliced;
        // Fill and handle let presses through to the track, the object that carries the slider, so
        // a press on either still reaches it.
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero; // the slider's anchors alone size the fill
        var handle = new SceneObject("Handle", track).AddComponent<Image>();
        handle.Sprite = UiArt.SliderHandle;
        handle.RaycastTarget = false;
        // The handle is 72 wide; the zero adds nothing to the height its anchors give it.
        handle.RectTransform.SizeDelta = new Vector2(72, 0);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.UseTints = false;
        return (label, slider);
    }
}
