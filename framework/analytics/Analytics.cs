using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Platform.Hosting;
using Platform.Logging;
using Platform.Services;
using Platform.Storage;

namespace Tavrin.Core;

/// <summary>
/// The reporting facade: turns game-level facts (a level started, coins earned, a shop visited, an ad shown) into
/// events of the analytics service (<see cref="OutsideServices.Firebase"/>), the game-analytics service and the
/// social SDK's app events. Analytics events that are marked gated go out only while the social SDK reports itself
/// initialised; a gated event is dropped, not queued. Once-only flags live in the preference store (int 1 = done).
/// Main thread only. Class state: a starting host clears the registered parameters and counters.
/// </summary>
[ClassState]
public static partial class Analytics
{
    /// <summary>The progression name callers pass to <see cref="Event_Start"/>, <see cref="Event_Complete"/> and <see cref="Event_Fail"/>.</summary>
    public const string PROGRESSION_EVENT = "level";

    /// <summary>Preference key of the application version seen at the first run.</summary>
    public const string VersionKey = "C_V";

    /// <summary>Preference key of the once-only first-tap flag (also the name of its analytics event).</summary>
    public const string FirstTapKey = "f_first_tap";

    /// <summary>Callback that gives the current value of one extra parameter.</summary>
    public delegate string ParamAction();

    /// <summary>Analytics parameter names.</summary>
    public enum FB_PARAM
    {
        NONE = 0, level_name = 1, success = 2, timespent = 3, Virtual_currency_name = 4, value = 5, item_name = 6,
        is_first = 7, placement = 8, action = 9, ad_format = 10, ad_platform = 11, ad_source = 12, ad_unit_name = 13,
        currency = 14, skill_name = 15, skill_level = 16, best_score = 17, fail = 18, level_type = 19,
        placementid = 20, click_count = 21, count = 22,
    }

    /// <summary>Analytics event names.</summary>
    public enum FB_EVENT
    {
        NONE = 0, level_end = 1, level_start = 2, tutorial_complete = 3, spend_virtual_currency = 4,
        earn_virtual_currency = 5, ad_rewarded = 6, ad_interstitial = 7, visit_shop = 8, ad_impression = 9,
        skill_upgrade = 10, prompt_ratings = 11, notification = 12, ad_open = 13, ad_interstital_end = 14,
        ad_rewarded_end = 15, ad_impression_end = 16,
    }

    /// <summary>First part of a funnel design event.</summary>
    public enum Custom_Category
    {
        Tutorial = 0, Normal = 1,
    }

    /// <summary>Middle part of a funnel design event.</summary>
    public enum Custom_SubCategory
    {
        Firstopen = 0, Firstline = 1, Level01 = 2, Level02 = 3, Level03 = 4, Level04 = 5, Level05 = 6, Level06 = 7,
        Shade01 = 8, Newunlock01 = 9, Newunlock02 = 10, Newunlock03 = 11, VisitShop01 = 12, VisitShop02 = 13,
        Upgrade = 14,
    }

    /// <summary>Last part of a funnel design event.</summary>
    public enum Custom_OutCome
    {
        Start = 0, End = 1, Open = 2, Buy = 3,
    }

    /// <summary>What the player did with a notification prompt.</summary>
    public enum Event_Action
    {
        none = 0, prompt = 1, accept = 2, deny = 3,
    }

    /// <summary>Where a notification prompt was shown.</summary>
    public enum Noti_Placement
    {
        none = 0, ios = 1, option = 2,
    }

    /// <summary>Kinds of ad.</summary>
    public enum AD_TYPE
    {
        None = 0, interstitial = 1, reward_video = 2, banner = 3,
    }

    /// <summary>Steps of the interstitial funnel.</summary>
    public enum FUNNEL_AD_IS
    {
        ADFN_ISC_S = 0, ADFN_ISC_1_CHECK = 1, ADFN_ISC_2_ON = 2, ADFN_ISC_3_LV = 3, ADFN_ISC_4_INTER = 4,
        ADFN_ISC_5_N_N = 5, ADFN_ISC_6_TRY = 6, ADFN_ISC_7_CALLBACK = 7, ADFN_ISC_8_ID = 8, ADFN_ISC_9_READY = 9,
        ADFN_ISC_10_CALL = 10, ADFN_ISC_E = 11,
    }

