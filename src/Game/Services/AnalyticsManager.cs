using GobbleGrove.Engine.Platform;

namespace Korvid.Core;

/// <summary>
/// The run's one analytics component: checks once that the platform's analytics can run and switches its collection
/// on, then sends every event of the game. Kept across scene loads.
/// </summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>, IAnalyticsManager
{
    public override string ModuleName => "AnalyticsManager";

    /// <summary>
    /// Sends an event through the run's analytics component. Without one (a scene built alone) the event is dropped
    /// and one warning a run (the sender's) says so, where a plain call on the missing instance would throw in every
    /// sender.
    /// </summary>
    public static void Send(Runtime runtime, string eventName, string? paraName = null, string? paraValue = null)
    {
        if (Instance is { } analytics)
        {
            analytics.LogEvent(eventName, paraName, paraValue);
            return;
        }

        if (runtime.FirstInRun("no analytics component"))
        {
            KVLogger.LogWarning("[AnalyticsManager] No analytics component: events are dropped");
        }
    }

    public void LogEvent(string eventName, string? paraName, string? paraValue)
    {
        var service = Runtime.Services.Get<IAnalyticsService>();
        try
        {
            if (paraName is not null && paraValue is not null)
            {
                service.LogEvent(eventName, paraName, paraValue);
            }
            else
            {
                service.LogEvent(eventName);
            }
        }
        catch (Exception e)
        {
            LogWarning(service.Name + " Analytics LogEvent Error " + e.Message);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override async void OnStarted()
    {
        var service = Runtime.Services.Get<IAnalyticsService>();
        try
        {
            // The check's continuation comes back on the main thread through the frame's context.
            var status = await service.CheckDependenciesAsync();
            if (status == AnalyticsDependencyStatus.Available)
            {
                // Good news is no warning: it goes to the ordinary log.
                KVLogger.LogInfo("[" + ModuleName + "] " + service.Name + " dependencies resolved");
                service.CollectionEnabled = true;
            }
            else
            {
                LogWarning("Could not resolve all " + service.Name + " dependencies: " + status);
            }
        }
        catch (Exception e)
        {
            LogWarning("Could not resolve all " + service.Name + " dependencies: " + e.Message);
        }
    }
}
