namespace GobbleGrove.Engine.Platform;

/// <summary>What the analytics service's start-up check found.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>The platform's analytics service as the game uses it: a start-up check, a collection switch and events of
/// a name with at most one string parameter.</summary>
public interface IAnalyticsService
{
    string Name { get; }

    Task<AnalyticsDependencyStatus> CheckDependenciesAsync();

    /// <summary>Off until switched on; events logged while off are dropped.</summary>
    bool CollectionEnabled { get; set; }

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);
}
