using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>The desktop's stand-in: nothing on the desktop depends on the core, so it starts at once.</summary>
public sealed class LocalServicesCore : IServicesCore
{
    /// <summary>The environment named at the last initialisation; null before.</summary>
    public string? EnvironmentName { get; private set; }

    public Task InitializeAsync(string environmentName)
    {
        ArgumentException.ThrowIfNullOrEmpty(environmentName);
        EnvironmentName = environmentName;
        return Task.CompletedTask;
    }
}
