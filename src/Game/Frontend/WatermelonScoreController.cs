/*
 * Shows the watermelon count in the Text found on its own object, and keeps no number itself.
 */
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;

/// <summary>The count of watermelons made in this game.</summary>
public class WatermelonScoreController : Component
{
    public Text? textObject;

    protected override void OnCreated() => textObject = GetComponent<Text>();

    /// <summary>
    /// Overwrites the shown number, so the caller passes the full total, not an increment; without
    /// a Text only the log line is written.
    /// </summary>
    public void UpdateScore(int total)
    {
        Log.Info("WatermelonScoreController::UpdateScore: " + total.ToString(CultureInfo.InvariantCulture));
        if (textObject is not null)
        {
            textObject.Value = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ResetText()
    {
        if (textObject is not null)
        {
            textObject.Value = "0";
        }
    }
}
