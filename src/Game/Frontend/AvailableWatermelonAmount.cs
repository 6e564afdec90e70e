/*
 * Shows an amount through the Text and NumberScaleAnimation of its own object, either of which may
 * be missing; the matching update then does nothing.
 */
using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>A count of watermelons, never below 0, that can swell as it changes.</summary>
public class AvailableWatermelonAmount : Component
{
    public Text? text;

    public NumberScaleAnimation? numberScaleAnimation;

    protected override void OnCreated()
    {
        text = GetComponent<Text>();
        numberScaleAnimation = GetComponent<NumberScaleAnimation>();
    }

    protected override void OnStarted()
    {
        if (text is not null)
        {
            text.Value = "0";
        }
    }

    public void UpdateAmount(int amount)
    {
        if (text is not null)
        {
            // An amount of -3 shows as "0".
            text.Value = Math.Max(amount, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Leaves the text untouched here and passes the number only to the animation.
    /// </summary>
    public void UpdateAmountWithAnimation(int amount) => numberScaleAnimation?.UpdateNumber(Math.Max(amount, 0));
}
