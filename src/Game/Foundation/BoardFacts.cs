/// <summary>
/// The board's facts that the play scene is built with and that the stored-file checks hold a saved game to: the
/// fruits' radii by size class and the view the box is laid out in.
/// </summary>
public static class BoardFacts
{
    /// <summary>Radii in world units, 0 the smallest class, 10 the watermelon; the view is 22 units high.</summary>
    public static readonly float[] FruitRadii = [0.40f, 0.55f, 0.72f, 0.86f, 1.05f, 1.25f, 1.46f, 1.70f, 1.96f, 2.25f, 2.55f];

    /// <summary>Half the view's height in world units.</summary>
    public const float OrthographicSize = 11f;

    /// <summary>The screen the play field is laid out for; other shapes widen or heighten the view to fit.</summary>
    public static readonly Vector2 ReferenceResolution = new(540, 960);
}
