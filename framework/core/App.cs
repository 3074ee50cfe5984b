using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Device;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Screen;
using Platform.Services;
using Platform.Storage;
using Platform.Time;
using Tavrin.BuildTools;
using Tavrin.Core.Audio;

namespace Tavrin.Core;

/// <summary>
/// The application shell, on a node of the boot scene. When the engine creates it (Awake) it loads the player
/// profile, narrows the log in release builds, aims for 60 frames per second, becomes the one instance and hooks
/// its log receiver. Its start routine then brings up the outside services a frame or two apart and raises
/// <see cref="IsInitialized"/> eight frames after it began. The static members are services for the whole program;
/// the routine ones run on the instance and need one. Main thread only, except the log receiver, which any thread
/// may reach. Class state: a starting host forgets the instance, the language and the SDK flag.
/// </summary>
[ClassState]
public class App : Behaviour
{
    /// <summary>The language used until the player picks one: English.</summary>
    public const SystemLanguage DEFAULT_LAN = SystemLanguage.English;

    /// <summary>Preference key of the chosen language.</summary>
    public const string LanguageKey = "sa_l";

    /// <summary>Preference key of the "language was changed by the user" flag (int 1 = changed).</summary>
    public const string ChangedLanguageKey = "sa_cl";

    /// <summary>Seconds the app must have been away before a resume counts as a new activation.</summary>
    public const double ActivationPauseSeconds = 5.0;

    /// <summary>Seconds of scaled time the analytics library's dependency check may take.</summary>
    public const float FirebaseCheckSeconds = 15f;

    private static SystemLanguage _language;
    public static App? singleton;
    private bool _isInitialized;
    private static bool _initFB;
    private static Action? _onChangedRemoteConfig;
    private SlackLogger? _slack;
    private DateTime _pausedTime;

    private static TimeProvider _clock;
    private LogReceiver? _receiver;

    /// <summary>Screen presets by the length of the short side.</summary>
    public enum ResolutionType
    {
        Native = 0,
        _720 = 1,
        _900 = 2,
        _1080 = 3,
    }

