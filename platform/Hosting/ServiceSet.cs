namespace Platform.Hosting;

/// <summary>Engine-wide services by type. The host adds them before the first frame.</summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Sets <paramref name="service"/> under its own type and hands it back.</summary>
    public T Add<T>(T service) where T : class
    {
        Set(service);
        return service;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
