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

/// <summary>The analytics service of the current run.</summary>
public static class AnalyticsServices
{
    /// <summary>The one the run was given, or its default (a platform stand-in).</summary>
    public static IAnalyticsService Current => Runtime.Current.Services.Get<IAnalyticsService>();
}