    static App() => InitClassState();

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_clock))]
    private static void InitClassState()
    {
        _language = SystemLanguage.Unknown;
        singleton = null;
        _initFB = false;
        _onChangedRemoteConfig = null;
        _clock = TimeProvider.System;
    }

    /// <summary>The clock of the pause time (the system clock unless set; tests give their own).</summary>
    public static TimeProvider Clock
    {
        get => _clock;
        set => _clock = value ?? TimeProvider.System;
    }

    /// <summary>The display language: the stored choice ("sa_l"), English when none or when the stored number is no language.</summary>
    public static SystemLanguage Language
    {
        get
        {
            if (_language == SystemLanguage.Unknown)
            {
                int stored = Prefs.GetInt(LanguageKey, (int)DEFAULT_LAN);
                _language = Enum.IsDefined((SystemLanguage)stored) ? (SystemLanguage)stored : DEFAULT_LAN;
            }
            return _language;
        }
        set
        {
            if (_language == value) return;
            _language = value;
            Prefs.SetInt(LanguageKey, (int)value);
            Prefs.SetInt(ChangedLanguageKey, 1);
        }
    }

    /// <summary>True once the user has picked a language ("sa_cl" is 1).</summary>
    public static bool IsChangedLanguage
    {
        get => Prefs.GetInt(ChangedLanguageKey, 0) == 1;
        set => Prefs.SetInt(ChangedLanguageKey, value ? 1 : 0);
    }

    /// <summary>True once the instance's start routine has passed its analytics step; the loader polls it every frame.</summary>
    public static bool IsInitialized => !IsMissing(singleton) && singleton._isInitialized;

    /// <summary>Listeners of remote configuration changes; nothing raises it yet.</summary>
    public static event Action OnChangedRemoteConfig
    {
        add => _onChangedRemoteConfig += value;
        remove => _onChangedRemoteConfig -= value;
    }

    /// <summary>The chat error reporter of a development build; none in a release build.</summary>
    internal SlackLogger? Reporter => _slack;

    /// <summary>Starts <paramref name="routine"/> on the instance's node (it survives scene loads); none without an instance.</summary>
    public static Coroutine? Coroutine(IEnumerator? routine)
    {
        var app = Require(nameof(Coroutine));
        return app is null || routine is null ? null : app.StartCoroutine(routine);
    }

    /// <summary>Stops a routine started with <see cref="Coroutine"/>.</summary>
    public static void CancelCoroutine(Coroutine? handle)
    {
        var app = Require(nameof(CancelCoroutine));
        if (app is not null && handle is not null) app.StopCoroutine(handle);
    }

    /// <summary>Stops the routine in <paramref name="target"/>, if any, and puts the handle of <paramref name="routine"/> (started on the instance) in its place.</summary>
    public static void SwapCoroutine(ref Coroutine? target, IEnumerator? routine)
    {
        if (target is not null) CancelCoroutine(target);
        target = routine is null ? null : Coroutine(routine);
    }

    /// <summary>Stops the routine in <paramref name="target"/>, if any, and clears it.</summary>
    public static void ReleaseCoroutine(ref Coroutine? target)
    {
        if (target is not null) CancelCoroutine(target);
        target = null;
    }

    /// <summary>Applies a preset: <see cref="ResolutionType.Native"/> re-applies the current size; every other value but 900 and 1080 means 720.</summary>
    public static void SetResolution(ResolutionType type)
    {
        switch (type)
        {
            case ResolutionType.Native:
                SetResolutionNactive();
                break;
            case ResolutionType._900:
                SetResolution(900);
                break;
            case ResolutionType._1080:
                SetResolution(1080);
                break;
            default:
                SetResolution(720);
                break;
        }
    }

    /// <summary>Makes the short side of the screen <paramref name="resShort"/> pixels at the same aspect, full screen; never scales up.</summary>
    public static void SetResolution(int resShort)
    {
        var current = Display.CurrentResolution;
        if (current.Width < 1 || current.Height < 1) return;
        double ratio = (double)current.Height / current.Width;
        if (ratio < 1)
        {
            if (current.Height >= resShort)
            {
                Display.SetResolution((int)(resShort / ratio), resShort, true);
                return;
            }
        }
        else if (current.Width >= resShort)
        {
            Display.SetResolution(resShort, (int)(ratio * resShort), true);
            return;
        }
        SetResolutionNactive();
    }

    /// <summary>Re-applies the current screen size, full screen.</summary>
    public static void SetResolutionNactive()
    {
        var current = Display.CurrentResolution;
        if (current.Width < 1 || current.Height < 1) return;
        Display.SetResolution(current.Width, current.Height, true);
    }

    /// <summary>Activates the instance's node and keeps it across scene loads.</summary>
    public static void RegistDontDestroy()
    {
        var app = Require(nameof(RegistDontDestroy));
        if (app is null) return;
        app.Node.SetActive(true);
        KeepAlive(app.Node);
    }

    protected override void Awake()
    {
        User.Init();
        if (!BuildSetting.IS_DEV && !BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE) Log.Filter = LogType.Error;
        _isInitialized = false;
        Display.TargetFrameRate = 60;
        if (IsMissing(singleton)) singleton = this;
        else if (!ReferenceEquals(singleton, this)) Destroy(Node);

        if (BuildSetting.IS_DEV)
        {
            _slack = new SlackLogger();
            _slack.SetupAdditionalData("Device Name", DeviceInfo.DeviceName);
            _slack.SetupAdditionalData("Device Model", DeviceInfo.DeviceModel);
            _slack.SetupAdditionalData("Operating System", DeviceInfo.OperatingSystem);
        }
        _receiver = LogMessageReceiver;
        Log.AddReceiver(_receiver);
    }

    protected override void Start() => StartCoroutine(Co_Start());

    protected override void OnDestroy()
    {
        // A destroyed shell (a second one, or the end of the run) must not keep receiving the log.
        if (_receiver is not null) Log.RemoveReceiver(_receiver);
        _receiver = null;
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _pausedTime = _clock.GetLocalNow().DateTime;
            return;
        }
        var away = _clock.GetLocalNow().DateTime - _pausedTime;
        if (away.TotalSeconds > ActivationPauseSeconds && _isInitialized && OutsideServices.Facebook.IsInitialized)
            OutsideServices.Facebook.ActivateApp();
    }

    /// <summary>
    /// Every logged message comes here, on the thread that logged it; errors and exceptions go to the crash-report
    /// log and, in development builds, to the chat channel (the reporter takes up other threads' errors itself).
    /// </summary>
    public void LogMessageReceiver(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        OutsideServices.Firebase.CrashlyticsLog(condition + stackTrace);
        _slack?.SendToRemote(condition, stackTrace);
    }

    private IEnumerator Co_Start()
    {
        KeepAlive(Node);
        yield return null;

        if (!_initFB)
        {
            var facebook = OutsideServices.Facebook;
            if (facebook.IsInitialized) facebook.ActivateApp();
            else facebook.Init(static () => OutsideServices.Facebook.ActivateApp());
            _initFB = true;
        }
        yield return null;

        AudioManager.Init(64, 64, 32);
        yield return null;
        yield return null;

        OutsideServices.Facebook.SetAdvertiserTrackingEnabled(true);
        yield return null;
        yield return null;

        Analytics.Init();
        yield return null;
        yield return null;

        _isInitialized = true;
        yield return null;
        yield return null;

        yield return InitFirebase();
    }

    /// <summary>Runs the analytics library's dependency check for at most <see cref="FirebaseCheckSeconds"/> of scaled time; a failure is only logged.</summary>
    public IEnumerator InitFirebase()
    {
        var wait = new StrongBox<bool>(true);
        float timer = FirebaseCheckSeconds;
        Task<DependencyStatus> check;
        try
        {
            check = OutsideServices.Firebase.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            yield break;
        }
        check.ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available) Log.Error($"Could not resolve all Firebase dependencies {status}");
            Volatile.Write(ref wait.Value, false);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        while (Volatile.Read(ref wait.Value))
        {
            timer -= GameTime.DeltaTime;
            if (timer < 0) yield break;
            yield return null;
        }
        yield return null;
    }

    private static App? Require(string member)
    {
        if (!IsMissing(singleton)) return singleton;
        Log.Error($"[App.{member}] there is no App instance.");
        return null;
    }
}
