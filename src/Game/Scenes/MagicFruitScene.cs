/*
 * Builds the magic-fruit and gift-box part of the game scene out of scene objects and components.
 * Build is the way in: it hands the spawner its template, makes the two dialogs on a canvas of
 * their own, registers them with the panel manager, then puts the two buttons on the display's
 * items bar. Each private builder makes one object tree, links its controls into the fields of the
 * component in charge and returns that component. The gift box panel has to exist before the
 * magic-fruit button, whose count holds a link to it.
 */
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The magic fruit and the gift box of the game scene: the spawner's magic-fruit template; on the display's items bar
/// the gift box (its sparkles while ready, its countdown above it) and the magic-fruit button with its turning fruit
/// and the count beside it; and above the board the caution panel and the gift box panel with its reminder switch.
/// </summary>
public static class MagicFruitScene
{
    private const float ButtonSize = GameHud.RowButtonSize;

    /// <summary>The magic fruit's button, count and caution, and the gift box's button and panel.</summary>
    public sealed record MagicFruitAndGiftBox(MagicFruitButton Button, MagicFruitAmount Amount, MagicFruitCautionPanel Caution, GiftBoxButton GiftBox, GiftBoxPanel GiftBoxPanel);

    /// <summary>
    /// The game, spawner, panel manager and display must exist already, since this links the new
    /// parts to them and changes three of them or their children. The returned record gives the
    /// caller the five components, so nothing has to be searched for by name.
    /// </summary>
    public static MagicFruitAndGiftBox Build(IGameManager game, Spawner spawner, PanelManager panels, UIManager hud)
    {
        spawner.magicFruitPrefab = FruitTable.MagicFruit();

        var canvas = new SceneObject("MagicFruitCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var caution = BuildCautionPanel(canvas, game);
        var giftPanel = BuildGiftBoxPanel(canvas, game);
        // Makes a new collection with the panels already registered first and these two after
        // them. Assigning only the new ones would drop the earlier panels from the manager; code
        // that kept the old collection does not see the additions.
        panels.panels = [.. panels.panels, caution, giftPanel];

        // The ! makes no check at run time: the display must have its items container before Build
        // is called, because both buttons are made under it.
        var items = hud.itemsContainer!;
        var giftBox = BuildGiftBox(items);
        giftBox.gameManager = game;
        // The gift box panel goes along for the count inside the button, not for the button
        // itself.
        var (button, amount) = BuildMagicFruitButton(items, game, spawner, giftPanel);
        return new MagicFruitAndGiftBox(button, amount, caution, giftBox, giftPanel);
    }

    private static GiftBoxButton BuildGiftBox(SceneObject items)
    {
        // The holder has the row button's size and stands 150 left of the bar's middle, the
        // magic-fruit button 150 right of it, so their centres are 300 units apart. The face
        // stretches over the holder and needs no size of its own.
        var holder = new SceneObject("GiftBox", items);
        GameHud.Place(RectTransform.Of(holder), new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(ButtonSize, ButtonSize));

        var buttonObject = new SceneObject("Button", holder);
        var face = buttonObject.AddComponent<Image>();
        face.Sprite = UiArt.ButtonRound;
        face.RectTransform.Stretch();
        GameHud.Picture(buttonObject, "Icon", UiArt.GiftBox, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(112, 112));
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<ButtonFeedback>();

        var sparkles = AddSparkles(holder, 7, 44f);

        // Across the foot of the button, which takes no press while it counts down: the row stays below the box.
        var plate = GameHud.Plate(holder, "CountdownPlate", new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(220, 62));
        // A sibling of the plate, not its child, so switching the plate's object off leaves the
        // text as it is; the component gets a link to each. It starts empty, so no made-up time
        // shows before the first one is written.
        var countdown = CanvasItems.Label(holder, "Countdown", "", 42, Color.White);
        GameHud.Place(countdown.RectTransform, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(220, 62));

        // Sits on the holder, above the button, sparkles and countdown, so that switching any of
        // those objects off does not switch off the component that holds them.
        var giftBox = holder.AddComponent<GiftBoxButton>();
        giftBox.button = button;
        giftBox.particle = sparkles;
        giftBox.countdownText = countdown;
        giftBox.countdownBackground = plate.SceneObject;
        return giftBox;
    }

    /// <summary>
    /// Returns the count as well as the button, because the count is a component on a label deep
    /// inside the button's tree and the caller's record needs it.
    /// </summary>
    private static (MagicFruitButton Button, MagicFruitAmount Amount) BuildMagicFruitButton(SceneObject items, IGameManager game, Spawner spawner, GiftBoxPanel giftPanel)
    {
        var obj = new SceneObject("MagicFruitButton", items);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiArt.ButtonRound;
        GameHud.Place(face.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(ButtonSize, ButtonSize));
        var icon = GameHud.Picture(obj, "Icon", MagicFruitSprite, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(100, 100));
        // The turning goes on the icon's own object. On the button's object it would turn the face
        // and the count badge too, as they hang under it.
        var turning = icon.SceneObject.AddComponent<RotateObject>();
        turning.rotationSpeed = 45f;
        obj.AddComponent<Button>();
        obj.AddComponent<ButtonFeedback>();

        // The count on a badge at the button's corner.
        var badge = GameHud.Plate(obj, "CountBadge", new Vector2(1, 1), new Vector2(22, -10), new Vector2(80, 64));
        var count = CanvasItems.Label(badge.SceneObject, "Count", "0", 46, Color.White);
        // Raises the digits a little: of the badge's 64 units the label keeps the upper 60, so its
        // middle lies 2 units above the badge's.
        count.RectTransform.Stretch(bottom: 4);
        var scale = count.SceneObject.AddComponent<NumberScaleAnimation>();
        scale.numberText = count;
        // Shares the label's object with the text and the scale animation, as the main menu's
        // count does. It is given no field for either here, so keep the three together.
        var amount = count.SceneObject.AddComponent<MagicFruitAmount>();
        amount.giftBoxPanel = giftPanel;

        // Added to the object that already carries the Button, and given no link to it. The scale
        // animation it gets is the one on the count's label.
        var button = obj.AddComponent<MagicFruitButton>();
        button.rotateObject = turning;
        button.numberScaleAnimation = scale;
        button.gameManager = game;
        button.spawner = spawner;
        return (button, amount);
    }

    /// <summary>
    /// The component goes on the outer object and the window under it, so the dimmed screen and the
    /// dialog show and hide as one when that object is switched.
    /// </summary>
    private static MagicFruitCautionPanel BuildCautionPanel(SceneObject canvas, IGameManager game)
    {
        var obj = new SceneObject("MagicFruitCautionPanel", canvas);
        obj.AddComponent<HoldsStill>(); // the game stands still behind it
        var window = Window(obj, new Vector2(820, 1240));

        var title = CanvasItems.Label(window, "Title", "Magic fruit", 92, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(740, 110));
        GameHud.Picture(window, "MagicFruit", MagicFruitSprite, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(240, 240));
        // The pear limit is only words here. If the rule for what a magic fruit can merge with
        // changes, this text has to change with it.
        var message = CanvasItems.Label(window, "Message", "Your waiting fruit turns magic: it merges with the first fruit it touches, up to a pear.", 46, Palette.Ink.WithAlpha(0.8f));
        message.Wrap = true;
        GameHud.Place(message.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(700, 200));

        // The three buttons stand 170 units apart, at 410, 240 and 70; a taller button or a fourth
        // one means moving the others and perhaps enlarging the window.
        var submit = GameHud.TextButton(window, "Use", "Use it", UiArt.ButtonPrimary, new Vector2(0, 410), UiArt.Play);
        var always = GameHud.TextButton(window, "UseAlways", "Use it, don't ask again", UiArt.ButtonSecondary, new Vector2(0, 240));
        // Smaller type for the longest caption. This relies on TextButton naming its text child
        // "Label"; under another name the lookup gives null and the build fails here.
        always.SceneObject.FindChild("Label")!.GetComponent<Text>()!.FontSize = 42;
        var cancel = GameHud.TextButton(window, "Cancel", "Cancel", UiArt.ButtonSecondary, new Vector2(0, 70), UiArt.Close);

        var panel = obj.AddComponent<MagicFruitCautionPanel>();
        panel.submitButton = submit;
        panel.acceptWithStopNoticeButton = always;
        panel.cancelButton = cancel;
        panel.gameManager = game;
        return panel;
    }

    private static GiftBoxPanel BuildGiftBoxPanel(SceneObject canvas, IGameManager game)
    {
        var obj = new SceneObject("GiftBoxPanel", canvas);
        obj.AddComponent<HoldsStill>();
        var window = Window(obj, new Vector2(820, 1200));

        var title = CanvasItems.Label(window, "Title", "Gift box", 92, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(740, 110));
        var box = GameHud.Picture(window, "GiftBox", UiArt.GiftBox, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(250, 250));
        var shine = AddSparkles(box.SceneObject, 9, 60f);
        // No field of the panel holds these sparkles, so they start by themselves whenever they
        // are enabled. The gift box button's sparkles are instead handed to its component.
        shine.playOnEnable = true;
        shine.color = Color.FromHex("#FFB627"); // gold, to show on the light window
        var message = CanvasItems.Label(window, "Message", "A magic fruit is waiting for you!", 46, Palette.Ink.WithAlpha(0.8f));
        message.Wrap = true;
        GameHud.Place(message.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(700, 150));

        var collect = GameHud.TextButton(window, "Collect", "Collect", UiArt.ButtonPrimary, new Vector2(0, 390));
        var getMore = GameHud.TextButton(window, "GetMore", "Watch & get 2", UiArt.ButtonSecondary, new Vector2(0, 220), UiArt.Play);

        var remind = CanvasItems.Label(window, "RemindLabel", "Remind me when it's ready", 40, Palette.Ink.WithAlpha(0.85f));
        remind.Alignment = HorizontalAlignment.Left;
        // The label is placed from the window's left corner and the switch from its right one,
        // both 78 up, so they share a line.
        GameHud.Place(remind.RectTransform, new Vector2(0, 0), new Vector2(80, 78), new Vector2(500, 84));
        var toggle = Switches.Build(window, "RemindSwitch");
        GameHud.Place(RectTransform.Of(toggle.SceneObject), new Vector2(1, 0), new Vector2(-80, 78), Switches.Size);

        var panel = obj.AddComponent<GiftBoxPanel>();
        // These two fields take the buttons' scene objects, where the caution panel's take the
        // Button components.
        panel.collectButton = collect.SceneObject;
        panel.getMoreButton = getMore.SceneObject;
        panel.notifySwitch = toggle;
        panel.gameManager = game;
        // Attached after the panel has its switch and game manager, so the first toggle finds both
        // in place.
        toggle.OnToggle += panel.ToggleNotify;
        return panel;
    }

    private static Sprite? magicFruitSprite;

    /// <summary>
    /// Made on first use and then kept in the static field, so the button's icon and the caution
    /// panel's picture share one sprite, also when the scene is built again.
    /// </summary>
    private static Sprite MagicFruitSprite => magicFruitSprite ??= new Sprite(FruitArt.GetMagic());

    /// <summary>A dialog: the screen dimmed behind a light window that pops in, on real time since a panel may stop
    /// the game's.</summary>
    private static SceneObject Window(SceneObject panel, Vector2 size)
    {
        var window = GameHud.DialogWindow(panel, new Vector2(0, 40), size);
        var pop = window.AddComponent<Animator>();
        pop.UseRealTime = true;
        // The window grows from 0.85 to 1.04 of its size in 0.16 s, then settles to 1 by 0.25 s.
        // Keep the last key at the clip's length and at scale 1, or the window ends at another
        // size.
        pop.EntryClip = new AnimationClip("PopIn", 0.25f, new AnimationTrack(AnimatedProperty.Scale, new AnimationCurve(
            new Keyframe(0, 0.85f), new Keyframe(0.16f, 1.04f), new Keyframe(0.25f, 1))));
        return window;
    }

    /// <summary>
    /// Stretches the sparkles over the parent, so the parent's size sets the area they cover: the
    /// row button's holder or the 250-unit gift box picture. The caller sets whatever else differs.
    /// </summary>
    private static Sparkles AddSparkles(SceneObject parent, int count, float size)
    {
        var obj = new SceneObject("Sparkles", parent);
        RectTransform.Of(obj).Stretch();
        var sparkles = obj.AddComponent<Sparkles>();
        sparkles.sparkle = UiArt.Spark;
        sparkles.count = count;
        sparkles.size = size;
        return sparkles;
    }
}
