using System.Collections.Concurrent;

namespace GobbleGrove.Engine;

/// <summary>
/// The services of one run, by the type they are used as. The program (or a test) gives them when it builds the
/// host, and may name defaults, each made on first use unless a service of its type was given; whoever needs one asks
/// the run. What the run made itself and holds something (a bus connection, a timer) is disposed when the run ends,
/// the last made first; what was given stays its giver's to dispose. After that the run refuses to give or make more.
/// </summary>
public sealed class RunServices : IDisposable
{
    // Read on every log line, so a service once there is found without the gate.
    private readonly ConcurrentDictionary<Type, object> services = [];
    private readonly Dictionary<Type, Func<object>> defaults = [];
    private readonly Dictionary<Type, Making> making = [];
    private readonly List<object> made = [];
    private readonly object gate = new();
    private volatile bool disposed;

    /// <summary>Gives the run <paramref name="service"/> as its <typeparamref name="T"/>, in place of any before.</summary>
    public RunServices Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            ThrowIfDisposed();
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
            ThrowIfDisposed();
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
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(RunServices));
        }

        if (services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        Making own;
        lock (gate)
        {
            ThrowIfDisposed();
            if (services.TryGetValue(typeof(T), out service))
            {
                return (T)service;
            }

            if (making.TryGetValue(typeof(T), out var other))
            {
                own = other;
            }
            else
            {
                own = new Making(defaults.TryGetValue(typeof(T), out var make) ? make : fallback);
                making[typeof(T)] = own;
            }
        }

        // A default may take long or ask the run (or log) for others: it is made outside the gate, once, while
        // whoever else wants it meanwhile waits for that one.
        if (own.Claim())
        {
            Make(typeof(T), own);
        }

        return (T)own.Result();
    }

    /// <summary>The run's <typeparamref name="T"/> if it has one; null also once the run has ended.</summary>
    public T? Find<T>() where T : class =>
        !disposed && services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public void Dispose()
    {
        object[] own;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            own = [.. made.Distinct(ReferenceEqualityComparer.Instance)];
            made.Clear();
            services.Clear();
            defaults.Clear();
        }

        // A later service may have been made from an earlier one.
        foreach (var service in own.Reverse().OfType<IDisposable>())
        {
            service.Dispose();
        }
    }

    private void Make(Type type, Making own)
    {
        object service;
        try
        {
            service = own.Make();
        }
        catch (Exception e)
        {
            lock (gate)
            {
                making.Remove(type);
            }

            own.Fail(e);
            return;
        }

        bool late;
        lock (gate)
        {
            making.Remove(type);
            late = disposed;
            if (!late)
            {
                // One given while this was being made is the run's.
                if (services.TryGetValue(type, out var given))
                {
                    own.Done(given);
                    (service as IDisposable)?.Dispose();
                    return;
                }

                services[type] = service;
                made.Add(service);
            }
        }

        if (late)
        {
            (service as IDisposable)?.Dispose();
            own.Fail(new ObjectDisposedException(nameof(RunServices)));
            return;
        }

        own.Done(service);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>One service being made; the first to claim it makes it, the others wait for its outcome.</summary>
    private sealed class Making(Func<object> make)
    {
        private readonly TaskCompletionSource<object> outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int maker;

        public bool Claim() => Interlocked.CompareExchange(ref maker, Environment.CurrentManagedThreadId, 0) == 0;

        public object Make() => make() ?? throw new InvalidOperationException("A service's maker gave null.");

        public void Done(object service) => outcome.SetResult(service);

        public void Fail(Exception e) => outcome.SetException(e);

        public object Result()
        {
            // A maker that asks for what it is making would wait for itself.
            if (!outcome.Task.IsCompleted && Volatile.Read(ref maker) == Environment.CurrentManagedThreadId)
            {
                throw new InvalidOperationException("A service's maker asked the run for the service it is making.");
            }

            return outcome.Task.GetAwaiter().GetResult();
        }
    }
}
