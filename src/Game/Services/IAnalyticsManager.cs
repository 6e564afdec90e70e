public interface IAnalyticsManager
{
    /// <summary>Sends one event; a parameter goes with it only when both its name and value are given.</summary>
    void LogEvent(string eventName, string? paraName, string? paraValue);
}
