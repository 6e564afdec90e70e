using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>The play clock: "mm:ss", and "hh:mm:ss" from the first hour on.</summary>
public class GameTimerController : Component
{
    public Text? textObject;

    // The label changes once a second: the text is made only then, not every frame.
    private long shownSecond = -1;

    protected override void OnCreated() => textObject = GetComponent<Text>();

    public void UpdateText(float seconds)
    {
        if (textObject is null)
        {
            return;
        }

        var second = float.IsFinite(seconds) && seconds > 0 ? (long)Math.Round((double)seconds * 1000) / 1000 : 0;
        if (second == shownSecond)
        {
            return;
        }

        shownSecond = second;
        textObject.Value = Format(seconds);
    }

    public void ResetText()
    {
        shownSecond = -1;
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
