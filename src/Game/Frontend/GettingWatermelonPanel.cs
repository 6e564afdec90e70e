using Korvid.Core;
using System.Collections;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// The watermelon reward: the game pauses, the watermelon just made shows where it was, and after 2 seconds of game
/// time (or a tap on the collect button) it leaves the board and flies into the watermelon counter; the counter
/// shows the new count, a ding plays and the game goes on. However the panel closes, the reward is settled once: the
/// counter shows its count, the board's watermelon is handed back, the flying copy is removed and the game resumes.
/// </summary>
public class GettingWatermelonPanel : BasePanel
{
    public const float AutoCollectSeconds = 2f;

    public IGameManager? gameManager;

    public SceneObject? collectButton;

    public Template? rewardPrefab;

    public SceneObject? watermelonObject;

    public WatermelonScoreController? watermelonScoreController;

    public RectTransform? scoreSlot;

    public SceneObject? watermelonInWorld;

    private int owedCount = -1;
    private bool collected;
    private Routine? autoCollect;

    public override bool TouchToClose() => false;

    public void SetGameManager(IGameManager manager) => gameManager = manager;

    public void Show(SceneObject watermelonInWorld, int watermelonScore) =>
        ShowReward(watermelonInWorld, watermelonInWorld.Transform.Position, watermelonScore);

    public void Show(Vector3 position, int watermelonScore) => ShowReward(null, position, watermelonScore);

    private void ShowReward(SceneObject? fruit, Vector3 position, int score)
    {
        var screen = Camera.Main?.WorldToScreenPoint(position) ?? position;
        // A reward still showing closes here and settles its own count before this one takes over.
        Show();
        watermelonInWorld = fruit;
        owedCount = score;
        collected = false;
        FromWorldToScreen(screen, score);
    }

    public void FromWorldToScreen(Vector3 screenPoint, int watermelonScore)
    {
        watermelonObject = null;
        if (rewardPrefab is null)
        {
            return;
        }

        var reward = rewardPrefab.Instantiate(new Vector3(screenPoint.X, screenPoint.Y, 0), 0, SceneObject);
        reward.SetAsFirstSibling();
        watermelonObject = reward;
        if (reward.GetComponent<WatermelonRewardController>() is { } controller)
        {
            controller.ScoreSlot = scoreSlot;
            controller.OnAnimationFinished += () => Arrived(reward, watermelonScore);
        }
    }

    public void Congratulation()
    {
        AudioManager.Instance?.Play(SoundItem.Congratulation);
        autoCollect = StartRoutine(AutoCollect());
    }

    public IEnumerator AutoCollect()
    {
        yield return Wait.Seconds(AutoCollectSeconds);
        CollectWatermelonHandler();
    }

    /// <summary>Sends the watermelon on its flight; by the collect button or by the timer, whichever comes first.</summary>
    public void CollectWatermelonHandler()
    {
        if (collected || !SceneObject.ActiveSelf)
        {
            return;
        }

        collected = true;
        StopRoutine(autoCollect);
        AnalyticsManager.Send(Runtime, "collect_watermelon");
        if (watermelonInWorld.IsAlive())
        {
            gameManager?.ReturnFruitToPool(watermelonInWorld!);
        }

        watermelonInWorld = null; // handed back: the close has nothing more to return
        collectButton?.SetActive(false);
        if (watermelonObject?.GetComponent<WatermelonRewardController>() is { } controller)
        {
            controller.AnimateWatermelon(controller.SceneObject);
        }
        else
        {
            Arrived(watermelonObject, owedCount);
        }
    }

    private void Arrived(SceneObject? reward, int score)
    {
        if (reward != watermelonObject || owedCount < 0)
        {
            return; // a flight of a reward already settled
        }

        SettleCount();
        AudioManager.Instance?.Play(SoundItem.Ding);
        Close();
    }

    private void SettleCount()
    {
        if (owedCount >= 0)
        {
            watermelonScoreController?.UpdateScore(owedCount);
            owedCount = -1;
        }
    }

    protected override void OnEnabled()
    {
        if (!isInitialized)
        {
            return;
        }

        gameManager?.PauseGame();
        collectButton?.SetActive(false);
        Congratulation();
    }

    protected override void OnDisabled()
    {
        if (!isInitialized)
        {
            return;
        }

        StopRoutine(autoCollect);
        autoCollect = null;
        gameManager?.ResumeGame();
        if (watermelonInWorld.IsAlive())
        {
            gameManager?.ReturnFruitToPool(watermelonInWorld!);
        }

        watermelonInWorld = null;
        SettleCount();
        if (watermelonObject.IsAlive())
        {
            watermelonObject!.Destroy();
        }

        watermelonObject = null;
    }
}
