using Korvid.Core;
using Korvid;

/// <summary>A toggle switch for one of the player's switches: it shows the stored state and stores what the player
/// sets. The click and the pulse come from the switch's own feedback.</summary>
public class SettingToggleSwitch : Component
{
    public UserSettingManager.SettingType settingType;

    public bool isInitialized;

    public ToggleSwitch? toggleSwitch;

    protected override void OnStarted()
    {
        toggleSwitch ??= GetComponent<ToggleSwitch>();
        if (toggleSwitch is null)
        {
            return;
        }

        toggleSwitch.SetInitialState(IsOn, true);
        toggleSwitch.OnToggle += OnValueChanged;
        isInitialized = true;
    }

    // Also as it is shown, so its first frame already shows the stored state, and a change made elsewhere while it
    // was hidden shows too; this sends nothing.
    protected override void OnEnabled() => (toggleSwitch ??= GetComponent<ToggleSwitch>())?.SetInitialState(IsOn, true);

    protected override void OnDestroyed()
    {
        if (toggleSwitch is not null)
        {
            toggleSwitch.OnToggle -= OnValueChanged;
        }
    }

    public void OnValueChanged(bool isTurnOn)
    {
        if (!isInitialized)
        {
            return;
        }

        UserSettingManager.Instance?.SetSetting(settingType, isTurnOn);
        AnalyticsManager.Send(Runtime, "settings", settingType.ToString(), isTurnOn ? "True" : "False");
    }

    private bool IsOn => UserSettingManager.Instance?.GetSetting(settingType) ?? false;
}
