/*
 * Builds the main menu in code and returns its controller, linked and ready. Build makes the
 * garden, then the menu's items under a safe-area object, then the theme panel and the
 * introduction on a second canvas with a higher sort order. The private helpers make one piece
 * each and return the part that has to be linked. The controller comes last, when the buttons,
 * counts and panels that go into its fields exist.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The main menu: the garden under the game's title, the player's picture and magic fruits along the top, the best
/// score and the watermelons made, the play and continue buttons, the leaderboards and the maker along the bottom
/// with the version between them; above it all, the theme panel that starts a new game and the mascot's introduction.
/// </summary>
public static class MainMenuScene
{
    public static MainMenuController Build()
    {
        FrontScreen.BuildGarden(withGround: true);
        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        // The menu's items hang under this object rather than directly under the canvas, so the
        // safe area moves them together. An item added to the canvas itself would miss that.
        var root = new SceneObject("SafeArea", canvas);
        root.AddComponent<SafeArea>();

        // The result is dropped on purpose: the profile picture is linked to its loader inside the
        // helper, and the controller has no field set for it.
        BuildProfile(root);
        var magicFruits = BuildMagicFruits(root);
        FrontScreen.FruitCluster(root, new Vector2(0.5f, 0.77f), 0.85f);
        var title = FrontScreen.Title(root, 140);
        // Placed by a share of the height, so it keeps its place under the fruits on taller
        // screens: in a root 2000 units high the title is anchored at 1310 and the fruit cluster
        // at 1540.
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 0.655f), Vector2.Zero, new Vector2(1000, 180));

        // The plates are 410 wide with their middles 450 apart, which leaves a gap of 40 between
        // them.
        var best = NumberPlate(root, "BestPlate", new Vector2(-225, 0));
        var caption = CanvasItems.Label(best.Plate.SceneObject, "Caption", "BEST", 34, Palette.Cream.WithAlpha(0.85f));
        GameHud.Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(380, 40));
        GameHud.Place(best.Number.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(380, 84));
        var melons = NumberPlate(root, "WatermelonPlate", new Vector2(225, 0));
        GameHud.Picture(melons.Plate.SceneObject, "WatermelonIcon", UiArt.WatermelonCounter, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100));
        // The number takes 250 units, ending 34 from the plate's right edge, so it begins at 126,
        // just past the icon, which ends at 124. Aligned right, a longer number grows toward the
        // icon.
        GameHud.Place(melons.Number.RectTransform, new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(250, 90));
        melons.Number.Alignment = HorizontalAlignment.Right;

        var start = GameHud.TextButton(root, "StartButton", "Play", UiArt.ButtonPrimary, new Vector2(0, 560), UiArt.Play);
        var resume = GameHud.TextButton(root, "ContinueButton", "Continue", UiArt.ButtonSecondary, new Vector2(0, 390), UiArt.Replay);
        var ranking = RoundButton(root, "RankingButton", UiArt.Trophy, new Vector2(0, 0), new Vector2(44, 70));
        // This button has a component of its own besides the controller's link to it; the maker
        // button has just the link.
        ranking.SceneObject.AddComponent<RankingButton>();
        var maker = RoundButton(root, "MakerButton", MenuArt.Pencil, new Vector2(1, 0), new Vector2(-44, 70));
        var version = CanvasItems.Label(root, "Version", "", 30, Color.White);
        version.ShadowColor = Palette.TitleShadow;
        GameHud.Place(version.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(600, 44));
        // The game's own component, not System.Version. It is given no link to the label, so it
        // has to stay on the label's object.
        version.SceneObject.AddComponent<Version>();

        var panelCanvas = new SceneObject("PanelCanvas");
        panelCanvas.AddComponent<Canvas>().SortOrder = 10;
        var themePanel = BuildThemePanel(panelCanvas);
        var intro = MascotPanels.BuildIntro(panelCanvas);
        var panels = new SceneObject("Panels").AddComponent<PanelManager>();
        // Sets the whole collection, which loses nothing because the manager was made one line
        // earlier. A panel left out here is unknown to the manager.
        panels.panels = [themePanel, intro];

        var menu = new SceneObject("MainMenuController").AddComponent<MainMenuController>();
        menu.panelManager = panels;
        menu.startButton = start;
        menu.continueButton = resume;
        menu.rankingButton = ranking;
        menu.gameMakerButton = maker;
        // The score components are added to the number labels' own objects, so each plate's number
        // and the component that the controller holds stay together.
        menu.highScoreUI = best.Number.SceneObject.AddComponent<HighScore>();
        menu.totalWatermelonScoreUI = melons.Number.SceneObject.AddComponent<TotalWatermelon>();
        menu.magicFruitAmount = magicFruits;
        menu.introPanel = intro;
        return menu;
    }

    /// <summary>The player's picture in a wooden frame, at the top-left corner.</summary>
    private static ProfileImage BuildProfile(SceneObject root)
    {
        const float Size = 170;
        var holder = new SceneObject("Profile", root);
        GameHud.Place(RectTransform.Of(holder), new Vector2(0, 1), new Vector2(40, -40), new Vector2(Size, Size));
        // The photo reaches under the frame's wood, so its square corners never show.
        var photo = new SceneObject("Photo", holder).AddComponent<Image>();
        photo.Sprite = MenuArt.Avatar;
        photo.RaycastTarget = false;
        // Size / AvatarSize turns the art's pixels into canvas units, and 0.6 puts the photo's
        // edge 60% of the way in across the wood. With a 340-pixel picture and a 20-pixel frame,
        // for example, it is 170 / 340 * 20 * 0.6 = 6 units.
        var inset = Size / MenuArt.AvatarSize * MenuArt.FrameWidth * 0.6f;
        photo.RectTransform.Stretch(inset, inset, inset, inset);
        // Made after the photo so that it lies over it; the other way round the photo would cover
        // the wood's inner edge.
        var frame = new SceneObject("Frame", holder).AddComponent<Image>();
        frame.Sprite = MenuArt.Frame;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();

        // The loader goes beside the Image it serves, while ProfileImage sits on the holder and
        // reaches the loader through its field.
        var loader = photo.SceneObject.AddComponent<ImageLoader>();
        var image = holder.AddComponent<ProfileImage>();
        image.avatarLoader = loader;
        return image;
    }

    /// <summary>The magic fruits the player holds, at the top-right corner.</summary>
    private static MagicFruitAmount BuildMagicFruits(SceneObject root)
    {
        var plate = GameHud.Plate(root, "MagicFruitPlate", new Vector2(1, 1), new Vector2(-40, -70), new Vector2(250, 110));
        GameHud.Picture(plate.SceneObject, "MagicFruitIcon", new Sprite(FruitArt.GetMagic()), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(92, 92));
        var label = CanvasItems.Label(plate.SceneObject, "MagicFruits", "0", 60, Color.White);
        GameHud.Place(label.RectTransform, new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(130, 80));
        label.Alignment = HorizontalAlignment.Right;
        label.SceneObject.AddComponent<NumberScaleAnimation>().numberText = label;
        return label.SceneObject.AddComponent<MagicFruitAmount>();
    }

    /// <summary>
    /// Gives back the number without placing it, since the two plates lay theirs out differently:
    /// under a caption, or to the right of an icon. The caller must place it.
    /// </summary>
    private static (RectTransform Plate, Text Number) NumberPlate(SceneObject root, string name, Vector2 fromMiddle)
    {
        var plate = GameHud.Plate(root, name, new Vector2(0.5f, 0.5f), fromMiddle + new Vector2(0, -10), new Vector2(410, 150));
        var number = CanvasItems.Label(plate.SceneObject, "Number", "0", 76, Color.White);
        return (plate, number);
    }

    /// <summary>
    /// The corner is the anchor, (0, 0) being bottom left and (1, 1) top right, and the offset
    /// counts from there. The menu's buttons point inward, as with (-44, 70) at bottom right; the
    /// theme panel's (30, 30) at top right makes its close button stick out of the window.
    /// </summary>
    private static Button RoundButton(SceneObject root, string name, Sprite icon, Vector2 corner, Vector2 offset)
    {
        var obj = new SceneObject(name, root);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiArt.ButtonRound;
        GameHud.Place(face.RectTransform, corner, offset, new Vector2(150, 150));
        var glyph = GameHud.Picture(obj, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 92));
        glyph.SceneObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.95f);
        var button = obj.AddComponent<Button>();
        // Ties the button's visible states to the round face rather than to the icon on it.
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>The choice of a theme for a new game: a button per theme, and a close button back to the menu.</summary>
    private static ThemePanel BuildThemePanel(SceneObject canvas)
    {
        var obj = new SceneObject("ThemePanel", canvas);
        var window = GameHud.DialogWindow(obj, Vector2.Zero, new Vector2(960, 1000));
        var title = CanvasItems.Label(window, "Title", "Choose a theme", 72, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(860, 100));

        var container = new SceneObject("Themes", window);
        GameHud.Place(RectTransform.Of(container), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(880, 640));
        var grid = container.AddComponent<GridLayout>();
        // Two cells and their gap take 2 * 360 + 60 = 780 of the container's 880 units, while
        // three would need 1200. One row already fills the height of 640, so more themes call for
        // smaller cells or a larger window.
        grid.CellSize = new Vector2(360, 640);
        grid.Spacing = new Vector2(60, 40);
        grid.ChildAlignment = HorizontalAlignment.Center;

        var panel = obj.AddComponent<ThemePanel>();
        // The container is handed over empty; the theme buttons are not made here.
        panel.themeContainer = container;
        var close = RoundButton(window, "CloseButton", UiArt.Close, new Vector2(1, 1), new Vector2(30, 30));
        close.Clicked += panel.Close;
        return panel;
    }
}
