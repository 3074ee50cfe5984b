namespace Platform.Services;

/// <summary>Keeps every service call in memory, in order, for tests to read. Safe to use from any thread.</summary>
public sealed class ServiceRecorder : IServiceCallSink
{
    private readonly object _gate = new();
    private readonly List<ServiceCall> _calls = [];

    /// <summary>A copy of the calls so far, oldest first.</summary>
    public IReadOnlyList<ServiceCall> Calls
    {
        get { lock (_gate) return [.. _calls]; }
    }

    /// <summary>The calls to <paramref name="service"/> (for example <see cref="LocalFirebase.ServiceName"/>), oldest first.</summary>
    public IReadOnlyList<ServiceCall> Of(string service)
    {
        lock (_gate) return [.. _calls.Where(c => c.Service == service)];
    }

    /// <inheritdoc/>
    public void Record(ServiceCall call)
    {
        lock (_gate) _calls.Add(call);
    }

    /// <summary>Forgets every call.</summary>
    public void Clear()
    {
        lock (_gate) _calls.Clear();
    }
}
