using Platform.Hosting;
using Platform.Services;
using Tavrin.Core;

namespace Tavrin.Tests.Analytics;

/// <summary>
/// A headless host whose outside services record into <see cref="Recorder"/>, with a manual clock for play times
/// and service timers and a fixed application version. Reads back what each service received, in order.
/// </summary>
public sealed class AnalyticsHost : IDisposable
{
    public AnalyticsHost(string? dataFolder = null, string version = "1.2.0", bool sdkReady = true)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Recorder = OutsideServices.BindRecorder(Clock);
        Tavrin.Core.Analytics.Clock = Clock;
        Tavrin.Core.Analytics.ApplicationVersion = version;
        if (sdkReady) MakeSdkReady();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new();
    public ServiceRecorder Recorder { get; }

    /// <summary>Initialises the social SDK (the gate opens) and forgets its own calls.</summary>
    public void MakeSdkReady()
    {
        OutsideServices.Facebook.Init(null);
        Recorder.Clear();
    }

    public IReadOnlyList<ServiceCall> Firebase => Recorder.Of(LocalFirebase.ServiceName);
    public IReadOnlyList<ServiceCall> GameAnalytics => Recorder.Of(LocalGameAnalytics.ServiceName);
    public IReadOnlyList<ServiceCall> Facebook => Recorder.Of(LocalFacebook.ServiceName);

    /// <summary>Analytics events as "name" or "name(p1, p2, ...)" with typed parameters.</summary>
    public IReadOnlyList<string> FirebaseEvents =>
        [.. Firebase.Where(c => c.Call == "LogEvent").Select(Describe)];

    /// <summary>Design event ids, in order.</summary>
    public IReadOnlyList<string> DesignEvents =>
        [.. GameAnalytics.Where(c => c.Call == "AddDesignEvent").Select(c => (string)c["eventId"]!)];

    public static string Describe(ServiceCall call) =>
        call.Has("parameters") ? $"{call["name"]}({string.Join(", ", call.Parameters)})" : (string)call["name"]!;

    public void Dispose() => Host.Dispose();
}
