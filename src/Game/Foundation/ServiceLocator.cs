/// <summary>
/// Maps a service type (the exact type given at registration) to one object, made lazily at the first request.
/// Used on the main thread only.
/// </summary>
public static class ServiceLocator
{
    private static readonly Dictionary<Type, Lazy<object?>> _services = [];

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>, replacing any earlier registration.</summary>
    public static void Register<T>(T service) => _services[typeof(T)] = new Lazy<object?>(() => service, LazyThreadSafetyMode.None);

    /// <summary>Registers a factory run once, at the first <see cref="Get{T}"/>; replaces any earlier registration.</summary>
    public static void Register<T>(Func<T> serviceFactory)
    {
        ArgumentNullException.ThrowIfNull(serviceFactory);
        _services[typeof(T)] = new Lazy<object?>(() => serviceFactory(), LazyThreadSafetyMode.None);
    }

    public static T? Get<T>()
    {
        if (_services.TryGetValue(typeof(T), out var holder))
        {
            return (T?)holder.Value;
        }

        KVLogger.LogWarning(string.Format("Service of type {0} not found.", typeof(T).FullName));
        return default;
    }

    public static bool IsRegistered<T>() => _services.ContainsKey(typeof(T));

    public static void Clear() => _services.Clear();
}
