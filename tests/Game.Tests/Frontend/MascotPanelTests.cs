/*
 * Builds a small menu scene with the introduction and the two game-selection panels, then taps
 * their buttons and reads the panels, the panel manager and the error list. The constructor
 * registers the scene builder, and Open loads the scene and runs one frame, so a test calls Open
 * before it touches Intro, Selector or Promotion. A component in that scene asks for the
 * introduction when it starts. Whether it appears depends on a flag in the shared preference
 * store, which outlives a reload of the scene.
 */
using Game.Tests.Support;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Scenes;
using Korvid;

namespace Game.Tests.Frontend;

/// <summary>The mascot's introduction and the two game-selection panels, built as a scene builds them and tapped.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class MascotPanelTests : IDisposable
{
    private readonly GameFixture world = new(buildScene: false);

    public MascotPanelTests() => world.Runtime.Scenes.Register("Menu", _ => BuildMenu());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up again at each use, so after a second Open this gives the panel of the newly built
    /// scene. Inactive objects are included because the tests also read the panel once it has
    /// closed.
    /// </summary>
    private ElephantIntroPanel Intro => world.Runtime.FindObjectOfType<ElephantIntroPanel>(includeInactive: true)!;

    private GameSelectorPanel Selector => world.Runtime.FindObjectOfType<GameSelectorPanel>(includeInactive: true)!;

    private PromotionPanel Promotion => world.Runtime.FindObjectOfType<PromotionPanel>(includeInactive: true)!;

    /// <summary>A menu with the three panels that opens the introduction on the first visit, as the main menu does.</summary>
    private static void BuildMenu()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panels = new SceneObject("Panels").AddComponent<PanelManager>();
        var intro = MascotPanels.BuildIntro(canvas);
        panels.panels = [intro, MascotPanels.BuildGameSelector(canvas), MascotPanels.BuildPromotion(canvas)];
        new SceneObject("Menu").AddComponent<OpensIntro>().intro = intro;
    }

    private sealed class OpensIntro : Component
    {
        /// <summary>
        /// BuildMenu assigns this right after adding the component. OnStarted uses it without a
        /// null check, so it has to be set before the component starts.
        /// </summary>
        public ElephantIntroPanel? intro;

        protected internal override void OnStarted() => MascotIntroduction.ShowOnFirstVisit(intro!);
    }

    private void Open()
    {
        world.Host.LoadScene("Menu");
        // This frame lets OpensIntro start, which is what puts the introduction up on a first
        // visit.
        world.Host.Frame();
    }

    private (string Line, string Button) Shown() => (Intro.dialogueText!.Value, Intro.nextButtonText!.Value);

    [Fact]
    public void The_first_visit_opens_the_introduction_and_no_later_visit_does()
    {
        Open();
        Assert.True(Intro.SceneObject.ActiveSelf);
        Assert.Same(Intro, PanelManager.Instance!.CurrentPanel);
        // The flag is already 1 while the introduction is still on screen, so it is stored on
        // showing and not on closing.
        Assert.Equal(1, PreferenceStore.Shared.GetInt(MascotIntroduction.ShownKey, 0));

        world.Tap(Intro.skipButton!.SceneObject);
        Open();
        Assert.False(Intro.SceneObject.ActiveSelf);
        Assert.False(MascotIntroduction.ShouldShow());
    }

    [Fact]
    public void Four_presses_page_through_the_four_lines_and_close_and_showing_it_again_starts_at_the_first()
    {
        Open();
        // The first line is recorded before a press, so three presses complete the list of four;
        // the fourth press, on "Start", closes the panel instead of paging.
        var seen = new List<(string, string)> { Shown() };
        for (var i = 0; i < 3; i++)
        {
            world.Tap(Intro.nextButton!.SceneObject);
            seen.Add(Shown());
        }

        Assert.Equal(
        [
            ("Hi! I'm Tamsa,\nyour new friend!", "Next"),
            ("I absolutely adore watermelons!", "Next"),
            ("Tap 'Feed' to share watermelons with me.", "Next"),
            ("Let's have fun together!", "Start"),
        ], seen);

        world.Tap(Intro.nextButton!.SceneObject);
        Assert.False(Intro.SceneObject.ActiveSelf);
        Assert.Null(PanelManager.Instance!.CurrentPanel);

        Intro.Show();
        Assert.Equal(("Hi! I'm Tamsa,\nyour new friend!", "Next"), Shown());
    }

    /// <summary>
    /// The number is how many times Next is pressed before Skip: 0 skips on the first line, 3 on
    /// the last, where the other button reads "Start".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Skip_on_any_line_closes_the_introduction(int line)
    {
        Open();
        for (var i = 0; i < line; i++)
        {
            world.Tap(Intro.nextButton!.SceneObject);
        }

        world.Tap(Intro.skipButton!.SceneObject);
        Assert.False(Intro.SceneObject.ActiveSelf);
        Assert.Null(PanelManager.Instance!.CurrentPanel);
    }

    [Theory]
    [InlineData(typeof(ElephantIntroPanel))]
    [InlineData(typeof(GameSelectorPanel))]
    [InlineData(typeof(PromotionPanel))]
    public void A_touch_on_the_interface_leaves_each_panel_open(Type kind)
    {
        Open();
        BasePanel panel = kind == typeof(ElephantIntroPanel) ? Intro : kind == typeof(GameSelectorPanel) ? Selector : Promotion;
        // Open has already made the introduction current, so for the other two kinds this call
        // must replace it; the last assertion would otherwise find the wrong panel.
        panel.Show();

        PanelManager.Instance!.TouchToClose();
        world.Tap(panel.SceneObject); // on its dimmed backdrop
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Same(panel, PanelManager.Instance.CurrentPanel);
    }

    [Theory]
    [InlineData("Selector", "GBG1Button", GameName.Original)]
    [InlineData("Selector", "GBG2Button", GameName.GBG2)]
    [InlineData("Promotion", "GBG2Button", GameName.GBG2)]
    public void A_game_button_names_its_game_to_a_listener_and_without_one_does_nothing(string which, string buttonName, GameName game)
    {
        Open();
        BasePanel panel = which == "Selector" ? Selector : Promotion;
        panel.Show();
        // Both panels have a button named "GBG2Button", so the search stays within one panel's own
        // objects. Single also fails the test if the name is missing or occurs twice there.
        var button = panel.SceneObject.SelfAndDescendants().Single(o => o.Name == buttonName);

        // Tapped while the event has no subscriber: raising it must not fail, and the panel must
        // stay open.
        world.Tap(button);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Empty(world.Errors);

        var chosen = new List<GameName>();
        if (panel is GameSelectorPanel selector)
        {
            selector.OnGameSelected += chosen.Add;
        }
        else
        {
            ((PromotionPanel)panel).OnGameSelected += chosen.Add;
        }

        world.Tap(button);
        // Exactly one entry shows that the second tap reported once and that the earlier, unheard
        // tap was not delivered late.
        Assert.Equal([game], chosen);
        Assert.True(panel.SceneObject.ActiveSelf);
    }
}
