namespace GobbleGrove.Testing;

/// <summary>A wall clock that stands at the local time a test sets, in a fixed time zone.</summary>
internal sealed class SetClock(DateTime local) : TimeProvider
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(2), "Test", "Test");

    public DateTime Local { get; set; } = local;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(DateTime.SpecifyKind(Local, DateTimeKind.Unspecified), Zone.BaseUtcOffset).ToUniversalTime();

    /// <summary>Moves the clock on.</summary>
    public void Advance(TimeSpan by) => Local += by;

    /// <summary>On the same date as now, at hours:minutes.</summary>
    public static DateTime At(int hours, int minutes, int seconds = 0) => new(2024, 5, 17, hours, minutes, seconds);
}
