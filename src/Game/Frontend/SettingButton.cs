using Korvid.Core;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

/// <summary>An image button for one of the player's switches: its picture shows the state, a click flips it.</summary>
public class SettingButton : Component
{
    public UserSettingManager.SettingType settingType;

    public Sprite? onImage;

    public Sprite? offImage;

    public Image? interactiveImage;

    public readonly SoundItem soundNameForOn = SoundItem.SwitchOn;

    public readonly SoundItem soundNameForOff = SoundItem.SwitchOff;

    private Button? button;

    protected override void OnStarted()
    {
        ShowState(IsOn);
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += OnValueChanged;
        }
    }

    // Also as it is shown, so its first frame is right, and a change made elsewhere while it was hidden shows too.
    protected override void OnEnabled() => ShowState(IsOn);

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= OnValueChanged;
        }
    }

    public void OnValueChanged()
    {
        var turnOn = !IsOn;
        var state = turnOn ? "True" : "False";
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnValueChanged: {0} {1}", settingType, state));
        // Asked for before the switch is stored: turning sound effects on is silent, turning them off is heard.
        AudioManager.Instance?.Play(turnOn ? soundNameForOn : soundNameForOff);
        ShowState(turnOn);
        UserSettingManager.Instance?.SetSetting(settingType, turnOn);
        AnalyticsManager.Send(Runtime, "settings", settingType.ToString(), state);
    }

    private bool IsOn => UserSettingManager.Instance?.GetSetting(settingType) ?? false;

    private void ShowState(bool isOn)
    {
        if (interactiveImage is not null)
        {
            interactiveImage.Sprite = isOn ? onImage : offImage;
        }
    }
}
