/*
 * Checks the screen segments that LineRenderer draws for a unit square of points. The camera built
 * in the constructor fixes the scale, Px turns expected world points into pixels by the same
 * scale, and Segments reads the recorded line calls back in drawing order. Draw is called directly
 * on a component, so only that line reaches the surface. A test that draws twice clears the calls
 * in between.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingSurface surface = new();
    private readonly Camera camera;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the camera's object
    /// is made.
    /// </summary>
    public LineRendererTests()
    {
        camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5; // 96 px per unit, origin at (270, 480)
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// World to pixels for this camera: (1, 1) gives (366, 576). The y axis is not flipped.
    /// </summary>
    private static Vector2 Px(float x, float y) => new(270 + x * 96, 480 + y * 96);

    private LineRenderer Square(bool loop, bool world)
    {
        var line = new SceneObject("outline").AddComponent<LineRenderer>();
        line.Loop = loop;
        line.UseWorldSpace = world;
        line.Width = 0.5f;
        line.SetPositions([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        return line;
    }

    private List<(Vector2 From, Vector2 To)> Segments() =>
        surface.Calls.Where(c => c.Kind == RecordingSurface.Kind.Line).Select(c => (c.A, c.B)).ToList();

    [Fact]
    public void An_open_line_has_one_segment_fewer_than_points_and_a_loop_closes_back_to_the_first()
    {
        Square(loop: false, world: true).Draw(surface, camera);
        Assert.Equal([(Px(0, 0), Px(1, 0)), (Px(1, 0), Px(1, 1)), (Px(1, 1), Px(0, 1))], Segments());
        // The width is in world units too: 0.5 × 96 = 48 pixels.
        Assert.All(surface.Calls.Where(c => c.Kind == RecordingSurface.Kind.Line), c => Assert.Equal(48, c.Size));

        surface.Calls.Clear();
        Square(loop: true, world: true).Draw(surface, camera);
        // The closing segment comes last, after the three an open line has.
        Assert.Equal((Px(0, 1), Px(0, 0)), Segments()[^1]);
        Assert.Equal(4, Segments().Count);
    }

    [Fact]
    public void Local_points_follow_the_object_and_world_points_do_not()
    {
        var local = Square(loop: false, world: false);
        local.Transform.Position = new Vector3(-2, 1, 0);
        local.Transform.LocalRotation = 90;
        var world = Square(loop: false, world: true);
        world.Transform.Position = new Vector3(-2, 1, 0);

        local.Draw(surface, camera);
        Assert.Equal((Px(-2, 1), Px(-2, 2)), Segments()[0]); // (1, 0) turned a quarter to (0, 1)

        surface.Calls.Clear();
        world.Draw(surface, camera);
        // The same move as the local line's, yet the first segment still starts at the world
        // origin.
        Assert.Equal((Px(0, 0), Px(1, 0)), Segments()[0]);
    }

    [Fact]
    public void The_colour_runs_from_start_to_end_along_the_points()
    {
        var line = Square(loop: false, world: true);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        line.Draw(surface, camera);

        var reds = surface.Calls.Where(c => c.Kind == RecordingSurface.Kind.Line).Select(c => c.Color.R).ToList();
        // A segment takes the colour at its middle: (i + 0.5) / 3 for the three segments, so
        // neither pure end colour appears.
        Assert.Equal([1 / 6f, 3 / 6f, 5 / 6f], reds, new FloatNear(1e-5f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_draw_nothing(int count)
    {
        var line = new SceneObject("dot").AddComponent<LineRenderer>();
        line.PositionCount = count;

        line.Draw(surface, camera);

        Assert.Empty(surface.Calls);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
