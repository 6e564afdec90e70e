/*
 * Checks where layout components put the children of a group and how large they make them. Each
 * test adds a layout and children to the same 400 x 600 group, calls UpdateLayout and then reads
 * the children's screen rectangles. After a change to the layout or its children, UpdateLayout is
 * called again before anything is read.
 */
namespace GobbleGrove.Engine.Tests;

using GobbleGrove.Engine.Canvas;

public sealed class LayoutTests : CanvasFixture
{
    /// <summary>A 400 x 600 group, 200 x 300 pixels, its top-left corner at screen (170, 630).</summary>
    private RectTransform Group() => Element(Root, "Group", new Vector2(400, 600));

    /// <summary>
    /// Layouts fill from the top, but a screen rectangle starts at its lower-left, so the upper
    /// edge is taken from YMax.
    /// </summary>
    private static List<Vector2> TopLefts(IEnumerable<RectTransform> rects) =>
        rects.Select(r => { var s = r.ScreenRect; return new Vector2(s.X, s.YMax); }).ToList();

    /// <summary>
    /// Padding puts A at 170 + 10 and 630 - 20. B follows after A's 25 pixels and 5 of spacing, at
    /// 580; the inactive child takes neither room nor spacing. Stretched children get the group's
    /// 200 pixels less 10 on each side. Once shown, the third child pushes B down by 250 + 5, to
    /// 325.
    /// </summary>
    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_with_padding_and_spacing()
    {
        var group = Group();
        var layout = group.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(20, 20, 40, 0);
        layout.Spacing = 10;
        var a = Element(group.SceneObject, "A", new Vector2(100, 50));
        var hidden = Element(group.SceneObject, "Hidden", new Vector2(100, 500));
        hidden.SceneObject.SetActive(false);
        var b = Element(group.SceneObject, "B", new Vector2(200, 80));
        b.Pivot = Vector2.Zero; // the pivot changes nothing of where the rectangle goes

        Canvas.UpdateLayout();
        Assert.Equal([new Vector2(180, 610), new Vector2(180, 580)], TopLefts([a, b]));

        layout.StretchWidth = true;
        layout.ChildAlignment = HorizontalAlignment.Center;
        Canvas.UpdateLayout();
        Assert.Equal([180f, 180f], new[] { a, b }.Select(r => r.ScreenRect.Width));

        hidden.SceneObject.SetActive(true);
        Canvas.UpdateLayout();
        Assert.Equal(new Vector2(180, 325), TopLefts([b])[0]); // below the 250-pixel child now shown
    }

    /// <summary>
    /// Cells are 50 pixels with gaps of 10, so they repeat every 60. Zero columns means as many as
    /// fit: three need 340 of the 400 units, four would need 460. Two centred columns are 110
    /// pixels wide, leaving 45 on each side, so they start at x 215. The corners array holds x and
    /// y in turn.
    /// </summary>
    [Theory]
    [InlineData(0, HorizontalAlignment.Left, new[] { 170f, 630f, 230f, 630f, 290f, 630f, 170f, 570f })]
    [InlineData(2, HorizontalAlignment.Left, new[] { 170f, 630f, 230f, 630f, 170f, 570f, 230f, 570f })]
    [InlineData(2, HorizontalAlignment.Center, new[] { 215f, 630f, 275f, 630f, 215f, 570f, 275f, 570f })]
    public void A_grid_fills_rows_of_cells_left_to_right_then_top_to_bottom(int columns, HorizontalAlignment alignment, float[] corners)
    {
        var group = Group();
        var grid = group.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(20, 20);
        grid.Columns = columns;
        grid.ChildAlignment = alignment;
        var cells = Enumerable.Range(0, 4).Select(i => Element(group.SceneObject, "Cell" + i, new Vector2(10, 10))).ToList();

        Canvas.UpdateLayout();

        var expected = Enumerable.Range(0, 4).Select(i => new Vector2(corners[2 * i], corners[2 * i + 1]));
        Assert.Equal(expected, TopLefts(cells));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 100), c.Size));
    }
}
