namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The platform's core of online services, initialised once at start-up with the name of the environment the game
/// runs in (such as "production"); its task fails when the core refuses to start.
/// </summary>
public interface IServicesCore
{
    Task InitializeAsync(string environmentName);
}