    /// <summary>The ad network named in every game-analytics ad event.</summary>
    public const string SDK_NAME = "ironsource";

    /// <summary>The last error code reported for a rewarded video.</summary>
    public static int latestRewardedVideoError;

    /// <summary>The last error code reported for an interstitial.</summary>
    public static int latestInterstitialError;

    private static string _interstitialPlacement;
    private static string _rewardPlacement;
    private static TimeProvider _clock;
    private static string _appVersion;
    private static DateTimeOffset _playStartTime;
    private static OrderedDictionary<string, ParamAction?> _additionalParam;
    private static OrderedDictionary<string, string> _userPropertyParam;

    static Analytics() => InitClassState();

    [MemberNotNull(nameof(_clock), nameof(_appVersion), nameof(_interstitialPlacement), nameof(_rewardPlacement),
        nameof(_additionalParam), nameof(_userPropertyParam), nameof(_impressionCounters))]
    private static void InitClassState()
    {
        _clock = TimeProvider.System;
        _appVersion = DefaultVersion();
        _playStartTime = _clock.GetUtcNow();
        latestRewardedVideoError = 0;
        latestInterstitialError = 0;
        _interstitialPlacement = string.Empty;
        _rewardPlacement = string.Empty;
        _additionalParam = new OrderedDictionary<string, ParamAction?>(StringComparer.Ordinal);
        _userPropertyParam = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        _impressionCounters = new MemoryAdImpressionCounters();
    }

    /// <summary>The clock of level play times (the system clock unless set; tests give their own).</summary>
    public static TimeProvider Clock
    {
        get => _clock;
        set => _clock = value ?? TimeProvider.System;
    }

    /// <summary>The running application's version: the build given to game analytics and compared with "C_V". Defaults to the entry assembly's version.</summary>
    public static string ApplicationVersion
    {
        get => _appVersion;
        set => _appVersion = string.IsNullOrEmpty(value) ? DefaultVersion() : value;
    }

    private static bool IsSdkReady => OutsideServices.Facebook.IsInitialized;

    private static string DefaultVersion() => VersionOf(Assembly.GetEntryAssembly());

    /// <summary>An assembly's version as the analytics services see it: its informational version without build metadata, else its version.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    // ---- Set-up and globals ----

    /// <summary>
    /// Starts game analytics with the application version as its build, sends the first-open funnel once per
    /// install, and sets custom dimension 01 to "NEW" when this version is the one of the first run ("C_V"), else "OLD".
    /// The application shell calls this once during its start routine.
    /// </summary>
    public static void Init()
    {
        var ga = OutsideServices.GameAnalytics;
        ga.SetBuild(ApplicationVersion);
        ga.Initialize();
        EVENT_FirstOpen();
        string seen = Prefs.GetString(VersionKey, ApplicationVersion);
        if (seen != ApplicationVersion)
        {
            ga.SetCustomDimension(1, "OLD");
            return;
        }
        ga.SetCustomDimension(1, "NEW");
        Prefs.SetString(VersionKey, ApplicationVersion);
    }

