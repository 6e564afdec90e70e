using System.Globalization;
using GobbleGrove.Engine.Canvas;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>
/// Asks before a magic fruit is spent: use it, use it and do not ask again, or cancel. While it is open the game is
/// paused and time stands still; its close puts both back. A touch elsewhere does not close it.
/// </summary>
public class MagicFruitCautionPanel : BasePanel
{
    public float originTimeScale = 1f;

    public Button? cancelButton;

    public Button? submitButton;

    public Button? acceptWithStopNoticeButton;

    public IGameManager? gameManager;

    public event Action<bool>? OnSubmitted;

    public event Action? OnCancelled;

    public override bool TouchToClose() => false;

    protected override void OnCreated()
    {
        if (cancelButton is not null)
        {
            cancelButton.Clicked += CancelButtonHandler;
        }

        if (submitButton is not null)
        {
            submitButton.Clicked += SubmitButtonHandler;
        }

        if (acceptWithStopNoticeButton is not null)
        {
            acceptWithStopNoticeButton.Clicked += AcceptWithStopNoticeHandler;
        }
    }

    protected override void OnEnabled()
    {
        if (!isInitialized)
        {
            return;
        }

        EngineLog.Debug("MagicFruitCautionPanel enabled");
        ChangeAllButtonState(true);
        originTimeScale = GameHold.Hold(Time, gameManager);
    }

    protected override void OnDisabled()
    {
        if (isInitialized)
        {
            EngineLog.Debug(string.Format(CultureInfo.InvariantCulture, "MagicFruitCautionPanel disabled, time scale {0}", Time.TimeScale));
        }
    }

    public void CancelButtonHandler()
    {
        ChangeAllButtonState(false);
        OnCancelled?.Invoke();
        Close();
    }

    public void SubmitButtonHandler()
    {
        EngineLog.Debug("SubmitButtonHandler clicked");
        ChangeAllButtonState(false);
        OnSubmitted?.Invoke(false);
        Close();
    }

    public void AcceptWithStopNoticeHandler()
    {
        ChangeAllButtonState(false);
        OnSubmitted?.Invoke(true);
        Close();
    }

    public override void Close()
    {
        if (!SceneObject.ActiveSelf)
        {
            // Never opened: resuming here would restart a game that is over.
            return;
        }

        GameHold.Release(Time, gameManager, originTimeScale);
        ChangeAllButtonState(true);
        base.Close();
        EngineLog.Debug("MagicFruitCautionPanel Close");
    }

    public void ChangeAllButtonState(bool state)
    {
        foreach (var button in new[] { cancelButton, submitButton, acceptWithStopNoticeButton })
        {
            if (button is not null)
            {
                button.Interactable = state;
            }
        }
    }
}
