/*
 * Measures the authored scenery of both themes against the camera's view: which background shows
 * at which hour, where the cloud starts and how the grounds fit the window. Each test builds its
 * own fixture, because screen size and hour differ from case to case, and disposes it with using.
 * Start sets the clock and the theme before it runs the one frame after which the scenery is read.
 * Positions are compared with the view's corner in world units, with the camera centred on the
 * origin.
 */
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Testing;
using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests.Frontend;

/// <summary>The authored scenery of both themes in the game scene: its backgrounds by the hour, the cloud and the grounds.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ThemeSceneryTests
{
    /// <summary>A game scene of a theme on a screen of the given size, at an hour of the player's clock, after one frame.</summary>
    private static GameFixture Start(string theme, int width = 540, int height = 960, int hour = 12)
    {
        var game = new GameFixture(width: width, height: height);
        game.Runtime.Clock.LocalClock = new SetClock(SetClock.At(hour, 0));
        // An unknown name gives null here, and SetCurrentTheme(null) picks the default theme, so a
        // wrong name would quietly test the day garden.
        ThemeManager.Instance!.SetCurrentTheme(ThemeManager.Instance.GetThemeByName(theme));
        game.Host.Frame();
        return game;
    }

    /// <summary>
    /// Only usable after Start, since themeObject is the scenery loaded for the current theme.
    /// </summary>
    private static DayNightBackgroundSwitcher Switcher => ThemeManager.Instance!.themeObject!.GetComponentInChildren<DayNightBackgroundSwitcher>()!;

    /// <summary>
    /// Single throws when a background has no part of that name or more than one, so a doubled part
    /// fails the test as well.
    /// </summary>
    private static SpriteRenderer Part(SceneObject background, string name) =>
        background.SelfAndDescendants().Single(o => o.Name == name).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The top right corner of the view in world units. With the camera on the origin, -Corner.X is
    /// the left edge and -Corner.Y the bottom.
    /// </summary>
    private static Vector2 Corner
    {
        get
        {
            var camera = Camera.Main!;
            return camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.Transform.Position.Z)).XY();
        }
    }

    /// <summary>
    /// Hour 12 counts as day, 22 and 5 as night. At 5 the cloudy theme must show CloudyNight and
    /// keep CloudyDusk, its look by day, transparent.
    /// </summary>
    [Theory]
    [InlineData(GameThemes.DayGarden, 12, SceneryLook.GardenDay, SceneryLook.GardenNight)]
    [InlineData(GameThemes.DayGarden, 22, SceneryLook.GardenNight, SceneryLook.GardenDay)]
    [InlineData(GameThemes.CloudyNight, 12, SceneryLook.CloudyDusk, SceneryLook.CloudyNight)]
    [InlineData(GameThemes.CloudyNight, 5, SceneryLook.CloudyNight, SceneryLook.CloudyDusk)]
    public void Each_theme_shows_its_own_background_of_the_hour_and_keeps_the_other_transparent(string theme, int hour, SceneryLook shown, SceneryLook other)
    {
        using var game = Start(theme, hour: hour);
        var switcher = Switcher;
        // Sorted by the switcher's own IsDay; a wrong answer there swaps the pair and fails the
        // texture checks that follow.
        var (visible, clear) = switcher.IsDay ? (switcher.dayBackground!, switcher.nightBackground!) : (switcher.nightBackground!, switcher.dayBackground!);

        Assert.Same(SceneryArt.Background(shown), Part(visible, "Sky").Sprite!.Texture);
        Assert.Same(SceneryArt.Background(other), Part(clear, "Sky").Sprite!.Texture);
        Assert.Same(SceneryArt.Ground(shown), Part(visible, "Ground").Sprite!.Texture);
        Assert.All(visible.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(1f, r.Color.A));
        Assert.All(clear.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0f, r.Color.A));
        // The other background is hidden by its alpha of 0 alone and stays active in the scene.
        Assert.True(clear.ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 800)]
    public void The_cloud_starts_at_the_left_edge_of_the_view_and_again_at_every_new_game(int width, int height)
    {
        using var game = Start(GameThemes.CloudyNight, width, height);
        var cloud = ThemeManager.Instance!.themeObject!.FindChild("Cloud")!.GetComponent<SpriteRenderer>()!;
        // Half the view's width to the left of the centre, worked out from the window, so both
        // sizes share the same expectation.
        var leftEdge = -Camera.Main!.ViewSize.X / 2;
        var height0 = cloud.Transform.Position.Y;
        Assert.Equal(leftEdge + 0.1f, cloud.Bounds.Min.X, 0.01f);

        game.Host.RunSeconds(20);
        // The cloud starts 0.1 inside the edge, so it has to drift more than 1.4 units to the
        // right in these 20 seconds.
        Assert.True(cloud.Bounds.Min.X > leftEdge + 1.5f, $"the cloud did not drift: {cloud.Bounds.Min.X}");

        // The game-over panel's "Play again" starts the next game in the same scene.
        game.Runtime.FindObjectOfType<GameOverPanel>(includeInactive: true)!.RestartButtonHandler();
        // No frame runs after the restart, so the handler itself must have put the cloud back.
        Assert.Equal(leftEdge + 0.1f, cloud.Bounds.Min.X, 0.01f);
        Assert.Equal(0, cloud.Transform.LocalRotation);
        // The height may differ by up to 0.35 from the first start, while the left edge must match
        // to within 0.01.
        Assert.Equal(height0, cloud.Transform.Position.Y, 0.35f);
    }

    [Theory]
    [InlineData(540, 1200)]
    [InlineData(960, 960)]
    [InlineData(1920, 1080)]
    public void The_garden_ground_spans_the_bottom_of_any_window_and_is_solid_only_below_it(int width, int height)
    {
        using var game = Start(GameThemes.DayGarden, width, height);
        var corner = Corner;
        foreach (var background in new[] { Switcher.dayBackground!, Switcher.nightBackground! })
        {
            var ground = Part(background, "Ground");
            // The horizontal scale is half the view's width and so follows the window.
            Assert.Equal(corner.X, ground.Transform.LocalScale.X, 4);
            // The vertical scale does not depend on the window. BackgroundHeight pixels over a
            // view height of 2 * OrthographicSize units gives the pixels per unit, and half of
            // BackgroundWidth divided by that is half the background's width in units.
            Assert.Equal(SceneryArt.BackgroundWidth / 2f / (SceneryArt.BackgroundHeight / (2 * GameScene.OrthographicSize)), ground.Transform.LocalScale.Y, 4);
            var bounds = ground.Bounds;
            // The thousandth of slack allows for rounding where the ground ends exactly on the
            // edge of the view.
            Assert.True(bounds.Min.X <= -corner.X + 1e-3f && bounds.Max.X >= corner.X - 1e-3f, $"{bounds} inside the view");
            Assert.Equal(-corner.Y, bounds.Min.Y, 0.01f);
        }

        // The two grounds lie in one place: one of them is solid.
        var solids = new[] { Switcher.dayBackground!, Switcher.nightBackground! }.Select(b => Part(b, "Ground").GetComponent<BoxCollider>()).OfType<BoxCollider>().ToArray();
        // The solid part's top lies on the bottom edge of the view, so the collider takes up no
        // visible space. Single also fails if both grounds, or neither, had a collider.
        Assert.Equal(-corner.Y, Assert.Single(solids).Bounds.Max.Y, 0.02f);
    }

    /// <summary>
    /// The first two windows are no wider than they are high and place the ground by its pivot. The
    /// third is about 2.4 times as wide as high and places it by its right edge.
    /// </summary>
    [Theory]
    [InlineData(540, 1200, true)]
    [InlineData(960, 960, true)]
    [InlineData(2560, 1080, false)]
    public void The_cloudy_ground_puts_its_pivot_on_the_corner_or_on_a_very_wide_window_its_right_edge_on_the_edge(int width, int height, bool byPivot)
    {
        using var game = Start(GameThemes.CloudyNight, width, height);
        var corner = Corner;
        foreach (var background in new[] { Switcher.dayBackground!, Switcher.nightBackground! })
        {
            var ground = Part(background, "Ground");
            var bounds = ground.Bounds;
            if (byPivot)
            {
                // In world units this is the bottom right corner: the corner's X with its Y
                // negated.
                Assert.Equal(new Vector2(corner.X, -corner.Y), ground.Transform.Position.XY());
            }
            else
            {
                Assert.Equal(corner.X, bounds.Max.X, 0.01f);
                // The orthographic size is half the view's height, so this is the bottom edge of a
                // view centred on the origin.
                Assert.Equal(-GameScene.OrthographicSize, ground.Transform.Position.Y, 4);
            }

            // Being aligned on the right must not uncover the left, so the ground has to reach
            // across the whole view in every case.
            Assert.True(bounds.Min.X <= -corner.X, $"{bounds} leaves the left of the view bare");
            Assert.Equal(-corner.Y, bounds.Min.Y, 0.01f);
        }
    }

    [Fact]
    public void A_cloudy_ground_without_a_picture_says_so_and_stays_where_it_is()
    {
        using var game = new GameFixture(buildScene: false);
        // A main camera is made by hand because no scene is built; what the ground lacks is then
        // its sprite renderer.
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(1, 2, 0);
        ground.AddComponent<ThemeCloudyNightGround>();
        game.Host.Frame();

        Assert.Contains(game.Errors, e => e.Contains("sprite renderer not found", StringComparison.Ordinal));
        // The position set before the component was added is unchanged, so the component must give
        // up before it moves anything.
        Assert.Equal(new Vector3(1, 2, 0), ground.Transform.Position);
    }
}