    /// <summary>Sets a user property: in the analytics service when the social SDK is ready, and in every case as a parameter of later events.</summary>
    public static void SetUserProperty(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("[Analytics.SetUserProperty] key is empty.");
            return;
        }
        if (IsSdkReady) OutsideServices.Firebase.SetUserProperty(key, value);
        _userPropertyParam[key] = value ?? string.Empty;
    }

    /// <summary>Registers (or replaces) an extra parameter whose value <paramref name="action"/> computes at send time.</summary>
    public static void RegistParamAction(string key, ParamAction? action)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("[Analytics.RegistParamAction] key is empty.");
            return;
        }
        _additionalParam[key] = action;
    }

    /// <summary>True when the once-only event <paramref name="eventName"/> was marked sent on this install.</summary>
    public static bool IsSendedEvent(string eventName) => Prefs.GetInt(eventName, 0) == 1;

    /// <summary>Marks the once-only event <paramref name="eventName"/> as sent.</summary>
    public static void SetSendedEvent(string eventName) => Prefs.SetInt(eventName, 1);

    // ---- Analytics primitives ----

    /// <summary>Logs the analytics event <paramref name="eventName"/> without parameters (not gated).</summary>
    public static void LogFirebase(string eventName) => OutsideServices.Firebase.LogEvent(eventName);

    /// <inheritdoc cref="LogFirebase(string)"/>
    public static void LogFirebase(FB_EVENT eventName) => LogFirebase(eventName.ToString());

    /// <summary>Logs <paramref name="eventName"/> (gated) with a text parameter, the extra parameters and the user properties.</summary>
    public static void LogFirebase(string eventName, FB_PARAM param, string value) =>
        SendGated(eventName, true, EventParameter.String(param.ToString(), value));

    /// <summary>Logs <paramref name="eventName"/> (gated) with an integer parameter, the extra parameters and the user properties.</summary>
    public static void LogFirebase(string eventName, FB_PARAM param, int value) =>
        SendGated(eventName, true, EventParameter.Long(param.ToString(), value));

    /// <inheritdoc cref="LogFirebase(string, FB_PARAM, string)"/>
    public static void LogFirebase(FB_EVENT eventName, FB_PARAM param, string value) => LogFirebase(eventName.ToString(), param, value);

    /// <inheritdoc cref="LogFirebase(string, FB_PARAM, int)"/>
    public static void LogFirebase(FB_EVENT eventName, FB_PARAM param, int value) => LogFirebase(eventName.ToString(), param, value);

    // ---- Progression ----

    /// <summary>A level starts: progression Start "{progression}_{stage}", <c>level_start</c> (gated) and, for stages 1 to 6, the tutorial funnel.</summary>
    public static void Event_Start(string progression, int stage, int item_name = -1, int level_type = 0)
    {
        _playStartTime = _clock.GetUtcNow();
        OutsideServices.GameAnalytics.AddProgressionEvent(ProgressionStatus.Start, Level(progression, stage));
        if (IsSdkReady)
        {
            var own = new List<EventParameter> { Text(FB_PARAM.level_name, D3(stage)) };
            if (item_name >= 0) own.Add(Text(FB_PARAM.item_name, D3(item_name)));
            if (level_type > 0) own.Add(Text(FB_PARAM.level_type, Dec(level_type)));
            Send(FB_EVENT.level_start.ToString(), own, extra: false);
        }
        if (TutorialLevel(stage) is { } sub) EVENT_Custom(Custom_Category.Tutorial, sub, Custom_OutCome.Start);
    }

    /// <summary>A day step starts: progression Start "DayNN" / "ThemeNN-StepNN", <c>level_start</c> (gated) and, early on, the tutorial funnel.</summary>
    public static void Event_StartV2(string progression, int day, int theme, int step, string stepName, int item_name = -1, int level_type = 0)
    {
        _playStartTime = _clock.GetUtcNow();
        OutsideServices.GameAnalytics.AddProgressionEvent(ProgressionStatus.Start, DayLevel(day), ThemeStepLevel(theme, step));
        if (IsSdkReady) Send(FB_EVENT.level_start.ToString(), [Text(FB_PARAM.level_name, D3(day))], extra: false);
        if (step <= 0 && day <= 3) Event_Tutorial_Funnel(DayFunnel(day, step, stepName), Custom_OutCome.Start);
    }

    /// <summary>
    /// A level ends: progression Complete with score <paramref name="success"/>, <c>level_end</c> (gated), for stage 1
    /// <c>tutorial_complete</c> (gated) and, for stages 1 to 6, the tutorial funnel. A <paramref name="playTime"/> of 0
    /// means the seconds since the last level start.
    /// </summary>
    public static void Event_Complete(string progression, int stage, int success, float playTime = 0f, int fail = -1, int level_type = 0, int click_count = 0)
    {
        if (playTime == 0f) playTime = SecondsSinceStart();
        OutsideServices.GameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, Level(progression, stage), score: success);
        if (IsSdkReady)
        {
            var own = new List<EventParameter>
            {
                Text(FB_PARAM.level_name, D3(stage)), Text(FB_PARAM.success, Dec(success)),
                EventParameter.Double(FB_PARAM.timespent.ToString(), playTime),
            };
            if (fail >= 0) own.Add(Text(FB_PARAM.fail, Dec(fail)));
            if (level_type > 0) own.Add(Text(FB_PARAM.level_type, Dec(level_type)));
            if (click_count > 0) own.Add(EventParameter.Long(FB_PARAM.click_count.ToString(), click_count));
            Send(FB_EVENT.level_end.ToString(), own, extra: false);
            if (stage == 1) OutsideServices.Firebase.LogEvent(FB_EVENT.tutorial_complete.ToString());
        }
        if (TutorialLevel(stage) is { } sub) EVENT_Custom(Custom_Category.Tutorial, sub, Custom_OutCome.End);
    }

    /// <summary>A day step ends: progression Complete, the tutorial funnel for days 1 to 3, and, when the day is complete, <c>level_end</c> (gated).</summary>
    public static void Event_CompleteV2(string progression, int day, int theme, int step, string stepName, int success,
        bool isDayComplete, float playTime = 0f, int fail = -1, int level_type = 0)
    {
        if (playTime == 0f) playTime = SecondsSinceStart();
        OutsideServices.GameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, DayLevel(day), ThemeStepLevel(theme, step), score: success);
        if (day <= 3) Event_Tutorial_Funnel(DayFunnel(day, step, stepName), Custom_OutCome.End);
        if (!isDayComplete || !IsSdkReady) return;
        var own = new List<EventParameter>
        {
            Text(FB_PARAM.level_name, D3(day)), Text(FB_PARAM.success, Dec(success)),
            EventParameter.Double(FB_PARAM.timespent.ToString(), playTime),
        };
        if (fail >= 0) own.Add(Text(FB_PARAM.fail, Dec(fail)));
        if (level_type > 0) own.Add(Text(FB_PARAM.level_type, Dec(level_type)));
        Send(FB_EVENT.level_end.ToString(), own, extra: false);
        if (day == 1) OutsideServices.Firebase.LogEvent(FB_EVENT.tutorial_complete.ToString());
    }

    /// <summary>A level is failed: progression Fail "{progression}_{stage}" with <paramref name="score"/>; nothing to the analytics service.</summary>
    public static void Event_Fail(string progression, int stage, int score) =>
        OutsideServices.GameAnalytics.AddProgressionEvent(ProgressionStatus.Fail, Level(progression, stage), score: score);

    /// <summary>Reserved for the attribution service; sends nothing.</summary>
    public static void Event_Adjust_Complete(int stage)
    {
    }

    // ---- Funnels ----

    /// <summary>Design event "{category}:{sub_category}:{outcome}".</summary>
    public static void EVENT_Custom(Custom_Category category, Custom_SubCategory sub_category, Custom_OutCome outcome) =>
        EVENT_Custom(category, sub_category.ToString(), outcome);

    /// <summary>Design event "{category}:{sub_category}:{outcome}" with a free middle text.</summary>
    public static void EVENT_Custom(Custom_Category category, string sub_category, Custom_OutCome outcome) =>
        OutsideServices.GameAnalytics.AddDesignEvent($"{category}:{sub_category}:{outcome}");

    /// <summary>Design event "Tutorial:{sub_category}:{outCome}".</summary>
    public static void Event_Tutorial_Funnel(string sub_category, Custom_OutCome outCome) =>
        EVENT_Custom(Custom_Category.Tutorial, sub_category, outCome);

    /// <summary>Design event "Normal:{sub_category}:{outCome}".</summary>
    public static void Event_Normal_Funnel(string sub_category, Custom_OutCome outCome) =>
        EVENT_Custom(Custom_Category.Normal, sub_category, outCome);

    // ---- Economy ----

    /// <summary><c>skill_upgrade</c> (gated) with the skill's name and level.</summary>
    public static void Event_Upgrade(string name, int level) =>
        SendGated(FB_EVENT.skill_upgrade.ToString(), true,
            Text(FB_PARAM.skill_name, name), EventParameter.Long(FB_PARAM.skill_level.ToString(), level));

    /// <summary>Currency gained: a source resource event and <c>earn_virtual_currency</c> (gated).</summary>
    public static void Event_GetCoin(string currency, int amount, string itemType, string placement) =>
        Economy(ResourceFlow.Source, FB_EVENT.earn_virtual_currency, currency, amount, itemType, placement);

    /// <summary>Currency spent: a sink resource event and <c>spend_virtual_currency</c> (gated).</summary>
    public static void Event_UseCoin(string currency, int amount, string itemType, string placement) =>
        Economy(ResourceFlow.Sink, FB_EVENT.spend_virtual_currency, currency, amount, itemType, placement);

    private static void Economy(ResourceFlow flow, FB_EVENT eventName, string currency, int amount, string itemType, string placement)
    {
        OutsideServices.GameAnalytics.AddResourceEvent(flow, currency, amount, itemType, placement);
        SendGated(eventName.ToString(), true,
            Text(FB_PARAM.placement, placement), Text(FB_PARAM.Virtual_currency_name, currency),
            Text(FB_PARAM.item_name, currency), EventParameter.Long(FB_PARAM.value.ToString(), amount));
    }

    // ---- Onboarding, shop and notifications ----

    /// <summary>Once per install: design event Tutorial:Firstopen:Start.</summary>
    public static void EVENT_FirstOpen()
    {
        string key = Custom_SubCategory.Firstopen.ToString();
        if (Prefs.GetInt(key, 0) == 1) return;
        Prefs.SetInt(key, 1);
        EVENT_Custom(Custom_Category.Tutorial, Custom_SubCategory.Firstopen, Custom_OutCome.Start);
    }

    /// <summary>Once per install: design event Tutorial:Firstopen:Start and the analytics event "f_first_tap" (not gated).</summary>
    public static void EVENT_FirstTap()
    {
        if (Prefs.GetInt(FirstTapKey, 0) == 1) return;
        Prefs.SetInt(FirstTapKey, 1);
        EVENT_Custom(Custom_Category.Tutorial, Custom_SubCategory.Firstopen, Custom_OutCome.Start);
        OutsideServices.Firebase.LogEvent(FirstTapKey);
    }

    /// <summary><c>visit_shop</c> without parameters (not gated).</summary>
    public static void EVENT_VisitShop() => OutsideServices.Firebase.LogEvent(FB_EVENT.visit_shop.ToString());

    /// <summary><see cref="EVENT_VisitShop"/>, then Normal:VisitShop01:Start.</summary>
    public static void EVENT_VisitShop01()
    {
        EVENT_VisitShop();
        EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.VisitShop01, Custom_OutCome.Start);
    }

    /// <summary><see cref="EVENT_VisitShop"/>, then Normal:VisitShop02:Start.</summary>
    public static void EVENT_VisitShop02()
    {
        EVENT_VisitShop();
        EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.VisitShop02, Custom_OutCome.Start);
    }

    /// <summary><see cref="EVENT_VisitShop"/>, then Normal:Upgrade:Start.</summary>
    public static void EVENT_VisitUpgrade()
    {
        EVENT_VisitShop();
        EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.Upgrade, Custom_OutCome.Start);
    }

    /// <summary>Normal:VisitShop01:Buy.</summary>
    public static void EVENT_BuyShop01() => EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.VisitShop01, Custom_OutCome.Buy);

    /// <summary>Normal:VisitShop02:Buy.</summary>
    public static void EVENT_BuyShop02() => EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.VisitShop02, Custom_OutCome.Buy);

    /// <summary>Normal:Upgrade:Buy.</summary>
    public static void EVENT_BuyUpgrade() => EVENT_Custom(Custom_Category.Normal, Custom_SubCategory.Upgrade, Custom_OutCome.Buy);

    /// <summary>Steps 1 to 3: Tutorial:NewunlockNN:Open; other steps send nothing.</summary>
    public static void EVENT_NewUnlock(int step)
    {
        Custom_SubCategory? sub = step switch
        {
            1 => Custom_SubCategory.Newunlock01,
            2 => Custom_SubCategory.Newunlock02,
            3 => Custom_SubCategory.Newunlock03,
            _ => null,
        };
        if (sub is { } s) EVENT_Custom(Custom_Category.Tutorial, s, Custom_OutCome.Open);
    }

    /// <summary>Tutorial:Shade_{order}:Start.</summary>
    public static void EVENT_StartShade(int order) => EVENT_Custom(Custom_Category.Tutorial, $"Shade_{Dec(order)}", Custom_OutCome.Start);

    /// <summary>Tutorial:Shade_{order}:End.</summary>
    public static void EVENT_EndShade(int order) => EVENT_Custom(Custom_Category.Tutorial, $"Shade_{Dec(order)}", Custom_OutCome.End);

    /// <summary>Reserved; sends nothing.</summary>
    public static void EVENT_ShopAdRewared()
    {
    }

    /// <summary><c>notification</c> (gated) with the prompt's placement and the player's answer.</summary>
    public static void EVENT_MobileNotification(Event_Action action, Noti_Placement placement) =>
        SendGated(FB_EVENT.notification.ToString(), true,
            Text(FB_PARAM.placement, placement.ToString()), Text(FB_PARAM.action, action.ToString()));

    // ---- Parameter assembly ----

    private static void SendGated(string eventName, bool extra, params EventParameter[] own)
    {
        if (IsSdkReady) Send(eventName, own, extra);
    }

    // Own parameters, then (when asked) the extra parameters, then the user properties.
    private static void Send(string eventName, IReadOnlyList<EventParameter> own, bool extra)
    {
        var parameters = new List<EventParameter>(own.Count + _additionalParam.Count + _userPropertyParam.Count);
        parameters.AddRange(own);
        if (extra)
            foreach (var (key, action) in _additionalParam) parameters.Add(EventParameter.String(key, Evaluate(key, action)));
        foreach (var (key, value) in _userPropertyParam) parameters.Add(EventParameter.String(key, value));
        OutsideServices.Firebase.LogEvent(eventName, parameters);
    }

    private static string? Evaluate(string key, ParamAction? action)
    {
        if (action is null) return null;
        try
        {
            return action();
        }
        catch (Exception e)
        {
            // A faulty callback costs its own value only, not the event.
            Log.Error($"[Analytics.Send] parameter '{key}' failed: {e.Message}");
            return null;
        }
    }

    private static EventParameter Text(FB_PARAM name, string value) => EventParameter.String(name.ToString(), value);

    private static string D3(int value) => value.ToString("D3", CultureInfo.InvariantCulture);

    private static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Level(string progression, int stage) => $"{progression}_{Dec(stage)}";

    private static string DayLevel(int day) => "Day" + day.ToString("00", CultureInfo.InvariantCulture);

    private static string ThemeStepLevel(int theme, int step) =>
        "Theme" + theme.ToString("00", CultureInfo.InvariantCulture) + "-Step" + step.ToString("00", CultureInfo.InvariantCulture);

    private static string DayFunnel(int day, int step, string stepName) =>
        step != 0 ? $"Day{Dec(day)}:Step{Dec(step)}_{stepName}" : $"Day{Dec(day)}";

    private static Custom_SubCategory? TutorialLevel(int stage) =>
        stage is >= 1 and <= 6 ? Custom_SubCategory.Level01 + (stage - 1) : null;

    private static float SecondsSinceStart() => (float)(_clock.GetUtcNow() - _playStartTime).TotalSeconds;
}
