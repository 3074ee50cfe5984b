using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Ui;

namespace Tavrin.BuildTools;

/// <summary>
/// The build's identity and switches, authored in the settings asset "Tavrin/BuildSetting" and loaded on first use.
/// Secrets (the attribution app secret) are never shipped in the asset: where a build needs one, it comes as the
/// other service secrets do (<c>GLIMMERFALL_ADJUST_SECRET</c>, else <c>"adjust.secret"</c> in the data folder's secrets file).
/// </summary>
[ClassState]
public class BuildSetting : SettingsAsset
{
    public const string ResourcePath = "Tavrin/BuildSetting";

    /// <summary>The service setting that supplies the attribution app secret.</summary>
    public const string AdjustSecretName = "adjust.secret";

    private const string FirebaseStaticsPath = "/statics";

    [Authored] internal bool _dev;
    [Authored] internal string _code = string.Empty;
    [Authored] internal string _adjust = string.Empty;
    [Authored] internal string _adjust_secret = string.Empty;
    [Authored] internal string _apple_store_id = string.Empty;
    [Authored] internal string? _slack;
    [Authored] internal string _interstitial_aos = string.Empty;
    [Authored] internal string _banner_aos = string.Empty;
    [Authored] internal string _rewardedVideo_aos = string.Empty;
    [Authored] internal string _appopen_ads_aos = string.Empty;
    [Authored] internal string _appopen_ads_ios = string.Empty;
    [Authored] internal string _interstitial_ios = string.Empty;
    [Authored] internal string _banner_ios = string.Empty;
    [Authored] internal string _rewardedVideo_ios = string.Empty;
    [Authored] internal Sprite? _partnerLogo;
    [Authored] internal bool _isOnDebugLogAtReleaseMode;
    [Authored] internal string _firebaseHost = "https://localhost";

    private static BuildSetting? _instance;

    /// <summary>True when the running engine was started as a development build (the app's --dev flag); it overrides the authored flag.</summary>
    public static bool ForceDev => Platform.Hosting.Engine.Current?.Development == true;

    static BuildSetting() => InitClassState();

    private static void InitClassState()
    {
        _instance = null;
    }

    /// <summary>The loaded asset; loads it from <see cref="ResourcePath"/> on first use. A build without it runs on defaults, with an error logged once.</summary>
    public static BuildSetting singleton
    {
        get
        {
            if (_instance is null)
            {
                var loaded = Resources.Load<BuildSetting>(ResourcePath);
                if (loaded is null) Log.Error($"[BuildSetting.singleton] '{ResourcePath}' is missing; built-in defaults are used.");
                _instance = loaded ?? new BuildSetting();
            }
            return _instance;
        }
    }

    protected override void OnLoaded()
    {
        if (Secrets.Get(AdjustSecretName) is { Length: > 0 } secret) _adjust_secret = secret;
    }

    /// <summary>True on Android; every other platform takes the iOS identifiers.</summary>
    public static bool IsAndroid => OperatingSystem.IsAndroid();

    public static string CODE => singleton._code;
    public static string FIREBASE_URL => (_instance?._firebaseHost ?? "https://localhost").TrimEnd('/') + FirebaseStaticsPath;
    public static string? SLACK => singleton._slack;
    public static string ADJUST_KEY => singleton._adjust;
    public static string ADJUST_SECRET => singleton._adjust_secret;
    public static string APPLE_STORE_ID => singleton._apple_store_id;
    public static string INTERSTITIAL_AD_ID => IsAndroid ? singleton._interstitial_aos : singleton._interstitial_ios;
    public static string BANNER_AD_ID => IsAndroid ? singleton._banner_aos : singleton._banner_ios;
    public static string REWARDED_AD_ID => IsAndroid ? singleton._rewardedVideo_aos : singleton._rewardedVideo_ios;
    public static string APPOPEN_AD_ID => IsAndroid ? singleton._appopen_ads_aos : singleton._appopen_ads_ios;
    public static Sprite? PartnerLogo => singleton._partnerLogo;
    public static bool IS_DEV => singleton._dev || ForceDev;

    /// <summary>The authored flag when the asset is already loaded; false otherwise (never loads it).</summary>
    public static bool IS_ON_DEBUGLOG_AT_RELEASEMODE => _instance is not null && _instance._isOnDebugLogAtReleaseMode;
}
