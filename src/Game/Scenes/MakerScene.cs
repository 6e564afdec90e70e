/*
 * Builds the fruit maker's screen in code: the page with the fruit buttons and the toggle, then
 * three overlays above it for choosing a source, browsing pictures and fitting one. Build makes
 * the controller first and fills its fields as the parts appear, and at the end links the
 * controller, the photo capture and the editor to one another. Each overlay comes from Overlay,
 * which keeps the component on an object that stays while the panel under it is shown and hidden.
 * Sizes are in canvas units, and several are repeated between a layout and its items, so they have
 * to change together.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using static GobbleGrove.Engine.Canvas.CanvasItems;
using static GobbleGrove.Game.Scenes.GameHud;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The maker screen over the day garden: the back button, one button per fruit class below the watermelon, the
/// custom-fruits toggle, and above them the picture source's options, the in-game list of pictures and the editor.
/// </summary>
public static class MakerScene
{
    /// <summary>The editor's circle in canvas units; the saved pictures are about this many pixels wide.</summary>
    public const float MaskDiameter = 600f;

    /// <summary>
    /// The side of the square in which the picture is moved. The circle of 600 sits in its middle,
    /// leaving (880 - 600) / 2 = 140 units of veiled picture on each side.
    /// </summary>
    private const float EditAreaSize = 880f;

    /// <summary>Draws the maker's own pictures (the veil over the editing area), for whoever makes the art ahead.</summary>
    internal static Sprite DrawAhead() => MakerArt.Veil((int)EditAreaSize, (int)MaskDiameter);
    private const float Margin = 28f;
    /// <summary>
    /// Used for both the fruit button template and the grid's cells, so a button fills its cell
    /// exactly.
    /// </summary>
    private const float Cell = 168f;
    /// <summary>
    /// The grid's place is reckoned for two rows of this many, so it has room for ten fruits; more
    /// would need another row and a taller window.
    /// </summary>
    private const int Columns = 5;

    /// <summary>The maker's controller, its two picture sources and its image editor.</summary>
    public sealed record MakerComponents(MakerModeController Controller, PhotoCapture Capture, PictureBrowser Browser, ImageEditor Editor);

    /// <param name="fileChooser">The gallery's chooser; null shows the in-game list of pictures instead.</param>
    /// <param name="fruitPictures">Replaces the built-in fruit pictures (tests use tiny ones).</param>
    public static MakerComponents Build(IFileChooser? fileChooser, Func<int, Texture>? fruitPictures = null)
    {
        // Comes before any object of the screen is made, so the managers are there for the
        // components added below, even when this is the first scene to open.
        StartUp.EnsureKeptManagers(fruitPictures);
        FrontScreen.BuildGarden(withGround: false);
        var root = new SceneObject("MakerCanvas");
        var canvas = root.AddComponent<Canvas>();

        // Sits on the canvas root and is added before its parts exist, so its fields stay unset
        // until the lines below fill them. Nothing should ask it to work before Build returns.
        var controller = root.AddComponent<MakerModeController>();
        // Leaves out the last fruit class, the watermelon: 11 radii, for example, would give the
        // pictures 0 to 9. ToArray makes the sprites now and once; left as a lazy query, each pass
        // over it would make new ones.
        controller.fruitSprites = Enumerable.Range(0, FruitTable.Radii.Length - 1).Select(i => new Sprite((fruitPictures ?? (n => FruitArt.Get(n)))(i))).ToArray();
        controller.fruitButtonPrefab = FruitButtonTemplate();
        controller.backToMainMenuButton = BackButton(root);

        var title = Label(root, "Title", "Fruit Maker", 110, Color.White);
        title.ShadowColor = new Color(0.2f, 0.08f, 0.02f, 0.6f);
        title.ShadowOffset = new Vector2(5, -6);
        Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 140));

        var window = Window(root, "Fruits", new Vector2(0, 140), new Vector2(1000, 760));
        var caption = Label(window, "Caption", "Tap a fruit to give it your own picture", 48, Palette.Ink);
        Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 70));
        var grid = new SceneObject("FruitButtons", window).AddComponent<GridLayout>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(14, 28);
        grid.Columns = Columns;
        grid.ChildAlignment = HorizontalAlignment.Center;
        // Width 5 * 168 + 4 * 14 = 896, inside the window's 1000; height 2 * 168 + 28 = 364. The
        // 14 and 28 repeat the grid's Spacing, so change them in both places.
        Place(RectTransform.Of(grid.SceneObject), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(Columns * Cell + (Columns - 1) * 14, 2 * Cell + 28));
        controller.fruitButtonContainer = grid.SceneObject;
        var hint = Label(window, "Hint", "While My Game is loaded, your pictures dress the fruits of every theme.", 40, Palette.Ink.WithAlpha(0.75f));
        hint.Wrap = true;
        Place(hint.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(860, 120));

        var toggle = TextButton(root, "LoadMyGame", MakerModeController.LoadMyGameText, UiArt.ButtonPrimary, new Vector2(0, 220));
        // Overrides the size TextButton gave, to fit the longer caption.
        RectTransform.Of(toggle.SceneObject).SizeDelta = new Vector2(680, 150);
        controller.loadingMyGameButton = toggle;
        // Found by the child name "Label" that TextButton gives its text. The controller holds the
        // text so that it can change the caption.
        controller.loadingMyGameText = toggle.SceneObject.FindChild("Label")!.GetComponent<Text>();

        // The overlays are made after the page's own items so that they lie over them, with the
        // editor last, above the options and the browser.
        var capture = BuildOptions(root);
        capture.fileChooser = fileChooser;
        capture.pictureBrowser = BuildBrowser(root);
        var editor = BuildEditor(root, canvas);
        controller.photoCapture = capture;
        controller.imageEditor = editor;
        // The links run both ways: the controller already holds the capture and the editor, and
        // each of them needs the controller to report back to. This can be done only once all
        // three exist.
        capture.makerModeController = controller;
        editor.makerModeController = controller;
        return new MakerComponents(controller, capture, capture.pictureBrowser, editor);
    }

    private static Button BackButton(SceneObject root)
    {
        var obj = new SceneObject("BackButton", root);
        var image = obj.AddComponent<Image>();
        image.Sprite = UiArt.ButtonRound;
        Place(image.RectTransform, new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(120, 120));
        Picture(obj, "Home", UiArt.Home, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(72, 72));
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// The template for one fruit's button. The picture is inset by 24 on each side, which leaves
    /// 120 of the plate's 168 units, and keeps its proportions, so a picture that isn't square is
    /// not stretched. It takes no touches, which leaves them to the plate.
    /// </summary>
    private static Template FruitButtonTemplate() => new("FruitButton", o =>
    {
        var plate = o.AddComponent<Image>();
        plate.Sprite = MakerArt.FruitSlot;
        plate.RectTransform.SizeDelta = new Vector2(Cell, Cell);
        var picture = new SceneObject("Picture", o).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(24, 24, 24, 24);
        o.AddComponent<Button>().TargetGraphic = plate;
    });

    /// <summary>The picture source's options: "Take photo" stays hidden, as the desktop reaches no camera.</summary>
    private static PhotoCapture BuildOptions(SceneObject root)
    {
        var (capture, panel, window) = Overlay<PhotoCapture>(root, "PhotoCapture", "OptionsPanel", 0.55f, new Vector2(860, 700), "Choose a picture");
        var takePhoto = TextButton(window, "TakePhoto", "Take photo", UiArt.ButtonSecondary, new Vector2(0, 500));
        takePhoto.SceneObject.SetActive(false);
        var gallery = TextButton(window, "ChooseFromGallery", "Choose from gallery", UiArt.ButtonPrimary, new Vector2(0, 370));
        // The label keeps a margin of the button's face on either side.
        RectTransform.Of(gallery.SceneObject).SizeDelta = new Vector2(720, 140);
        gallery.SceneObject.FindChild("Label")!.GetComponent<Text>()!.RectTransform.Stretch(left: 64, right: 64, bottom: 8);
        // Two lines, so the hint stays inside the window.
        var hint = Label(window, "DropHint", "You can also drop a picture file\nonto the window.", 38, Palette.Ink.WithAlpha(0.7f));
        Place(hint.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(760, 100));
        var cancel = TextButton(window, "Cancel", "Cancel", UiArt.ButtonSecondary, new Vector2(0, 70));

        // The component gets the panel, not the window, so hiding it takes the dimmed backdrop
        // away as well.
        capture.optionsPanel = panel;
        capture.takePhotoButton = takePhoto;
        capture.chooseFromGalleryButton = gallery;
        capture.cancelButton = cancel;
        return capture;
    }

    /// <summary>
    /// Makes the in-game list with no rows in it: the browser gets a row template, the scroll view
    /// to put rows in and the height to reckon with.
    /// </summary>
    private static PictureBrowser BuildBrowser(SceneObject root)
    {
        var (browser, panel, window) = Overlay<PictureBrowser>(root, "PictureBrowser", "BrowserPanel", 0.55f, new Vector2(960, 1600), "Your pictures");

        // A long path is cut at the window's edge rather than running over it.
        var folderClip = new SceneObject("Folder", window);
        folderClip.AddComponent<RectMask>();
        Place(RectTransform.Of(folderClip), new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(860, 50));
        var folder = Label(folderClip, "Path", "", 34, Palette.Ink.WithAlpha(0.65f));
        folder.RectTransform.Stretch();

        // The fixed frame of the list: it carries the background, the mask that cuts off rows
        // outside its 860 by 1110 units, and the scroll view. The rows belong under Content, which
        // is what scrolls.
        var viewport = new SceneObject("List", window);
        var well = viewport.AddComponent<Image>();
        well.Color = new Color(0.55f, 0.36f, 0.2f, 0.14f);
        viewport.AddComponent<RectMask>();
        Place(well.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(860, 1110));
        var content = new SceneObject("Content", viewport);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 12;
        layout.StretchWidth = true;
        layout.Padding = new Padding(10, 10, 10, 10);
        var list = viewport.AddComponent<ScrollView>();
        list.Content = RectTransform.Of(content);
        // Hangs under the viewport rather than under Content, so it neither scrolls nor takes a
        // place among the rows.
        var empty = Label(viewport, "Empty", "", 44, Palette.Ink);
        empty.Wrap = true;
        empty.RectTransform.Stretch(40, 40, 40, 40);

        var cancel = TextButton(window, "Cancel", "Cancel", UiArt.ButtonSecondary, new Vector2(0, 70));
        browser.panel = panel;
        browser.list = list;
        browser.rowPrefab = PictureRowTemplate();
        // The step from one row's top to the next: 108 + 12 = 120. The 108 repeats the height in
        // PictureRowTemplate; if the two differ, positions worked out from it drift further with
        // each row.
        browser.rowHeight = 108 + layout.Spacing;
        browser.folderText = folder;
        browser.emptyText = empty;
        browser.cancelButton = cancel;
        return browser;
    }

    /// <summary>
    /// The template for one picture's row. Its width of 840 is the list's 860 less the padding of
    /// 10 on each side, and its height must match the one used for the browser's rowHeight. A name
    /// too long for the row ends in an ellipsis.
    /// </summary>
    private static Template PictureRowTemplate() => new("PictureRow", o =>
    {
        var plate = o.AddComponent<Image>();
        plate.Sprite = UiArt.Plate;
        plate.Type = ImageType.Sliced;
        plate.RectTransform.SizeDelta = new Vector2(840, 108);
        var label = Label(o, "Label", "", 44, Color.White);
        label.Alignment = HorizontalAlignment.Left;
        label.Ellipsis = true;
        label.RectTransform.Stretch(left: 32, right: 32);
        o.AddComponent<Button>();
    });

    /// <summary>
    /// Takes the canvas as well as its root object, because the editor keeps a link to the Canvas
    /// component.
    /// </summary>
    private static ImageEditor BuildEditor(SceneObject root, Canvas canvas)
    {
        var (editor, panel, window) = Overlay<ImageEditor>(root, "ImageEditor", "EditPanel", 0.7f, new Vector2(1000, 1700), "Fit your picture");

        var area = new SceneObject("EditArea", window);
        var well = area.AddComponent<Image>();
        well.Color = Color.FromHex("#2B1D12");
        // Cuts the picture off at the area's edge, as a zoomed or dragged picture can reach well
        // past it.
        area.AddComponent<RectMask>();
        Place(well.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(EditAreaSize, EditAreaSize));
        // Has no sprite or size yet; the editor gets it through editImage. It takes no touches, so
        // a drag begun on the picture reaches the area behind it, which is the editor's dragArea.
        var picture = new SceneObject("EditImage", area).AddComponent<Image>();
        picture.RaycastTarget = false;
        // Asks for the veil with the same two sizes as DrawAhead, so the art made ahead is the art
        // used here. Shown at the size it is drawn for, its circle matches the mask below.
        Picture(area, "Veil", MakerArt.Veil((int)EditAreaSize, (int)MaskDiameter), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(EditAreaSize, EditAreaSize));
        // A bare rectangle with no image: it draws nothing and gives the editor the circle's place
        // and size.
        var mask = RectTransform.Of(new SceneObject("CircularMask", area));
        mask.SizeDelta = new Vector2(MaskDiameter, MaskDiameter);
        var message = Label(area, "Message", "", 52, Color.White);
        message.Wrap = true;
        message.ShadowColor = new Color(0, 0, 0, 0.7f);
        Place(message.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 420));
        // Hidden until there is something to say, since it lies across the middle of the picture.
        message.SceneObject.SetActive(false);

        var hint = Label(window, "Hint", "Drag to move it; slide or scroll to zoom.", 40, Palette.Ink.WithAlpha(0.7f));
        // The area ends at 190 + 880 = 1070 below the window's top, so the hint at 1095 leaves 25
        // units between them. A change of EditAreaSize moves this and the slider.
        Place(hint.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -1095), new Vector2(900, 60));
        var slider = ZoomSlider(window);
        var reset = TextButton(window, "Reset", "Reset", UiArt.ButtonSecondary, new Vector2(0, 250), UiArt.Replay);
        RectTransform.Of(reset.SceneObject).SizeDelta = new Vector2(400, 130);
        var cancel = TextButton(window, "Cancel", "Cancel", UiArt.ButtonSecondary, Vector2.Zero);
        // TextButton's own place is replaced, as this button shares its line with Confirm: two
        // widths of 420 with middles 450 apart leave a gap of 30. The line's top is at 70 + 140 =
        // 210, which is 40 below Reset.
        Place(RectTransform.Of(cancel.SceneObject), new Vector2(0.5f, 0), new Vector2(-225, 70), new Vector2(420, 140));
        var confirm = TextButton(window, "Confirm", "Confirm", UiArt.ButtonPrimary, Vector2.Zero);
        Place(RectTransform.Of(confirm.SceneObject), new Vector2(0.5f, 0), new Vector2(225, 70), new Vector2(420, 140));

        editor.editPanel = panel;
        editor.editImage = picture;
        editor.circularMask = mask;
        editor.confirmButton = confirm;
        editor.cancelButton = cancel;
        editor.zoomSlider = slider;
        editor.resetButton = reset;
        editor.canvas = canvas;
        // The whole square takes drags, not just the circle inside it.
        editor.dragArea = well.RectTransform;
        editor.messageText = message;
        return editor;
    }

    /// <summary>
    /// Zoom runs from 1 to 3. The slider is returned with no listener attached; the editor gets it
    /// through its zoomSlider field.
    /// </summary>
    private static Slider ZoomSlider(SceneObject window)
    {
        var obj = new SceneObject("Zoom", window);
        var track = obj.AddComponent<Image>();
        track.Sprite = UiArt.SliderTrack;
        track.Type = ImageType.Sliced;
        Place(track.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -1200), new Vector2(640, 56));
        var fill = new SceneObject("Fill", obj).AddComponent<Image>();
        fill.Sprite = UiArt.SliderFill;
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handle = new SceneObject("Handle", obj).AddComponent<Image>();
        handle.Sprite = UiArt.SliderHandle;
        handle.RectTransform.SizeDelta = new Vector2(84, 28);
        var slider = obj.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 1;
        slider.MaxValue = 3;
        // Set after the range, so 1 is already the lower end, and without raising a change, as
        // this is a starting value and not the player's move.
        slider.SetValueWithoutNotify(1);
        // Offsets from the track's left end. The signs are 80 wide and the track 640, so -100 ends
        // 20 units before the track and 660 begins 20 units after it. They are plain labels, not
        // buttons.
        foreach (var (name, sign, x) in new[] { ("Smaller", "-", -100f), ("Larger", "+", 660f) })
        {
            var label = Label(obj, name, sign, 72, Palette.Ink);
            Place(label.RectTransform, new Vector2(0, 0.5f), new Vector2(x, 4), new Vector2(80, 80));
        }

        return slider;
    }

    /// <summary>A cream window of the given size, its centre offset from its parent's.</summary>
    private static SceneObject Window(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var window = Picture(parent, name, UiArt.Panel, new Vector2(0.5f, 0.5f), offset, size).SceneObject;
        var image = window.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        // The window has to take touches itself; otherwise a press between its controls would go
        // through to the backdrop.
        image.RaycastTarget = true;
        return window;
    }

    /// <summary>
    /// An object over the whole screen that holds a component, and under it the panel that the component shows and
    /// hides: a dimmed backdrop, which takes every touch meant for the screen below, and a window with a title.
    /// </summary>
    private static (T Component, SceneObject Panel, SceneObject Window) Overlay<T>(SceneObject root, string name, string panelName, float dim, Vector2 size, string title)
        where T : Component, new()
    {
        // The component goes on this outer object and not on the panel, so it stays active while
        // its panel is hidden and can show it again.
        var holder = new SceneObject(name, root);
        RectTransform.Of(holder).Stretch();
        var component = holder.AddComponent<T>();
        var panel = new SceneObject(panelName, holder);
        // Made before the window so that it lies behind it.
        Backdrop(panel, dim);
        var window = Window(panel, "Window", Vector2.Zero, size);
        var label = Label(window, "Title", title, 72, Palette.Ink);
        // Leaves 50 units free on either side of the title: a window 860 wide gives it 760.
        Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(size.X - 100, 100));
        return (component, panel, window);
    }
}
