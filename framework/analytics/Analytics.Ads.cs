using System.Globalization;
using Platform.Services;

namespace Tavrin.Core;

// The advertising half of the facade: what an ad integration calls when an ad is requested, shown, fails, is
// clicked or pays out, and the impression counters.
public static partial class Analytics
{
    /// <summary>What happened to an ad; sent by name as the <c>action</c> parameter.</summary>
    public enum Ad_Action
    {
        none = 0, prompt = 1, start = 2, shown = 3, dismissed = 4, close = 5, rewarded = 6, impression = 7,
        fail_show = 8, fail_load = 9,
    }

    private static IAdImpressionCounters _impressionCounters;

    /// <summary>
    /// Where impressions are counted and saved: the player profile's counters once the app binds them; until then
    /// counters kept in memory for the run. Class state: a starting host puts fresh in-memory counters back.
    /// </summary>
    public static IAdImpressionCounters ImpressionCounters
    {
        get => _impressionCounters;
        set => _impressionCounters = value ?? new MemoryAdImpressionCounters();
    }

    /// <summary>An app-open ad: <c>ad_open</c> (not gated) with placement, action, extra parameters and user properties.</summary>
    public static void EVENT_AdOpen(Ad_Action action, string placement) =>
        Send(FB_EVENT.ad_open.ToString(), AdParameters(action, placement), extra: true);

    /// <summary>
    /// An interstitial moment: <c>ad_interstitial</c> (not gated), and to game analytics a Show for
    /// <see cref="Ad_Action.impression"/> or a FailedShow with the mapped <see cref="latestInterstitialError"/> for the failures.
    /// </summary>
    public static void EVENT_AdInterstitial(Ad_Action action, string placement)
    {
        placement ??= string.Empty;
        if (action == Ad_Action.start) _interstitialPlacement = placement;
        Send(FB_EVENT.ad_interstitial.ToString(), AdParameters(action, placement), extra: true);
        var ga = OutsideServices.GameAnalytics;
        switch (action)
        {
            case Ad_Action.impression:
                ga.AddAdEvent(AdAction.Show, AdType.Interstitial, SDK_NAME, placement);
                break;
            case Ad_Action.fail_show or Ad_Action.fail_load:
                ga.AddAdEvent(AdAction.FailedShow, AdType.Interstitial, SDK_NAME, placement, getLatestAdError(latestInterstitialError));
                break;
        }
    }

    /// <summary>
    /// A rewarded-video moment: <c>ad_rewarded</c> (gated) with <c>is_first</c>, and to game analytics a
    /// RewardReceived, a FailedShow with the mapped <see cref="latestRewardedVideoError"/>, or, at
    /// <see cref="Ad_Action.start"/>, a Show carrying the duration of the timer started by <see cref="HandleRewardedAdOpening"/>.
    /// </summary>
    public static void EVENT_AdReward(Ad_Action action, string placement, bool isFirst)
    {
        placement ??= string.Empty;
        if (action == Ad_Action.start) _rewardPlacement = placement;
        if (IsSdkReady)
        {
            var own = AdParameters(action, placement);
            own.Add(EventParameter.Long(FB_PARAM.is_first.ToString(), isFirst ? 1 : 0));
            Send(FB_EVENT.ad_rewarded.ToString(), own, extra: true);
        }
        var ga = OutsideServices.GameAnalytics;
        switch (action)
        {
            case Ad_Action.rewarded:
                ga.AddAdEvent(AdAction.RewardReceived, AdType.RewardedVideo, SDK_NAME, placement);
                break;
            case Ad_Action.fail_show or Ad_Action.fail_load:
                ga.AddAdEvent(AdAction.FailedShow, AdType.RewardedVideo, SDK_NAME, placement, getLatestAdError(latestRewardedVideoError));
                break;
            case Ad_Action.start:
                long duration = ga.StopTimer(placement);
                ga.AddAdEvent(AdAction.Show, AdType.RewardedVideo, SDK_NAME, placement, duration: duration);
                break;
        }
    }

    /// <summary>Keeps <paramref name="code"/> and reports an interstitial load failure.</summary>
    public static void HandleInterstitialFailedToLoad(string placement, int code)
    {
        latestInterstitialError = code;
        EVENT_AdInterstitial(Ad_Action.fail_load, placement);
    }

    /// <summary>Keeps <paramref name="code"/> and reports an interstitial show failure.</summary>
    public static void HandleInterstitialFailedToShow(string placement, int code)
    {
        latestInterstitialError = code;
        EVENT_AdInterstitial(Ad_Action.fail_show, placement);
    }

    /// <summary>Sends nothing.</summary>
    public static void HandleInterstitialOpened(string placement)
    {
    }

    /// <summary>The player clicked an interstitial: a Clicked ad event.</summary>
    public static void HandleInterstitialLeftApplication(string placement) =>
        OutsideServices.GameAnalytics.AddAdEvent(AdAction.Clicked, AdType.Interstitial, SDK_NAME, placement ?? string.Empty);

