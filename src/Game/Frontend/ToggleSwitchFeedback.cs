using GobbleGrove.Engine.Canvas;
using Korvid;

/// <summary>
/// The click and the light pulse of a switch. It sits before the switch on the same object, so it hears the tap first
/// and reads the state from before it: turning a switch off sounds "SwitchOff", turning it on "SwitchOn".
/// </summary>
public class ToggleSwitchFeedback : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        var isOn = GetComponent<ToggleSwitch>()?.CurrentValue ?? false;
        AudioManager.Instance?.Play(isOn ? SoundItem.SwitchOff : SoundItem.SwitchOn);
        ZapticFeedback.Light(Runtime, 1);
    }
}
