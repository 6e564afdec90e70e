namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The platform's core of online services, initialised once at start-up with the name of the environment the game
/// runs in (such as "production"); its task fails when the core refuses to start.
/// </summary>
public interface IServicesCore
{
    Task InitializeAsync(string environmentName);
}

/// <summary>The services core of the current run.</summary>
public static class ServicesCore
{
    /// <summary>The one the run was given, or its default (a platform stand-in).</summary>
    public static IServicesCore Current => Runtime.Current.Services.Get<IServicesCore>();
}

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
