namespace GobbleGrove.Engine;

/// <summary>
/// Holds the game's time still while something stands in front of the whole game (an ad, the store's review form),
/// as an app stands still behind a phone's full-screen overlay, and gives back the scale it found, unless something
/// else stopped the time meanwhile and still wants it stopped.
/// </summary>
public sealed class TimeHold(GameClock clock)
{
    private float heldScale = 1f;
    private bool holding;

    public void Hold()
    {
        if (holding)
        {
            return;
        }

        holding = true;
        heldScale = clock.TimeScale;
        clock.TimeScale = 0;
    }

    public void Release()
    {
        if (!holding)
        {
            return;
        }

        holding = false;
        if (clock.TimeScale == 0)
        {
            clock.TimeScale = heldScale;
        }
    }
}
