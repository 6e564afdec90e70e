namespace GobbleGrove.Engine;

/// <summary>
/// The services of one run, by the type they are used as. The program (or a test) gives them when it builds the
/// host, and may name defaults, each made on first use unless a service of its type was given; whoever needs one asks
/// the run. The run's services that hold something (a bus connection, a timer) are disposed when the run ends.
/// </summary>
public sealed class RunServices : IDisposable
{
    private readonly Dictionary<Type, object> services = [];
    private readonly Dictionary<Type, Func<object>> defaults = [];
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

    /// <summary>Names how the run makes its <typeparamref name="T"/> on first use unless one is given.</summary>
    public RunServices AddDefault<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (gate)
        {
            defaults[typeof(T)] = make;
        }

        return this;
    }

    /// <summary>The run's <typeparamref name="T"/>: the one given, else its default, made on first use.</summary>
    public T Get<T>() where T : class =>
        Get<T>(static () => throw new InvalidOperationException("The run was given no " + typeof(T).Name + " and names no default for it."));

    /// <summary>The run's <typeparamref name="T"/>: the one given, else its default, else made by
    /// <paramref name="fallback"/>, on first use.</summary>
    public T Get<T>(Func<T> fallback) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var service))
            {
                return (T)service;
            }

            var made = defaults.TryGetValue(typeof(T), out var make) ? (T)make() : fallback();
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
            defaults.Clear();
        }

        foreach (var service in all.OfType<IDisposable>())
        {
            service.Dispose();
        }
    }
}
