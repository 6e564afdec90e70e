using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using static GobbleGrove.Engine.Canvas.CanvasItems;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The interface of the game scene: the heads-up display over the board (score, watermelons, clock, settings button,
/// items bar) and, above it, the game-over and watermelon reward panels.
/// </summary>
public static class GameHud
{
    // Everything of the display stays above the red line, 3.5 world units (305 canvas units) below the top.
    private const float Margin = 28f;

    /// <summary>The row of buttons along the bottom edge: its margin there and the size of a round button.</summary>
    public const float ButtonRowMargin = 12f;

    public const float RowButtonSize = 140f;

    /// <summary>The top of the row in canvas units; every button, badge and countdown of the row stays below it,
    /// and the box's floor stands above it (<see cref="GameScene.FloorHeight"/>).</summary>
    public const float ButtonRowTop = ButtonRowMargin + RowButtonSize;

    /// <summary>The display and the result panels that a scene wires to its game.</summary>
    public sealed record HudAndResultPanels(UIManager Hud, GameOverPanel GameOver, GettingWatermelonPanel Reward);

    public static HudAndResultPanels Build(IGameManager game, PanelManager panels)
    {
        var hud = BuildDisplay(game, panels);
        var panelCanvas = new SceneObject("PanelCanvas");
        panelCanvas.AddComponent<Canvas>().SortOrder = 10;
        var gameOver = BuildGameOver(panelCanvas, game);
        // The reward draws under the display, so the counter it flies into stays bright and takes it in.
        var rewardCanvas = new SceneObject("RewardCanvas");
        rewardCanvas.AddComponent<Canvas>().SortOrder = -1;
        var reward = BuildReward(rewardCanvas, hud.watermelonScoreController!);
        panels.panels = [gameOver, reward];
        return new HudAndResultPanels(hud, gameOver, reward);
    }

    private static UIManager BuildDisplay(IGameManager game, PanelManager panels)
    {
        var root = new SceneObject("HUD");
        root.AddComponent<Canvas>();

        var scorePlate = Plate(root, "ScorePlate", new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(300, 136));
        var caption = Label(scorePlate.SceneObject, "Caption", "SCORE", 32, Palette.Cream.WithAlpha(0.85f));
        Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 40));
        var scoreLabel = Label(scorePlate.SceneObject, "Score", "0", 72, Color.White);
        Place(scoreLabel.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(280, 80));
        var score = scoreLabel.SceneObject.AddComponent<ScoreController>();
        score.tipPrefab = ScoreTipTemplate();

        var melonPlate = Plate(root, "WatermelonPlate", new Vector2(0, 1), new Vector2(Margin, -Margin - 152), new Vector2(200, 88));
        Picture(melonPlate.SceneObject, "WatermelonIcon", UiArt.WatermelonCounter, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(76, 76));
        var melonLabel = Label(melonPlate.SceneObject, "Watermelons", "0", 56, Color.White);
        Place(melonLabel.RectTransform, new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(96, 70));
        melonLabel.Alignment = HorizontalAlignment.Left;
        var melons = melonLabel.SceneObject.AddComponent<WatermelonScoreController>();

        var settingsObject = new SceneObject("SettingsButton", root);
        var settingsImage = settingsObject.AddComponent<Image>();
        settingsImage.Sprite = UiArt.ButtonRound;
        Place(settingsImage.RectTransform, new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(120, 120));
        var gear = Picture(settingsObject, "Gear", UiArt.Gear, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(72, 72));
        gear.SceneObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.95f);
        var settings = settingsObject.AddComponent<Button>();
        settingsObject.AddComponent<ButtonFeedback>();

        var clockPlate = Plate(root, "ClockPlate", new Vector2(1, 1), new Vector2(-Margin, -Margin - 136), new Vector2(250, 88));
        Picture(clockPlate.SceneObject, "ClockIcon", UiArt.Clock, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(64, 64));
        var clockLabel = Label(clockPlate.SceneObject, "Clock", "00:00", 54, Color.White);
        Place(clockLabel.RectTransform, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(150, 70));
        clockLabel.Alignment = HorizontalAlignment.Right;
        var clock = clockLabel.SceneObject.AddComponent<GameTimerController>();

        // The power-up buttons come into this bar along the bottom edge, on the ground below the box.
        var items = new SceneObject("Items", root);
        Place(RectTransform.Of(items), new Vector2(0.5f, 0), new Vector2(0, ButtonRowMargin), new Vector2(640, RowButtonSize));

        var ui = root.AddComponent<UIManager>();
        ui.scoreController = score;
        ui.watermelonScoreController = melons;
        ui.gameTimerController = clock;
        ui.itemsContainer = items;
        ui.settingsButton = settings;
        ui.gameManager = game;
        ui.panelManager = panels;
        return ui;
    }

    private static GameOverPanel BuildGameOver(SceneObject canvas, IGameManager game)
    {
        var obj = new SceneObject("GameOverPanel", canvas);
        var window = DialogWindow(obj, new Vector2(0, 40), new Vector2(820, 1000));

        var title = Label(window, "Title", "Game Over", 100, Palette.Ink);
        Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(720, 120));
        var caption = Label(window, "ScoreCaption", "Your score", 50, Palette.Ink.WithAlpha(0.75f));
        Place(caption.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(720, 60));
        var scoreText = Label(window, "FinalScore", "0", 150, Palette.Accent);
        Place(scoreText.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(720, 170));

        var panel = obj.AddComponent<GameOverPanel>();
        panel.scoreText = scoreText;
        panel.gameManager = game;
        var again = TextButton(window, "PlayAgain", "Play again", UiArt.ButtonPrimary, new Vector2(0, 250), UiArt.Replay);
        again.Clicked += panel.RestartButtonHandler;
        var home = TextButton(window, "BackHome", "Back home", UiArt.ButtonSecondary, new Vector2(0, 90), UiArt.Home);
        home.Clicked += panel.ExitGameHandler;
        return panel;
    }

    private static GettingWatermelonPanel BuildReward(SceneObject canvas, WatermelonScoreController counter)
    {
        var obj = new SceneObject("GettingWatermelonPanel", canvas);
        Backdrop(obj, 0.45f);

        var title = Label(obj, "Title", "Watermelon!", 120, Color.White);
        title.ShadowColor = new Color(0.2f, 0.08f, 0.02f, 0.6f);
        title.ShadowOffset = new Vector2(5, -6);
        Place(title.RectTransform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000, 150));
        // A breath that starts again at every reward (a breathing component would stay still after the first close).
        var breath = title.SceneObject.AddComponent<Animator>();
        breath.UseRealTime = true;
        breath.EntryClip = new AnimationClip("Breathe", 1f, new AnimationTrack(AnimatedProperty.Scale, new AnimationCurve(
            new Keyframe(0, 0.95f), new Keyframe(0.5f, 1.05f), new Keyframe(1, 0.95f)))) { Loop = true };

        var collect = TextButton(obj, "Collect", "Collect", UiArt.ButtonPrimary, Vector2.Zero);
        Place(RectTransform.Of(collect.SceneObject), new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(520, 150));

        var panel = obj.AddComponent<GettingWatermelonPanel>();
        panel.collectButton = collect.SceneObject;
        panel.rewardPrefab = RewardTemplate();
        panel.watermelonScoreController = counter;
        panel.scoreSlot = counter.SceneObject.Parent!.FindChild("WatermelonIcon")!.GetComponent<RectTransform>();
        collect.Clicked += panel.CollectWatermelonHandler;

        // The collect button comes up a moment after the panel, for a player who does not want to wait.
        var animator = obj.AddComponent<Animator>();
        animator.EntryClip = new AnimationClip("ShowCollect", 0.8f,
            new AnimationTrack(AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.79f, 0), new Keyframe(0.8f, 1)), "Collect"));
        return panel;
    }

    /// <summary>The "+N" pop-up: it swells in, floats up and fades within its 2 seconds.</summary>
    public static Template ScoreTipTemplate() => new("ScoreTip", o =>
    {
        var label = o.AddComponent<Text>();
        label.FontSize = 72;
        label.Color = Palette.Accent;
        label.ShadowColor = new Color(0.25f, 0.1f, 0.02f, 0.7f);
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(300, 90);
        o.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        o.AddComponent<TextTip>().label = label;
        var animator = o.AddComponent<Animator>();
        animator.EntryClip = new AnimationClip("Float", ScoreController.TipSeconds,
            new AnimationTrack(AnimatedProperty.OffsetY, new AnimationCurve(new Keyframe(0, 0, 160, 160), new Keyframe(1.6f, 150, 0, 0))),
            new AnimationTrack(AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.15f, 1.15f), new Keyframe(0.3f, 1f))),
            new AnimationTrack(AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(1.1f, 1), new Keyframe(1.8f, 0))));
    });

    /// <summary>The watermelon that flies into the counter, as big as the board's watermelon on screen.</summary>
    public static Template RewardTemplate()
    {
        var unitsPerWorld = 1920f / (2 * GameScene.OrthographicSize);
        var size = 2 * FruitTable.Radii[^1] * unitsPerWorld;
        var sprite = new Sprite(FruitArt.Get(FruitTable.Radii.Length - 1));
        return new Template("WatermelonReward", o =>
        {
            var image = o.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            image.RectTransform.SizeDelta = new Vector2(size, size);
            o.AddComponent<WatermelonRewardController>();
        });
    }

    /// <summary>A dialog's dimmed backdrop and its light window, centred and offset, which also takes the touches.</summary>
    internal static SceneObject DialogWindow(SceneObject panel, Vector2 offset, Vector2 size)
    {
        Backdrop(panel, 0.55f);
        var window = Picture(panel, "Window", UiArt.Panel, new Vector2(0.5f, 0.5f), offset, size).SceneObject;
        var image = window.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        return window;
    }

    internal static void Backdrop(SceneObject panel, float alpha)
    {
        // The panel's own dimming covers the screen and takes every touch meant for the board. A panel that holds
        // what lies under it has the renderer lay the dimming as its veil instead, in the kept picture while time stands.
        var dim = panel.AddComponent<Image>();
        var colour = new Color(0.12f, 0.06f, 0.02f, alpha);
        if (panel.GetComponent<HoldsStill>() is { } hold)
        {
            hold.Veil = colour;
            dim.Color = Color.Clear;
        }
        else
        {
            dim.Color = colour;
        }

        dim.RectTransform.Stretch();
    }

    internal static RectTransform Plate(SceneObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var image = Picture(parent, name, UiArt.Plate, corner, offset, size);
        image.SceneObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        return image;
    }

    internal static Button TextButton(SceneObject parent, string name, string text, Sprite sprite, Vector2 fromBottom, Sprite? icon = null)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        Place(image.RectTransform, new Vector2(0.5f, 0), fromBottom, new Vector2(560, 140));
        var label = Label(obj, "Label", text, 58, Color.White);
        label.RectTransform.Stretch(left: icon is null ? 0 : 70, bottom: 8);
        if (icon is not null)
        {
            Picture(obj, "Icon", icon, new Vector2(0, 0.5f), new Vector2(44, 4), new Vector2(84, 84));
        }

        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonFeedback>();
        return button;
    }

    internal static RectTransform Picture(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = sprite.Border == default;
        Place(image.RectTransform, anchor, offset, size);
        return image.RectTransform;
    }

    /// <summary>Anchors a rectangle at a point of its parent, with its pivot at the same point, offset and sized.</summary>
    internal static void Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size) => rect.PlaceAt(anchor, offset, size);
}
