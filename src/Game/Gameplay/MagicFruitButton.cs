/*
 * Spends one magic fruit on the waiting fruit. Each update works out again, from the stored count
 * and the game status, whether the button is usable. A click checks both once more, then either
 * spends at once or shows the caution panel, whose submit event leads back to the same spending
 * method. That method goes through the spawner and the player's data, and the panel's events are
 * heard only while the component is enabled.
 */
using System.Collections;
using GobbleGrove.Engine.Canvas;
using Korvid;
using Korvid.Core;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>
/// The in-game button that spends a magic fruit: usable while the game is playing and the player holds one, it turns
/// the waiting fruit into the magic fruit, after the caution panel until the player asks not to see it again.
/// </summary>
public class MagicFruitButton : Component
{
    public const float FreezeSeconds = 1f;

    public IDataManager? dataManager;

    /// <summary>The icon that turns while the button can be used.</summary>
    public RotateObject? rotateObject;

    /// <summary>The count label beside the button.</summary>
    public NumberScaleAnimation? numberScaleAnimation;

    public IGameManager? gameManager;

    /// <summary>The waiting fruit's maker; the scene's spawner when not wired.</summary>
    public Spawner? spawner;

    public Button? button;

    private MagicFruitCautionPanel? cautionPanel;

    private int Count => dataManager?.UserData.MagicFruit ?? 0;

    private bool IsPlaying => gameManager?.CurrentGameStatus == GameStatus.Playing;

    /// <summary>
    /// Inside this property the name Spawner still reaches the type, so Instance is the static one,
    /// read anew at each use.
    /// </summary>
    private Spawner? Spawner => spawner ?? Spawner.Instance;

    protected override void OnCreated()
    {
        dataManager ??= ServiceLocator.Get<IDataManager>();
        button = GetComponent<Button>();
    }

    protected override void OnEnabled()
    {
        // The panel is looked up once and kept, so disabling unsubscribes from the same object and
        // enabling again does not double the handlers.
        cautionPanel ??= PanelManager.Instance?.GetPanel<MagicFruitCautionPanel>();
        if (cautionPanel is not null)
        {
            cautionPanel.OnSubmitted += OnUserAccepted;
            cautionPanel.OnCancelled += OnUserCancelled;
        }
    }

    protected override void OnDisabled()
    {
        if (cautionPanel is not null)
        {
            cautionPanel.OnSubmitted -= OnUserAccepted;
            cautionPanel.OnCancelled -= OnUserCancelled;
        }
    }

    protected override void OnStarted()
    {
        if (button is not null)
        {
            button.Clicked += OnClickHandler;
        }

        UpdateButtonState();
    }

    protected override void OnUpdate() => UpdateButtonState();

    public void UpdateButtonState()
    {
        // Two fruits held while the game is paused give false; the first update after play resumes
        // gives true.
        var usable = Count > 0 && IsPlaying;
        if (button is not null)
        {
            button.Interactable = usable;
        }

        if (rotateObject is not null)
        {
            rotateObject.IsRotating = usable;
        }
    }

    public void UpdateContent() => UpdateButtonState();

    public void OnClickHandler()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (Count <= 0)
        {
            if (button is not null)
            {
                button.Interactable = false;
            }

            return;
        }

        // A waiting fruit that is already magic ends the click here, so no second one is spent on
        // it.
        if (Spawner?.CurrentFruit?.GetComponent<Fruit>() is { IsMagicFruit: true })
        {
            return;
        }

        if (dataManager?.UserData.IsMagicFruitCautionStopped == true)
        {
            UseMagicFruit();
        }
        else
        {
            cautionPanel?.Show();
        }

        AnalyticsManager.Send(Runtime, "tap_magic_fruit_btn");
    }

    public void UseMagicFruit()
    {
        Spawner?.MakeMagicFruit();
        // Minus one spends a fruit through the same call that stores gifts; the save is not
        // awaited.
        _ = dataManager?.UserData.SaveMagicFruit(-1);
        numberScaleAnimation?.UpdateNumber(Count);
        if (Count <= 0)
        {
            UpdateButtonState();
            return;
        }

        if (button is not null)
        {
            button.Interactable = false;
        }

        StartRoutine(Freeze());
    }

    public void OnUserAccepted(bool isStopCaution)
    {
        EngineLog.Debug("OnUserAccepted clicked");
        if (dataManager is not null)
        {
            // The plain submit passes false, so the panel asks again next time; the other accept
            // button passes true, and later clicks skip the panel.
            dataManager.UserData.IsMagicFruitCautionStopped = isStopCaution;
        }

        UseMagicFruit();
        AnalyticsManager.Send(Runtime, "tap_magic_fruit_accept");
    }

    public void OnUserCancelled() => AnalyticsManager.Send(Runtime, "tap_magic_fruit_cancel");

    public IEnumerator Freeze()
    {
        yield return Wait.Seconds(FreezeSeconds);
        UpdateButtonState();
    }
}