    /// <summary>Keeps <paramref name="code"/> and reports a rewarded-video load failure.</summary>
    public static void HandleRewardedAdFailedToLoad(string placement, int code)
    {
        latestRewardedVideoError = code;
        EVENT_AdReward(Ad_Action.fail_load, placement, false);
    }

    /// <summary>Keeps <paramref name="code"/> and reports a rewarded-video show failure.</summary>
    public static void HandleRewardedAdFailedToShow(string placement, int code)
    {
        latestRewardedVideoError = code;
        EVENT_AdReward(Ad_Action.fail_show, placement, false);
    }

    /// <summary>Starts the game-analytics timer keyed <paramref name="placement"/>, stopped at the rewarded video's start event.</summary>
    public static void HandleRewardedAdOpening(string placement) => OutsideServices.GameAnalytics.StartTimer(placement ?? string.Empty);

    /// <summary>Sends nothing.</summary>
    public static void HandleUserEarnedReward(string placement)
    {
    }

    /// <summary>Sends nothing.</summary>
    public static void HandleRewardedAdClosed(string placement)
    {
    }

    /// <summary>Pauses (true) or resumes (false) the game-analytics timer keyed <paramref name="placement"/>.</summary>
    public static void OnApplicationPause(bool pauseStatus, string placement)
    {
        if (pauseStatus) OutsideServices.GameAnalytics.PauseTimer(placement ?? string.Empty);
        else OutsideServices.GameAnalytics.ResumeTimer(placement ?? string.Empty);
    }

    /// <summary>A banner failed to load: a FailedShow ad event with the mapped <paramref name="code"/> and an empty placement.</summary>
    public static void HandleBannerFailedToLoad(int code) =>
        OutsideServices.GameAnalytics.AddAdEvent(AdAction.FailedShow, AdType.Banner, SDK_NAME, string.Empty, getLatestAdError(code));

    /// <summary>The player clicked a banner: a Clicked ad event with an empty placement.</summary>
    public static void HandleBannerOpened() =>
        OutsideServices.GameAnalytics.AddAdEvent(AdAction.Clicked, AdType.Banner, SDK_NAME, string.Empty);

    /// <summary>An ad was clicked: the app event "AdClick" when the social SDK is ready (the unit id is not sent).</summary>
    public static void HandleAdClickedEvent(string adUnitId)
    {
        if (OutsideServices.Facebook.IsInitialized) OutsideServices.Facebook.LogAppEvent("AdClick");
    }

    /// <summary>Maps an ad network error code to the game-analytics failure reason.</summary>
    public static AdError getLatestAdError(int errorCode) => errorCode switch
    {
        508 or 510 => AdError.InternalError,
        509 => AdError.NoFill,
        520 => AdError.Offline,
        524 or 526 => AdError.UnableToPrecache,
        1022 or 1023 or 1036 or 1037 => AdError.InvalidRequest,
        _ => AdError.Unknown,
    };

    /// <summary>Counts an interstitial impression, reports the count in <c>ad_interstital_end</c> (gated) and saves the counters.</summary>
    public static void EVENT_IsImpression()
    {
        var counters = _impressionCounters;
        counters.IsImpressionCount += 1;
        LogFirebase(FB_EVENT.ad_interstital_end, FB_PARAM.count, counters.IsImpressionCount);
        counters.Save();
    }

    /// <summary>Counts a rewarded-video impression, reports the count in <c>ad_rewarded_end</c> (gated) and saves the counters.</summary>
    public static void EVENT_RvImpression()
    {
        var counters = _impressionCounters;
        counters.RvImpressionCount += 1;
        LogFirebase(FB_EVENT.ad_rewarded_end, FB_PARAM.count, counters.RvImpressionCount);
        counters.Save();
    }

    /// <summary>
    /// Counts an impression of any ad, reports it in <c>ad_impression_end</c> (gated), saves the counters and, when
    /// the social SDK is ready, sends the app event "AdImpression" and, at every tenth impression up to the 100th,
    /// "AdImpression_{n}".
    /// </summary>
    public static void EVENT_AdImpression()
    {
        var counters = _impressionCounters;
        counters.AdImpressionCount += 1;
        int count = counters.AdImpressionCount;
        LogFirebase(FB_EVENT.ad_impression_end, FB_PARAM.count, count);
        counters.Save();
        var facebook = OutsideServices.Facebook;
        if (!facebook.IsInitialized) return;
        facebook.LogAppEvent("AdImpression");
        if (count is >= 1 and <= 100 && count % 10 == 0)
            facebook.LogAppEvent("AdImpression_" + count.ToString(CultureInfo.InvariantCulture));
    }

    private static List<EventParameter> AdParameters(Ad_Action action, string placement) =>
        [Text(FB_PARAM.placement, placement ?? string.Empty), Text(FB_PARAM.action, action.ToString())];
}
