/// <summary>
/// Who made the game and the open works it is made with. It opens in the settings' place and, like them, pauses the
/// game and stops time; a touch never closes it, and its close button returns to the game.
/// </summary>
public class CreditsPanel : BasePanel
{
    /// <summary>The time scale found when the panel opened.</summary>
    public float originTimeScale = 1;

    public IGameManager? gameManager;

    public override bool TouchToClose() => false;

    public void SetGameManager(IGameManager manager) => gameManager = manager;

    protected override void OnEnabled()
    {
        if (!isInitialized)
        {
            return;
        }

        originTimeScale = GameHold.Hold(Time, gameManager);
    }

    public override void Close()
    {
        GameHold.Release(Time, gameManager, originTimeScale);
        base.Close();
    }
}
