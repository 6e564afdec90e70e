/*
 * Names the states of play; the magic fruit button needs Playing.
 */
namespace Korvid
{
    public enum GameStatus
    {
        Playing = 0,
        Paused = 1,
        GameOver = 2,
        Ending = 3,
        Loading = 4,
    }
}
