using GobbleGrove.Engine.Canvas;

/// <summary>The click sound and the light pulse of a button, on every press of it.</summary>
public class ButtonFeedback : Component
{
    public Button? button;

    public SoundItem soundItem = SoundItem.ButtonClick;

    protected override void OnStarted()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += Feedback;
        }
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= Feedback;
        }
    }

    public void Feedback()
    {
        AudioManager.Instance?.Play(soundItem);
        ZapticFeedback.Light(Runtime, 1);
    }
}
