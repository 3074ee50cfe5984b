/*
 * Checks what the static ad analytics functions send to Game Analytics, Firebase and Facebook. A
 * test starts an AnalyticsHost, calls the functions through the alias A, and compares the calls
 * the host recorded, often flattened to text by AdEvents. Hosts started with sdkReady false show
 * which events wait for the SDK and which go out regardless. Error codes, impression counters and
 * registered parameters are static state, so the host must be created before a test sets any of
 * them: starting a host resets them.
 */
using Platform.Services;
using Tavrin.Core;
using A = Tavrin.Core.Analytics;

namespace Tavrin.Tests.Analytics;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with others in it, which would
/// mix up the static state of Analytics.
/// </summary>
[Collection("Engine")]
public sealed class AdAnalyticsTests
{
    /// <summary>
    /// Flattens an ad event to "name=value" pairs in a fixed order and leaves out arguments the
    /// call does not have. An argument that is present but empty still shows, as in the
    /// "placement=" of banner events.
    /// </summary>
    private static string AdEvent(ServiceCall call) =>
        string.Join(" ", new[] { "action", "type", "sdkName", "placement", "error", "duration" }
            .Where(call.Has).Select(n => $"{n}={call[n]}"));

    /// <summary>
    /// Picks the ad events out of the Game Analytics calls, so timer calls do not disturb the
    /// comparison.
    /// </summary>
    private static IReadOnlyList<string> AdEvents(AnalyticsHost host) =>
        [.. host.GameAnalytics.Where(c => c.Call == "AddAdEvent").Select(AdEvent)];

    /// <summary>
    /// The Unknown rows sit next to mapped codes on purpose: 525 lies between 524 and 526, and 1024
    /// follows 1023. They show that gaps are not swallowed by a range.
    /// </summary>
    [Theory]
    [InlineData(508, AdError.InternalError)]
    [InlineData(509, AdError.NoFill)]
    [InlineData(510, AdError.InternalError)]
    [InlineData(520, AdError.Offline)]
    [InlineData(524, AdError.UnableToPrecache)]
    [InlineData(526, AdError.UnableToPrecache)]
    [InlineData(1022, AdError.InvalidRequest)]
    [InlineData(1023, AdError.InvalidRequest)]
    [InlineData(1036, AdError.InvalidRequest)]
    [InlineData(1037, AdError.InvalidRequest)]
    [InlineData(0, AdError.Unknown)]
    [InlineData(507, AdError.Unknown)]
    [InlineData(525, AdError.Unknown)]
    [InlineData(1024, AdError.Unknown)]
    [InlineData(-1, AdError.Unknown)]
    public void Error_codes_map_to_ad_errors_and_banner_failures_carry_them(int code, AdError expected)
    {
        using var host = new AnalyticsHost();
        Assert.Equal(expected, A.getLatestAdError(code));

        A.HandleBannerFailedToLoad(code);
        Assert.Equal([$"action=FailedShow type=Banner sdkName=ironsource placement= error={expected}"], AdEvents(host));
        // Banner failures are reported to Game Analytics alone.
        Assert.Empty(host.Firebase);
    }

