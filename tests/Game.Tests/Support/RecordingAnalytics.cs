using GobbleGrove.Engine.Platform;

namespace Game.Tests.Support;

/// <summary>The platform's analytics as a list: each event as its name, or "name parameter=value".</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public string Name => "Recording Analytics";

    public List<string> Events { get; } = [];

    /// <summary>Also told of each event as it is recorded.</summary>
    public Action<string>? OnEvent { get; set; }

    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>When set, every event throws this instead of being recorded.</summary>
    public Exception? Throw { get; set; }

    public bool CollectionEnabled { get; set; }

    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Task.FromResult(Status);

    public void LogEvent(string name) => Record(name);

    public void LogEvent(string name, string parameterName, string parameterValue) => Record(name + " " + parameterName + "=" + parameterValue);

    private void Record(string text)
    {
        if (Throw is { } e)
        {
            throw e;
        }

        Events.Add(text);
        OnEvent?.Invoke(text);
    }
}
