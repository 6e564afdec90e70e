using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>The play clock: "mm:ss", and "hh:mm:ss" from the first hour on.</summary>
public class GameTimerController : Component
{
    // Thirty million years: beyond any game, and the hours still fit their number.
    private const double MaxSeconds = 1e15;

    public Text? textObject;

    // The label changes once a second: the text is looked up only then, not every frame.
    private long shownSecond = -1;

    protected override void OnCreated() => textObject = GetComponent<Text>();

    public void UpdateText(float seconds)
    {
        if (textObject is null)
        {
            return;
        }

        var second = WholeSeconds(seconds);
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

    /// <summary>The clock's text for a play time: whole seconds, and every hour counted, past a day too. Any value
    /// gives a text: what is not a number or below zero shows as 00:00, and the hours stop at a bound no game reaches.</summary>
    public static string Format(float seconds) => Format(seconds, alwaysHours: false);

    /// <summary>The history's form of a play time: "hh:mm:ss" always, with every hour counted.</summary>
    public static string FormatWithHours(float seconds) => Format(seconds, alwaysHours: true);

    private static string Format(float seconds, bool alwaysHours)
    {
        var whole = WholeSeconds(seconds);
        if (!alwaysHours && whole < ClockTexts.Seconds)
        {
            return ClockTexts.MinutesAndSeconds(whole);
        }

        var c = CultureInfo.InvariantCulture;
        var minutesAndSeconds = (whole / 60 % 60).ToString("00", c) + ":" + (whole % 60).ToString("00", c);
        return alwaysHours || whole >= 3600 ? (whole / 3600).ToString("00", c) + ":" + minutesAndSeconds : minutesAndSeconds;
    }

    // Rounded to the millisecond first, so 59.9996 s already shows a minute.
    private static long WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(Math.Round(Math.Min(seconds, MaxSeconds) * 1000) / 1000) : 0;

}
