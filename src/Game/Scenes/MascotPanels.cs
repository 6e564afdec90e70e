/*
 * Builds three overlay panels in code on whatever canvas the caller passes in. Each public method
 * makes a root object, puts a backdrop and the visible pieces under it, then adds the panel
 * component and hands it the labels or buttons it works with. The root is switched off last and
 * the component is returned. The selector and the promotion share one window helper, while the
 * introduction lays out a speech bubble of its own.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using Korvid;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The mascot's panels for a scene's canvas: her introduction, which the main menu opens on the player's first visit
/// (<see cref="MascotIntroduction"/>), and the two panels that offer the second game. Each is built hidden, for the
/// scene's panel manager to show.
/// </summary>
public static class MascotPanels
{
    /// <summary>
    /// The sprite is made on first use and then shared, so the introduction and the game selector
    /// show the same instance.
    /// </summary>
    private static readonly Lazy<Sprite> Tamsa = new(() => new Sprite(MascotArt.Tamsa));
    private static readonly Lazy<Sprite> Badge = new(() => new Sprite(MascotArt.SecondGameBadge));
    private static readonly Lazy<Sprite> Tail = new(() => new Sprite(MascotArt.BubbleTail));

    public static ElephantIntroPanel BuildIntro(SceneObject canvas)
    {
        var obj = new SceneObject("ElephantIntroPanel", canvas);
        GameHud.Backdrop(obj, 0.5f);
        GameHud.Picture(obj, "Tamsa", Tamsa.Value, new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(780, 780));

        var bubble = GameHud.Picture(obj, "Bubble", UiArt.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 430), new Vector2(920, 400)).SceneObject;
        bubble.GetComponent<Image>()!.Type = ImageType.Sliced;
        // Pointing down at the mascot; its top hides the panel's border where they meet.
        var tail = GameHud.Picture(bubble, "Tail", Tail.Value, new Vector2(0.5f, 0), new Vector2(-40, -70), new Vector2(120, 100));
        // With the pivot on its lower edge the tail runs from 70 below the bubble's bottom to 30
        // above it (height 100), and those 30 units are the overlap that covers the border.
        tail.Pivot = new Vector2(0.5f, 0);
        var line = CanvasItems.Label(bubble, "Dialogue", "", 66, Palette.Ink);
        line.Wrap = true;
        line.RectTransform.Stretch(left: 70, bottom: 50, right: 70, top: 50);

        var next = GameHud.TextButton(obj, "NextButton", ElephantIntroPanel.NextLabel, UiArt.ButtonPrimary, new Vector2(0, 150));
        var skip = GameHud.TextButton(obj, "SkipButton", "Skip", UiArt.ButtonSecondary, Vector2.Zero);
        // TextButton is given a position but no anchor or size, so Skip is created at zero and
        // then placed again: top right corner, 48 in from both edges, 260 by 120.
        GameHud.Place(RectTransform.Of(skip.SceneObject), new Vector2(1, 1), new Vector2(-48, -48), new Vector2(260, 120));
        // The caption is found by the child name "Label" that TextButton gives it; if that name
        // changed, the lookup would yield null and this line would throw.
        skip.SceneObject.FindChild("Label")!.GetComponent<Text>()!.FontSize = 50;

        var panel = obj.AddComponent<ElephantIntroPanel>();
        panel.dialogueText = line;
        panel.nextButtonText = next.SceneObject.FindChild("Label")!.GetComponent<Text>();
        panel.nextButton = next;
        panel.skipButton = skip;
        obj.SetActive(false);
        return panel;
    }

    public static GameSelectorPanel BuildGameSelector(SceneObject canvas)
    {
        var obj = new SceneObject("GameSelectorPanel", canvas);
        var window = Window(obj, new Vector2(860, 1180), Tamsa.Value, 420, "Choose a game", Palette.Ink);

        var panel = obj.AddComponent<GameSelectorPanel>();
        // The offsets count up from the window's bottom, so this button sits 170 above the second
        // one.
        panel.GBG1Button = GameButton(window, "GBG1Button", "Gobble Grove", UiArt.ButtonPrimary, 270, UiArt.WatermelonCounter);
        panel.GBG2Button = GameButton(window, "GBG2Button", "Gobble Grove 2", UiArt.ButtonSecondary, 100, Badge.Value);
        obj.SetActive(false);
        return panel;
    }

    public static PromotionPanel BuildPromotion(SceneObject canvas)
    {
        var obj = new SceneObject("PromotionPanel", canvas);
        var window = Window(obj, new Vector2(860, 1240), Badge.Value, 460, "Gobble Grove 2", Palette.Accent);
        var text = CanvasItems.Label(window, "Message", "Tamsa's very own game: share your watermelons with her!", 54, Palette.Ink);
        text.Wrap = true;
        // The title ends 670 below the window's top (460 + 90 + 120), so the message starts 20
        // under it and ends at 910, clear of the Play button near the bottom.
        GameHud.Place(text.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -690), new Vector2(700, 220));

        var panel = obj.AddComponent<PromotionPanel>();
        panel.GBG2Button = GameHud.TextButton(window, "GBG2Button", "Play", UiArt.ButtonPrimary, new Vector2(0, 100), UiArt.Play);
        obj.SetActive(false);
        return panel;
    }

    private static Button GameButton(SceneObject window, string name, string title, Sprite face, float fromBottom, Sprite icon)
    {
        var button = GameHud.TextButton(window, name, title, face, new Vector2(0, fromBottom), icon);
        button.SceneObject.FindChild("Label")!.GetComponent<Text>()!.FontSize = 50;
        return button;
    }

    /// <summary>A dimmed screen with a light window on it, headed by a picture and a title under it.</summary>
    private static SceneObject Window(SceneObject panel, Vector2 size, Sprite picture, float pictureSize, string heading, Color headingColor)
    {
        GameHud.Backdrop(panel, 0.55f);
        var window = GameHud.Picture(panel, "Window", UiArt.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size).SceneObject;
        var image = window.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        GameHud.Picture(window, "Picture", picture, new Vector2(0.5f, 1), new Vector2(0, -65), new Vector2(pictureSize, pictureSize));
        var title = CanvasItems.Label(window, "Title", heading, 88, headingColor);
        // The title follows the picture's size: a 420 picture hung 65 from the top ends at 485 and
        // the title starts at 510, so 25 stays between them whatever size is passed.
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -pictureSize - 90), new Vector2(760, 120));
        return window;
    }
}
