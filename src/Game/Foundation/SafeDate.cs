/// <summary>
/// Date sums that stay within the dates a <see cref="DateTime"/> can hold: a clock or a stored time from outside may
/// lie near either end, and a sum past it would throw in the middle of a frame.
/// </summary>
public static class SafeDate
{
    private static readonly long MaxUnixSeconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;
    private static readonly long MinUnixSeconds = (long)(DateTime.MinValue - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The date plus the span, held at the first or last date there is.</summary>
    public static DateTime Add(DateTime date, TimeSpan span)
    {
        var ticks = date.Ticks;
        var sum = span.Ticks >= 0
            ? (ticks > DateTime.MaxValue.Ticks - span.Ticks ? DateTime.MaxValue.Ticks : ticks + span.Ticks)
            : (ticks < DateTime.MinValue.Ticks - span.Ticks ? DateTime.MinValue.Ticks : ticks + span.Ticks);
        return new DateTime(sum, date.Kind);
    }

    /// <summary>The UTC date of so many seconds since 1970, held within the dates there are.</summary>
    public static DateTime FromUnixSeconds(double seconds) =>
        double.IsNaN(seconds) ? DateTime.UnixEpoch
        : seconds >= MaxUnixSeconds ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)
        : seconds <= MinUnixSeconds ? DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc)
        : DateTime.UnixEpoch.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
}
