using System.Diagnostics.CodeAnalysis;
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// Where the app reaches its outside services. By default each is a local implementation over one in-memory
/// <see cref="ServiceRecorder"/> (see <see cref="Recorder"/>), so tests and tools send nothing anywhere; the app
/// binds the outbox implementations with <see cref="BindOutbox"/>. Class state: a starting host puts fresh
/// recording services back.
/// </summary>
[ClassState]
public static class OutsideServices
{
    private static State _state;

    static OutsideServices() => InitClassState();

    /// <summary>The analytics and crash-report service.</summary>
    public static IFirebase Firebase => Volatile.Read(ref _state).Firebase;

    /// <summary>The game-analytics service.</summary>
    public static IGameAnalytics GameAnalytics => Volatile.Read(ref _state).GameAnalytics;

    /// <summary>The social SDK.</summary>
    public static IFacebook Facebook => Volatile.Read(ref _state).Facebook;

    /// <summary>The recorder behind the services while they record; none once other services are bound.</summary>
    public static ServiceRecorder? Recorder => Volatile.Read(ref _state).Recorder;

    /// <summary>Binds the three services.</summary>
    public static void Bind(IFirebase firebase, IGameAnalytics gameAnalytics, IFacebook facebook) =>
        Volatile.Write(ref _state, new State(firebase, gameAnalytics, facebook, null));

    /// <summary>
    /// Binds local implementations that append every call to the outbox file in <paramref name="folder"/>;
    /// returns the outbox. <paramref name="time"/> stamps the lines and runs the timers (the system clock when none).
    /// The analytics stand-in answers its dependency check after <see cref="LocalFirebase.StandInDelay"/> with the
    /// status <paramref name="settings"/> name under <see cref="ServiceSettings.FirebaseStatus"/> (the running
    /// engine's settings when none), so a run can show either failure of the check; <paramref name="answerTime"/> runs
    /// that delay (<paramref name="time"/> when none).
    /// </summary>
    public static ServiceOutbox BindOutbox(DataFolder folder, TimeProvider? time = null, ServiceSettings? settings = null,
        TimeProvider? answerTime = null)
    {
        var outbox = ServiceOutbox.In(folder, time);
        var firebase = new LocalFirebase(outbox, answerTime ?? time) { DependencyDelay = LocalFirebase.StandInDelay };
        firebase.UseStatusSetting((settings ?? ServiceSettings.Current).Get(ServiceSettings.FirebaseStatus));
        Bind(firebase, new LocalGameAnalytics(outbox, time), new LocalFacebook(outbox));
        return outbox;
    }

    /// <summary>Binds fresh local implementations over a new recorder and returns it.</summary>
    public static ServiceRecorder BindRecorder(TimeProvider? time = null)
    {
        var recorder = new ServiceRecorder();
        Volatile.Write(ref _state, Recording(recorder, time));
        return recorder;
    }

    /// <summary>Back to fresh recording services, as a starting host does.</summary>
    public static void Reset() => BindRecorder();

    [MemberNotNull(nameof(_state))]
    private static void InitClassState() => _state = Recording(new ServiceRecorder());

    private static State Recording(ServiceRecorder recorder, TimeProvider? time = null) =>
        new(new LocalFirebase(recorder), new LocalGameAnalytics(recorder, time), new LocalFacebook(recorder), recorder);

    private sealed record State(IFirebase Firebase, IGameAnalytics GameAnalytics, IFacebook Facebook, ServiceRecorder? Recorder);
}