    /// <summary>
    /// Pairs an action with the ad event it should send to Game Analytics, or null when it sends
    /// none. The failures carry NoFill because the test stores code 509 first.
    /// </summary>
    public static TheoryData<A.Ad_Action, string?> InterstitialCases => new()
    {
        { A.Ad_Action.none, null },
        { A.Ad_Action.prompt, null },
        { A.Ad_Action.start, null },
        { A.Ad_Action.shown, null },
        { A.Ad_Action.dismissed, null },
        { A.Ad_Action.close, null },
        { A.Ad_Action.rewarded, null },
        { A.Ad_Action.impression, "action=Show type=Interstitial sdkName=ironsource placement=levelend" },
        { A.Ad_Action.fail_show, "action=FailedShow type=Interstitial sdkName=ironsource placement=levelend error=NoFill" },
        { A.Ad_Action.fail_load, "action=FailedShow type=Interstitial sdkName=ironsource placement=levelend error=NoFill" },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Interstitial_actions_reach_firebase_ungated_and_game_analytics_for_shows_and_failures(A.Ad_Action action, string? adEvent)
    {
        // The SDK is not ready, yet the Firebase event is expected for all the actions, which is
        // what makes it ungated.
        using var host = new AnalyticsHost(sdkReady: false);
        A.RegistParamAction("lv", () => "4");
        A.SetUserProperty("uid", "u1");
        A.latestInterstitialError = 509;

        A.EVENT_AdInterstitial(action, "levelend");

        // The event's own parameters come first, then the registered one, then the user property.
        Assert.Equal([$"ad_interstitial(placement=\"levelend\", action=\"{action}\", lv=\"4\", uid=\"u1\")"], host.FirebaseEvents);
        Assert.Equal(adEvent is null ? [] : [adEvent], AdEvents(host));
    }

    /// <summary>
    /// Action, is_first flag and expected ad event, null for none. The start row has duration=0
    /// because no rewarded ad was opened beforehand, so no time has been measured.
    /// </summary>
    public static TheoryData<A.Ad_Action, bool, string?> RewardCases => new()
    {
        { A.Ad_Action.none, true, null },
        { A.Ad_Action.prompt, false, null },
        { A.Ad_Action.shown, true, null },
        { A.Ad_Action.dismissed, false, null },
        { A.Ad_Action.close, false, null },
        { A.Ad_Action.impression, false, null },
        { A.Ad_Action.rewarded, true, "action=RewardReceived type=RewardedVideo sdkName=ironsource placement=shopcoin" },
        { A.Ad_Action.fail_show, false, "action=FailedShow type=RewardedVideo sdkName=ironsource placement=shopcoin error=Offline" },
        { A.Ad_Action.fail_load, true, "action=FailedShow type=RewardedVideo sdkName=ironsource placement=shopcoin error=Offline" },
        { A.Ad_Action.start, true, "action=Show type=RewardedVideo sdkName=ironsource placement=shopcoin duration=0" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Rewarded_actions_reach_firebase_with_is_first_and_game_analytics_for_rewards_failures_and_starts(A.Ad_Action action, bool isFirst, string? adEvent)
    {
        using var host = new AnalyticsHost();
        A.RegistParamAction("lv", () => "4");
        // Code 520 maps to Offline, which the two failure rows expect. It is stored apart from the
        // interstitial code.
        A.latestRewardedVideoError = 520;

        A.EVENT_AdReward(action, "shopcoin", isFirst);

        Assert.Equal([$"ad_rewarded(placement=\"shopcoin\", action=\"{action}\", is_first={(isFirst ? 1 : 0)}, lv=\"4\")"], host.FirebaseEvents);
        // The text form cannot tell an integer from a floating value, so the type of is_first, the
        // third parameter, is checked on its own.
        Assert.Equal(EventParameterType.Long, host.Firebase.Single().Parameters[2].Type);
        Assert.Equal(adEvent is null ? [] : [adEvent], AdEvents(host));
    }

    [Fact]
    public void Rewarded_events_are_gated_but_their_game_analytics_events_are_not()
    {
        using var host = new AnalyticsHost(sdkReady: false);
        A.EVENT_AdReward(A.Ad_Action.rewarded, "flag", true);
        A.EVENT_AdReward(A.Ad_Action.close, "flag", false);
        Assert.Empty(host.Firebase);
        // The reward still reaches Game Analytics although its Firebase event was dropped. The
        // close action has no ad event, so a single entry is left.
        Assert.Equal(["action=RewardReceived type=RewardedVideo sdkName=ironsource placement=flag"], AdEvents(host));
    }

    [Fact]
    public void Ad_open_is_not_gated_and_carries_extra_parameters()
    {
        using var host = new AnalyticsHost(sdkReady: false);
        // A parameter registered without a callback is still sent, with no value.
        A.RegistParamAction("none", null);
        A.EVENT_AdOpen(A.Ad_Action.shown, "app_start");
        Assert.Equal(["ad_open(placement=\"app_start\", action=\"shown\", none=(none))"], host.FirebaseEvents);
        Assert.Empty(host.GameAnalytics);
    }

    [Fact]
    public void Failure_handlers_keep_the_code_and_each_failure_uses_the_code_stored_just_before_it()
    {
        using var host = new AnalyticsHost();
        A.HandleInterstitialFailedToLoad("undo", 509);
        A.HandleInterstitialFailedToShow("redo", 1036);
        A.HandleRewardedAdFailedToLoad("flag", 520);
        A.HandleRewardedAdFailedToShow("skinshop", 12345);
        // Sends a failure without giving a code, so it has to reuse the stored one. The last
        // interstitial failure stored 1036, hence InvalidRequest and not the NoFill of the earlier
        // 509.
        A.EVENT_AdInterstitial(A.Ad_Action.fail_show, "levelend");

        Assert.Equal(1036, A.latestInterstitialError);
        // A code with no mapping is kept as it came. Only the reported error turns into Unknown.
        Assert.Equal(12345, A.latestRewardedVideoError);
        Assert.Equal(
        [
            "action=FailedShow type=Interstitial sdkName=ironsource placement=undo error=NoFill",
            "action=FailedShow type=Interstitial sdkName=ironsource placement=redo error=InvalidRequest",
            "action=FailedShow type=RewardedVideo sdkName=ironsource placement=flag error=Offline",
            "action=FailedShow type=RewardedVideo sdkName=ironsource placement=skinshop error=Unknown",
            "action=FailedShow type=Interstitial sdkName=ironsource placement=levelend error=InvalidRequest",
        ], AdEvents(host));
        Assert.Equal(
        [
            "ad_interstitial(placement=\"undo\", action=\"fail_load\")",
            "ad_interstitial(placement=\"redo\", action=\"fail_show\")",
            "ad_rewarded(placement=\"flag\", action=\"fail_load\", is_first=0)",
            "ad_rewarded(placement=\"skinshop\", action=\"fail_show\", is_first=0)",
            "ad_interstitial(placement=\"levelend\", action=\"fail_show\")",
        ], host.FirebaseEvents);
    }

    [Fact]
    public void Rewarded_timer_runs_from_opening_to_start_and_does_not_count_while_paused()
    {
        // The host's clock moves only when told to, so the duration is exact: 3 s before the pause
        // plus 1.5 s after it gives 4500 ms, and the 60 s in between are left out.
        using var host = new AnalyticsHost();
        A.HandleRewardedAdOpening("treasurebox");
        host.Clock.Advance(TimeSpan.FromSeconds(3));
        A.OnApplicationPause(true, "treasurebox");
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        A.OnApplicationPause(false, "treasurebox");
        host.Clock.Advance(TimeSpan.FromMilliseconds(1500));

        A.EVENT_AdReward(A.Ad_Action.start, "treasurebox", true);

        Assert.Equal(["StartTimer", "PauseTimer", "ResumeTimer", "StopTimer", "AddAdEvent"], host.GameAnalytics.Select(c => c.Call));
        // The four timer calls use the placement as their key, so pause, resume and start must be
        // given the same placement as the opening.
        Assert.All(host.GameAnalytics.Take(4), c => Assert.Equal("treasurebox", c["key"]));
        Assert.Equal(["action=Show type=RewardedVideo sdkName=ironsource placement=treasurebox duration=4500"], AdEvents(host));
    }

    [Fact]
    public void Clicks_go_to_game_analytics_and_the_ad_click_app_event_waits_for_the_sdk()
    {
        using var host = new AnalyticsHost(sdkReady: false);
        A.HandleInterstitialLeftApplication("levelend");
        A.HandleBannerOpened();
        A.HandleAdClickedEvent("unit-1");
        // The click sent before the SDK was ready is dropped, not queued: after the gate opens, a
        // second click gives one app event, not two.
        Assert.Empty(host.Facebook);
        Assert.Equal(
        [
            "action=Clicked type=Interstitial sdkName=ironsource placement=levelend",
            "action=Clicked type=Banner sdkName=ironsource placement=",
        ], AdEvents(host));

        host.MakeSdkReady();
        A.HandleAdClickedEvent("unit-1");
        var click = Assert.Single(host.Facebook);
        // The name is the sole argument, so the unit id passed in is not sent along.
        Assert.Equal(["name"], click.Arguments.Select(a => a.Name));
        Assert.Equal("AdClick", click["name"]);
    }

    [Fact]
    public void Quiet_handlers_send_nothing()
    {
        // Checks the whole recorder, so a call to any of the services would fail the test.
        using var host = new AnalyticsHost();
        A.HandleInterstitialOpened("flag");
        A.HandleUserEarnedReward("flag");
        A.HandleRewardedAdClosed("flag");
        Assert.Empty(host.Recorder.Calls);
    }

    [Fact]
    public void Every_tenth_ad_impression_up_to_the_hundredth_sends_a_milestone_app_event()
    {
        using var host = new AnalyticsHost();
        var counters = new MemoryAdImpressionCounters();
        A.ImpressionCounters = counters;
        A.SetUserProperty("uid", "u1");
        // Setting the property is itself recorded, so it is cleared to leave nothing but
        // impression calls.
        host.Recorder.Clear();

        for (int i = 0; i < 110; i++) A.EVENT_AdImpression();

        Assert.Equal(110, counters.AdImpressionCount);
        // The counters are saved on each impression, not just at milestones.
        Assert.Equal(110, counters.SaveCount);
        var facebook = host.Facebook.Select(c => (string)c["name"]!).ToList();
        Assert.Equal(110, facebook.Count(n => n == "AdImpression"));
        // 110 impressions give milestones 10 to 100. The 110th is a multiple of ten as well but
        // lies past the limit.
        Assert.Equal(Enumerable.Range(1, 10).Select(k => $"AdImpression_{k * 10}"), facebook.Where(n => n != "AdImpression"));
        // The milestone follows the plain impression of the same call.
        Assert.Equal(["AdImpression", "AdImpression_10"], facebook.Skip(9).Take(2));
        // Confirms it from the other end: the last app event is the plain one of impression 110.
        Assert.Equal(["AdImpression"], facebook.TakeLast(1));
        Assert.All(host.Facebook, c => Assert.False(c.Has("parameters") || c.Has("valueToSum")));
        Assert.Equal(Enumerable.Range(1, 110).Select(n => $"ad_impression_end(count={n}, uid=\"u1\")"), host.FirebaseEvents);
    }

    [Fact]
    public void Interstitial_and_rewarded_impressions_count_apart_report_and_save()
    {
        using var host = new AnalyticsHost();
        // Starting values that differ from each other and from zero reveal a counter that is mixed
        // up with another or restarted.
        var counters = new MemoryAdImpressionCounters { IsImpressionCount = 4, RvImpressionCount = 9 };
        A.ImpressionCounters = counters;
        A.RegistParamAction("lv", () => "2");

        A.EVENT_IsImpression();
        A.EVENT_RvImpression();
        A.EVENT_IsImpression();

        // In order: interstitial 4 + 2, rewarded 9 + 1, the general counter untouched, and one
        // save for each of the three calls.
        Assert.Equal((6, 10, 0, 3), (counters.IsImpressionCount, counters.RvImpressionCount, counters.AdImpressionCount, counters.SaveCount));
        Assert.Equal(
        [
            "ad_interstital_end(count=5, lv=\"2\")",
            "ad_rewarded_end(count=10, lv=\"2\")",
            "ad_interstital_end(count=6, lv=\"2\")",
        ], host.FirebaseEvents);
        Assert.All(host.Firebase, c => Assert.Equal(EventParameterType.Long, c.Parameters[0].Type));
        // The rewarded count reaches 10 here, yet no milestone is sent: these two kinds report to
        // Firebase alone.
        Assert.Empty(host.Facebook);
    }

    [Fact]
    public void Before_the_sdk_is_ready_impressions_still_count_and_save_but_send_nothing()
    {
        using var host = new AnalyticsHost(sdkReady: false);
        // Starting at 9 makes the next impression the tenth, so a milestone that slipped past the
        // gate would be caught as well.
        var counters = new MemoryAdImpressionCounters { AdImpressionCount = 9 };
        A.ImpressionCounters = counters;

        A.EVENT_AdImpression();
        A.EVENT_IsImpression();
        A.EVENT_RvImpression();

        Assert.Equal((10, 1, 1, 3), (counters.AdImpressionCount, counters.IsImpressionCount, counters.RvImpressionCount, counters.SaveCount));
        Assert.Empty(host.Recorder.Calls);
    }

    [Fact]
    public void A_starting_host_puts_fresh_counters_and_codes_back()
    {
        // Leaves a count and error codes behind in static state on purpose. They outlive the
        // disposed host, so the zeros below can only come from starting the second one.
        using (new AnalyticsHost())
        {
            A.EVENT_AdImpression();
            A.HandleBannerFailedToLoad(509);
            A.HandleRewardedAdFailedToLoad("flag", 520);
            Assert.Equal(1, A.ImpressionCounters.AdImpressionCount);
        }
        using (new AnalyticsHost())
        {
            Assert.Equal(0, A.ImpressionCounters.AdImpressionCount);
            Assert.Equal(0, A.latestRewardedVideoError);
        }
    }
}
