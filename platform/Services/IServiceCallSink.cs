namespace Platform.Services;

/// <summary>Where the local service implementations put every call: an outbox file or an in-memory recorder.</summary>
public interface IServiceCallSink
{
    /// <summary>Takes one call; never throws.</summary>
    void Record(ServiceCall call);
}
