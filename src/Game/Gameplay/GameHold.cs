using Korvid;

/// <summary>
/// How a panel or card that takes the player's input holds the game behind it: the game paused and its time stopped
/// while it is open, and the time scale it found and the play given back when it closes. A game that went on behind
/// one could end, or use up what the player paid for, while the player reads it. A game that is not being played (over,
/// or ending) is left as it is: only its time stands still.
/// </summary>
public static class GameHold
{
    /// <summary>Pauses the game and stops time; gives the time scale found, for <see cref="Release"/>.</summary>
    public static float Hold(GameClock clock, IGameManager? game)
    {
        if (game?.CurrentGameStatus is GameStatus.Playing or GameStatus.Paused)
        {
            game.PauseGame();
        }

        var found = clock.TimeScale;
        clock.TimeScale = 0;
        return found;
    }

    /// <summary>Gives the time scale back and plays on where the game was paused.</summary>
    public static void Release(GameClock clock, IGameManager? game, float timeScale)
    {
        clock.TimeScale = timeScale;
        if (game?.CurrentGameStatus == GameStatus.Paused)
        {
            game.ResumeGame();
        }
    }
}
