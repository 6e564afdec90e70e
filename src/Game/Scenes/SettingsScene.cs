/*
 * Builds the settings and credits panels on a canvas of their own and appends both to the panel
 * manager's list. BuildSettings and BuildCredits attach their panel component before filling the
 * window, because the buttons bind to that instance's methods as they are created. The settings
 * window holds two sibling views over the same area, and an animator on the window flips between
 * them by child name. Small helpers make the rows, buttons and clips, and shared layout constants
 * tie the history's header to its rows.
 */
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using Korvid;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The pause menu of the game scene and what it opens: the settings panel with its two views (the settings, with the
/// player's switches and the panel's buttons, and the history of the last games), the developer's shaker debugger
/// behind the developer switch, and the credits panel. Both panels are built hidden, for the scene's panel manager.
/// </summary>
public static class SettingsScene
{
    public const float ViewSeconds = 0.25f;

    /// <summary>
    /// Shared by both panels, and the fixed offsets inside are measured against it: the credits
    /// list, for example, starts 210 down and is 1060 high, leaving 50 of the 1320 at the bottom.
    /// </summary>
    private static readonly Vector2 WindowSize = new(900, 1320);
    private const float RowHeight = 80;
    private const float RowsTop = 290;

    /// <summary>The settings panel and the credits it opens.</summary>
    public sealed record SettingsAndCredits(SettingsPanel Settings, CreditsPanel Credits);

    /// <summary>
    /// Expects the manager's list to be filled already: the old entries are spread into a new one
    /// with these two at the end, so assigning the list afterwards would drop them. With a null
    /// detector the shaker debugger is not built.
    /// </summary>
    public static SettingsAndCredits Build(PanelManager panels, ShakeDetector? detector)
    {
        var canvas = new SceneObject("SettingsCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var settings = BuildSettings(canvas, detector);
        var credits = BuildCredits(canvas);
        panels.panels = [.. panels.panels, settings, credits];
        return new SettingsAndCredits(settings, credits);
    }

    private static SettingsPanel BuildSettings(SceneObject canvas, ShakeDetector? detector)
    {
        var obj = new SceneObject("SettingsPanel", canvas);
        var panel = obj.AddComponent<SettingsPanel>();
        var window = Window(obj);
        Close(window, panel.Close);

        var settingsView = View(window, "SettingsView", "Settings");
        // SwitchRow returns the switch's own object, not the row, so SettingToggleSwitch lands on
        // the same object as the ToggleSwitch it goes with.
        SwitchRow(settingsView, "SoundEffects", 0, UiArt.Sound, "Sound effects").AddComponent<SettingToggleSwitch>().settingType = UserSettingManager.SettingType.SFX;
        SwitchRow(settingsView, "Music", 1, UiArt.Music, "Music").AddComponent<SettingToggleSwitch>().settingType = UserSettingManager.SettingType.Music;
        SwitchRow(settingsView, "Vibration", 2, UiArt.Vibration, "Vibration").AddComponent<SettingToggleSwitch>().settingType = UserSettingManager.SettingType.Vibration;
        // This row has no SettingType, so its ToggleSwitch is fetched and its changes are
        // forwarded to the panel, which also receives the switch below as magicFruitWarningToggle.
        var warnings = SwitchRow(settingsView, "MagicFruitWarnings", 3, SettingsArt.Magic, "Magic fruit warnings").GetComponent<ToggleSwitch>()!;
        warnings.OnToggle += on =>
        {
            if (on)
            {
                panel.TurnOnMagicFruitWarnings();
            }
            else
            {
                panel.TurnOffMagicFruitWarnings();
            }
        };

        ViewButton(settingsView, "History", "History", UiArt.History, -1, 1).Clicked += panel.OpenHistory;
        ViewButton(settingsView, "Credits", "Credits", SettingsArt.Heart, 1, 1).Clicked += panel.OnCreditsButtonClicked;
        // Gets no Clicked handler here, unlike its three neighbours; a FeedbackButton component is
        // attached to it further down and handed to the panel.
        var feedback = ViewButton(settingsView, "Feedback", "Feedback", SettingsArt.Mail, -1, 0);
        ViewButton(settingsView, "BackHome", "Menu", UiArt.Home, 1, 0).Clicked += panel.ExitGameHandler;

        var historyView = View(window, "HistoryView", "History");
        var statistics = BuildHistory(historyView);
        var back = GameHud.TextButton(historyView, "Back", "Back", UiArt.ButtonSecondary, new Vector2(0, 70), SettingsArt.Back);
        // Set to 400 wide so it ends 200 from the centre; the round buttons beside it span 250 to
        // 370, which leaves a gap of 50.
        GameHud.Place(RectTransform.Of(back.SceneObject), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(400, 130));
        back.Clicked += panel.OpenSettings;
        SettingButton(historyView, "SoundEffectsButton", -1, UserSettingManager.SettingType.SFX, UiArt.Sound, SettingsArt.SoundOff);
        SettingButton(historyView, "MusicButton", 1, UserSettingManager.SettingType.Music, UiArt.Music, SettingsArt.MusicOff);
        historyView.SetActive(false);

        var debugSwitch = RoundButton(window, "DebugSwitchButton", SettingsArt.Wrench, new Vector2(0, 1), new Vector2(-24, 24));
        debugSwitch.GetComponent<Button>()!.Clicked += panel.DebugSwitchButtonHandler;
        debugSwitch.SetActive(false);
        // Child of the panel and not of the window, so it stretches over the panel's whole area.
        // It exists even without a detector, as an empty object, so the panel's reference is set
        // in both cases.
        var devButtons = new SceneObject("DevButtons", obj);
        RectTransform.Of(devButtons).Stretch();
        if (detector is not null)
        {
            ShakerScene.BuildDebugger(devButtons, detector);
        }

        devButtons.SetActive(false);

        panel.debugSwitchButton = debugSwitch;
        panel.devButtons = devButtons;
        panel.mainAnimator = ViewAnimator(window);
        panel.magicFruitWarningToggle = warnings;
        panel.statisticController = statistics;
        panel.feedbackButton = feedback.SceneObject.AddComponent<FeedbackButton>();
        return panel;
    }

    private static StatisticController BuildHistory(SceneObject view)
    {
        var header = new SceneObject("Header", view);
        // Starts 206 down (290 - 84) and is 80 high, so it ends 4 above the first row. Its width
        // of 780 matches the rows, which lets one set of column offsets serve both.
        GameHud.Place(RectTransform.Of(header), new Vector2(0.5f, 1), new Vector2(0, -RowsTop + 84), new Vector2(780, 80));
        Column(CanvasItems.Label(header, "Score", "Score", 44, Palette.Ink.WithAlpha(0.75f)), ScoreColumn);
        // Half the icon's width is taken off the column's centre because the position is that of
        // its left edge: 370 + 75 - 34 = 411, and 411 + 34 = 445 is the centre again.
        GameHud.Picture(header, "Watermelons", UiArt.WatermelonCounter, new Vector2(0, 0.5f), new Vector2(WatermelonColumn.Left + WatermelonColumn.Width / 2 - 34, 0), new Vector2(68, 68));
        GameHud.Picture(header, "Time", UiArt.Clock, new Vector2(0, 0.5f), new Vector2(TimeColumn.Left + TimeColumn.Width / 2 - 30, 0), new Vector2(60, 60))
            .SceneObject.GetComponent<Image>()!.Color = Palette.Accent;

        var rows = new SceneObject("Rows", view);
        // Room for every kept record at one RowHeight each, with no gap counted between rows.
        GameHud.Place(RectTransform.Of(rows), new Vector2(0.5f, 1), new Vector2(0, -RowsTop), new Vector2(780, HistoryData.KeptRecords * RowHeight));
        rows.AddComponent<VerticalLayout>().StretchWidth = true;

        var statistics = view.AddComponent<StatisticController>();
        statistics.container = rows;
        statistics.rowPrefab = HistoryRowTemplate();
        return statistics;
    }

    /// <summary>
    /// Left edges and widths within a 780 wide row: the score takes 30 to 360, the watermelons 370
    /// to 520, the time 530 to 760. A wider column must push the later ones along.
    /// </summary>
    private static readonly (float Left, float Width) ScoreColumn = (30, 330);
    private static readonly (float Left, float Width) WatermelonColumn = (370, 150);
    private static readonly (float Left, float Width) TimeColumn = (530, 230);

    /// <summary>A row of the history: a light band with the score, the watermelons and the play time; a row without
    /// a game shows dashes.</summary>
    public static Template HistoryRowTemplate() => new("GameHistoryRow", o =>
    {
        var band = o.AddComponent<Image>();
        band.Sprite = UiArt.Plate;
        band.Type = ImageType.Sliced;
        band.Color = new Color(0.62f, 0.4f, 0.2f, 0.28f);
        band.RaycastTarget = false;
        band.RectTransform.SizeDelta = new Vector2(780, RowHeight);
        var row = o.AddComponent<GameHistoryRow>();
        row.bgImage = band;
        row.scoreText = Column(CanvasItems.Label(o, "Score", "-", 46, Palette.Accent), ScoreColumn);
        row.watermelonText = Column(CanvasItems.Label(o, "Watermelons", "-", 46, Palette.Ink), WatermelonColumn);
        row.timeText = Column(CanvasItems.Label(o, "Time", "-", 46, Palette.Ink), TimeColumn);
    });

    private static Text Column(Text label, (float Left, float Width) column)
    {
        GameHud.Place(label.RectTransform, new Vector2(0, 0.5f), new Vector2(column.Left, 0), new Vector2(column.Width, RowHeight));
        return label;
    }

    private static CreditsPanel BuildCredits(SceneObject canvas)
    {
        var obj = new SceneObject("CreditsPanel", canvas);
        var panel = obj.AddComponent<CreditsPanel>();
        var window = Window(obj);
        Close(window, panel.Close);
        var title = CanvasItems.Label(window, "Title", "Credits", 92, Palette.Ink);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 110));
        GameHud.Picture(window, "Heart", SettingsArt.Heart, new Vector2(0.5f, 1), new Vector2(-250, -74), new Vector2(80, 80))
            .SceneObject.GetComponent<Image>()!.Color = Color.FromHex("#F0455A");

        var viewport = new SceneObject("List", window);
        var well = viewport.AddComponent<Image>();
        well.Color = new Color(0.55f, 0.36f, 0.2f, 0.1f);
        viewport.AddComponent<RectMask>();
        GameHud.Place(well.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(800, 1060));
        var content = new SceneObject("Content", viewport);
        var layout = content.AddComponent<VerticalLayout>();
        layout.StretchWidth = true;
        layout.Padding = new Padding(30, 30, 30, 30);
        var list = viewport.AddComponent<ScrollView>();
        list.Content = RectTransform.Of(content);

        // The content's height is summed by hand and must match what the layout stacks: padding of
        // 60 here, then each entry's height. Spacing added to the layout would have to be added to
        // this sum too, or the end of the list could not be scrolled fully into view.
        var height = layout.Padding.Top + layout.Padding.Bottom;
        foreach (var (heading, body) in CreditsText.Entries)
        {
            height += CreditEntry(content, heading, body);
        }

        list.SetContentHeight(height);
        return panel;
    }

    /// <summary>
    /// Builds one entry and returns its height for the caller's sum. A body of two lines gives 70 +
    /// 2 * 42.5 + 36 = 191; an empty body gets no label and gives 106.
    /// </summary>
    private static float CreditEntry(SceneObject content, string heading, string body)
    {
        const float HeadingSize = 50;
        const float BodySize = 34;
        const float Spacing = 1.25f;
        // Split would report one line for an empty string, hence the separate case. The count
        // knows explicit line breaks alone, so a body line has to fit the list's width without
        // wrapping.
        var lines = body.Length == 0 ? 0 : body.Split('\n').Length;
        var height = HeadingSize * 1.4f + lines * BodySize * Spacing + 36;
        var entry = new SceneObject(heading, content);
        RectTransform.Of(entry).SizeDelta = new Vector2(0, height);

        var title = CanvasItems.Label(entry, "Heading", heading, HeadingSize, Palette.Accent);
        title.Alignment = HorizontalAlignment.Left;
        // The bottom inset leaves the top 70 for the heading: 191 - 70 = 121 in the two-line case.
        // The body takes those 121, of which 85 is text and 36 the gap to the next entry.
        title.RectTransform.Stretch(bottom: height - HeadingSize * 1.4f);
        if (lines > 0)
        {
            var text = CanvasItems.Label(entry, "Body", body, BodySize, Palette.Ink);
            text.Alignment = HorizontalAlignment.Left;
            text.VerticalAlignment = VerticalAlignment.Top;
            text.LineSpacing = Spacing;
            text.RectTransform.Stretch(top: HeadingSize * 1.4f);
        }

        return height;
    }

    private static SceneObject Window(SceneObject panel)
    {
        GameHud.Backdrop(panel, 0.55f);
        var window = GameHud.Picture(panel, "Window", UiArt.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), WindowSize).SceneObject;
        var image = window.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        return window;
    }

    private static void Close(SceneObject window, Action close) =>
        RoundButton(window, "CloseButton", UiArt.Close, new Vector2(1, 1), new Vector2(24, 24)).GetComponent<Button>()!.Clicked += close;

    /// <summary>
    /// The face takes the pointer hits for the Button on it. The object is returned, not the
    /// Button, so a caller can also switch it off, as is done with the debug button.
    /// </summary>
    private static SceneObject RoundButton(SceneObject parent, string name, Sprite icon, Vector2 corner, Vector2 offset)
    {
        var face = GameHud.Picture(parent, name, UiArt.ButtonRound, corner, offset, new Vector2(120, 120));
        face.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        GameHud.Picture(face.SceneObject, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(72, 72));
        face.SceneObject.AddComponent<Button>();
        face.SceneObject.AddComponent<ButtonFeedback>();
        return face.SceneObject;
    }

    private static SceneObject View(SceneObject window, string name, string title)
    {
        var view = new SceneObject(name, window);
        RectTransform.Of(view).Stretch();
        // One alpha for the whole view, so the switch clip can fade title, rows and buttons
        // together.
        view.AddComponent<CanvasGroup>();
        var label = CanvasItems.Label(view, "Title", title, 92, Palette.Ink);
        GameHud.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 110));
        return view;
    }

    /// <summary>A row of the settings view: the setting's badge and name, and its switch on the right.</summary>
    private static SceneObject SwitchRow(SceneObject view, string name, int index, Sprite icon, string label)
    {
        var row = new SceneObject(name, view);
        // Rows are 150 apart and 130 high: index 0 starts at 250 and index 3 at 700, ending at
        // 830. The upper buttons reach to 944 from the top, so a fifth row, ending at 980, would
        // overlap them.
        GameHud.Place(RectTransform.Of(row), new Vector2(0.5f, 1), new Vector2(0, -250 - index * 150), new Vector2(780, 130));
        var badge = GameHud.Picture(row, "Badge", UiArt.ButtonRound, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(104, 104));
        GameHud.Picture(badge.SceneObject, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(66, 66));
        var text = CanvasItems.Label(row, "Label", label, 44, Palette.Ink);
        text.Alignment = HorizontalAlignment.Left;
        GameHud.Place(text.RectTransform, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(440, 100));
        var toggle = Switches.Build(row, "Switch");
        GameHud.Place(RectTransform.Of(toggle.SceneObject), new Vector2(1, 0.5f), new Vector2(-10, 0), Switches.Size);
        return toggle.SceneObject;
    }

    /// <summary>One of the settings view's four buttons, two to a line, the lower line at <paramref name="line"/> 0.</summary>
    private static Button ViewButton(SceneObject view, string name, string text, Sprite icon, int side, int line)
    {
        var button = GameHud.TextButton(view, name, text, UiArt.ButtonSecondary, Vector2.Zero, icon);
        GameHud.Place(RectTransform.Of(button.SceneObject), new Vector2(0.5f, 0), new Vector2(side * 200, 80 + line * 160), new Vector2(380, 136));
        var label = button.SceneObject.FindChild("Label")!.GetComponent<Text>()!;
        label.FontSize = 44;
        // The label keeps clear of the icon, so a long word such as "Feedback" never touches it.
        label.RectTransform.Stretch(left: 110, bottom: 8, right: 12);
        return button;
    }

    /// <summary>A round button that shows and flips one of the player's switches, beside the history's back button.</summary>
    private static void SettingButton(SceneObject view, string name, int side, UserSettingManager.SettingType type, Sprite on, Sprite off)
    {
        var face = GameHud.Picture(view, name, UiArt.ButtonRound, new Vector2(0.5f, 0), new Vector2(side * 310, 75), new Vector2(120, 120));
        face.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        var glyph = GameHud.Picture(face.SceneObject, "Icon", on, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(72, 72));
        face.SceneObject.AddComponent<Button>();
        var button = face.SceneObject.AddComponent<SettingButton>();
        button.settingType = type;
        button.onImage = on;
        button.offImage = off;
        // The component is handed the icon's Image, not the round face's; the icon starts out as
        // the on picture whatever the setting is.
        button.interactiveImage = glyph.SceneObject.GetComponent<Image>();
    }

    /// <summary>The window's two views, switched in real time, so they change while the game's time stands still.</summary>
    private static Animator ViewAnimator(SceneObject window)
    {
        var animator = window.AddComponent<Animator>();
        animator.UseRealTime = true;
        // Clips reach the views by child name, so these strings must match the names given in
        // BuildSettings. Each clip sets Active on both views, so the result does not depend on
        // which was shown before.
        animator.AddTrigger(SettingsPanel.ShowSettingsTrigger, Switch("ShowSettings", "SettingsView", "HistoryView", ViewSeconds));
        animator.AddTrigger(SettingsPanel.ShowHistoryTrigger, Switch("ShowHistory", "HistoryView", "SettingsView", ViewSeconds));
        // With 0 seconds Switch uses constant curves in place of easing, so the settings view is
        // at full alpha and scale at once, even if an earlier fade was cut short.
        animator.AddTrigger(SettingsPanel.ResetContainersTrigger, Switch("ResetContainers", "SettingsView", "HistoryView", 0));
        return animator;
    }

    // The shown view comes in at once and swells in as it fades in; the other is hidden at once.
    private static AnimationClip Switch(string name, string shown, string hidden, float seconds) => new(name, seconds,
        new AnimationTrack(AnimatedProperty.Active, AnimationCurve.Constant(0), hidden),
        new AnimationTrack(AnimatedProperty.Active, AnimationCurve.Constant(1), shown),
        new AnimationTrack(AnimatedProperty.Alpha, seconds > 0 ? AnimationCurve.EaseInOut(0, 0, seconds, 1) : AnimationCurve.Constant(1), shown),
        new AnimationTrack(AnimatedProperty.Scale, seconds > 0 ? AnimationCurve.EaseInOut(0, 0.96f, seconds, 1) : AnimationCurve.Constant(1), shown));
}
