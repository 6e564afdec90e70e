namespace Korvid
{
    /// <summary>The two games: this one, and the second game that the selection panels offer.</summary>
    public enum GameName
    {
        Original = 0,
        GBG2 = 1,
    }
}
