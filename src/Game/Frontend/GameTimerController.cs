using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>The play clock: "mm:ss", and "hh:mm:ss" from the first hour on.</summary>
public class GameTimerController : Component
{
    public Text? textObject;

    protected override void OnCreated() => textObject = GetComponent<Text>();

    public void UpdateText(float seconds)
    {
        if (textObject is not null)
        {
            textObject.Value = Format(seconds);
        }
    }

    public void ResetText()
    {
        if (textObject is not null)
        {
            textObject.Value = "00:00";
        }
    }

    /// <summary>The clock's text for a play time: whole seconds, and every hour counted, past a day too.</summary>
    public static string Format(float seconds)
    {
        var ms = float.IsFinite(seconds) && seconds > 0 ? Math.Round((double)seconds * 1000) : 0;
        var span = TimeSpan.FromMilliseconds(ms);
        var c = CultureInfo.InvariantCulture;
        var minutesAndSeconds = span.Minutes.ToString("00", c) + ":" + span.Seconds.ToString("00", c);
        return span.TotalHours >= 1 ? ((long)span.TotalHours).ToString("00", c) + ":" + minutesAndSeconds : minutesAndSeconds;
    }
}
