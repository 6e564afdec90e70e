using System.Globalization;

/// <summary>
/// Clock texts "mm:ss" of the whole seconds below an hour, made once for the run (about 130 KB): a clock shows a new
/// one every second, and no second of play makes a text.
/// </summary>
public static class ClockTexts
{
    public const int Seconds = 3600;

    private static readonly string[] Kept = Enumerable.Range(0, Seconds).Select(s => Make(s)).ToArray();

    /// <summary>Minutes and seconds of <paramref name="whole"/> seconds; from an hour on the minutes go past 59.</summary>
    public static string MinutesAndSeconds(long whole) => whole is >= 0 and < Seconds ? Kept[whole] : Make(whole);

    private static string Make(long whole)
    {
        var c = CultureInfo.InvariantCulture;
        return (whole / 60).ToString("00", c) + ":" + (whole % 60).ToString("00", c);
    }
}
