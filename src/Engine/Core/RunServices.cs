namespace GobbleGrove.Engine;

/// <summary>
/// The services of one run, by the type they are used as. The program (or a test) gives them when it builds the
/// host; whoever needs one asks the run. A service that nobody gave is made on first use from the default its
/// accessor names (the desktop's stand-in), so a bare run still has each. The run's services that hold something
/// (a bus connection, a timer) are disposed when the run ends.
/// </summary>
public sealed class RunServices : IDisposable
{
    private readonly Dictionary<Type, object> services = [];
    private readonly object gate = new();

    /// <summary>Gives the run <paramref name="service"/> as its <typeparamref name="T"/>, in place of any before.</summary>
    public RunServices Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            services[typeof(T)] = service;
        }

        return this;
    }

    /// <summary>The run's <typeparamref name="T"/>, made by <paramref name="fallback"/> on first use if none was given.</summary>
    public T Get<T>(Func<T> fallback) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var service))
            {
                return (T)service;
            }

            var made = fallback();
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The run's <typeparamref name="T"/> if it has one.</summary>
    public T? Find<T>() where T : class
    {
        lock (gate)
        {
            return services.TryGetValue(typeof(T), out var service) ? (T)service : null;
        }
    }

    public void Dispose()
    {
        object[] all;
        lock (gate)
        {
            all = [.. services.Values.Distinct()];
            services.Clear();
        }

        foreach (var service in all.OfType<IDisposable>())
        {
            service.Dispose();
        }
    }
}
