/// <summary>The tags the play reads off its objects; the scene's templates set them.</summary>
public static class Tags
{
    /// <summary>Every fruit; those with a dynamic body are the fruits on the board.</summary>
    public const string Element = "Element";

    /// <summary>The box's walls, which the saved-board loader looks for.</summary>
    public const string Boundary = "Boundary";
}
