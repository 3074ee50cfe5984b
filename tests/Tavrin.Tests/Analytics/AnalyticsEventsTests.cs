/*
 * Checks the level, day, economy, shop, funnel and start-up events that the static analytics
 * functions send to Game Analytics and Firebase. A test starts an AnalyticsHost, calls functions
 * through the alias A, and compares the recorded calls; FirebaseEvents and DesignEvents give them
 * as text in sending order. Recorder.Clear separates set-up calls from the ones under test, and
 * the host's clock is moved by hand so that play times are exact. Once-only flags and the first
 * version live in Prefs, so the tests for them restart hosts on one data folder.
 */
using Platform.Services;
using Platform.Storage;
using A = Tavrin.Core.Analytics;

namespace Tavrin.Tests.Analytics;

/// <summary>
/// The functions and their registered parameters are static, and Prefs is shared too, so these
/// tests must not run in parallel with others of the collection.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsEventsTests
{
    [Fact]
    public void Level_start_sends_progression_then_gated_event_with_padded_texts_then_user_properties_then_funnel()
    {
        using var host = new AnalyticsHost();
        A.SetUserProperty("uid", "u1");
        // Registered parameters are left out of progression events, so this text must not turn up
        // in the Firebase event below, while the user property does.
        A.RegistParamAction("extra", () => "never on progression");

        A.Event_Start(A.PROGRESSION_EVENT, 3, item_name: 7, level_type: 2);

        var ga = host.GameAnalytics;
        Assert.Equal("AddProgressionEvent", ga[0].Call);
        Assert.Equal("Start", ga[0]["status"]);
        // The same level is written in three ways: plain in Game Analytics ("level_3"), three
        // digits in Firebase ("003") and two digits in the funnel ("Level03").
        Assert.Equal("level_3", ga[0]["progression01"]);
        Assert.False(ga[0].Has("progression02"));
        Assert.Equal(["level_start(level_name=\"003\", item_name=\"007\", level_type=\"2\", uid=\"u1\")"], host.FirebaseEvents);
        Assert.Equal(["Tutorial:Level03:Start"], host.DesignEvents);
        // The property is also sent on its own when it is set. FirebaseEvents does not list such
        // calls, so the raw ones are searched.
        Assert.Contains(host.Firebase, c => c.Call == "SetUserProperty" && (string?)c["value"] == "u1");
    }

    /// <summary>
    /// The cases sit on both sides of the limits: 1 and 6 are in, 0 and 7 are out. Out of range,
    /// the funnel event alone is missing; level_start is still sent.
    /// </summary>
    [Theory]
    [InlineData(1, "Tutorial:Level01:Start")]
    [InlineData(6, "Tutorial:Level06:Start")]
    [InlineData(7, null)]
    [InlineData(0, null)]
    public void Level_start_funnel_covers_stages_one_to_six_only(int stage, string? design)
    {
        using var host = new AnalyticsHost();
        // Here -1 for the item and 0 for the level type stand for "not given".
        A.Event_Start(A.PROGRESSION_EVENT, stage, -1, 0);
        Assert.Equal(design is null ? [] : [design], host.DesignEvents);
        // No item_name or level_type when they are not given.
        Assert.Equal([$"level_start(level_name=\"{stage:D3}\")"], host.FirebaseEvents);
    }

    [Fact]
    public void Level_end_after_start_reports_elapsed_seconds_as_floating_parameter_and_tutorial_complete_at_stage_one()
    {
        using var host = new AnalyticsHost();
        A.Event_Start(A.PROGRESSION_EVENT, 1);
        // Drops the calls of the start event while keeping its start time, from which the end
        // event works out the elapsed time.
        host.Recorder.Clear();
        host.Clock.Advance(TimeSpan.FromSeconds(42.5));

        // A play time of 0 means "measure it", so the 42.5 s on the clock are reported. The fail
        // count of 0 is a real value and is sent, whereas a level type of 0 is left out.
        A.Event_Complete(A.PROGRESSION_EVENT, 1, success: 1, playTime: 0f, fail: 0, level_type: 0, click_count: 12);

        var ga = host.GameAnalytics.Single(c => c.Call == "AddProgressionEvent");
        Assert.Equal("Complete", ga["status"]);
        Assert.Equal("level_1", ga["progression01"]);
        Assert.Equal(1, ga["score"]);
        var end = host.Firebase[0];
        Assert.Equal("level_end", end["name"]);
        // Compares the typed parameters, since text would not show that timespent is a double and
        // click_count a long while the rest are strings.
        Assert.Equal(
            [EventParameter.String("level_name", "001"), EventParameter.String("success", "1"),
             EventParameter.Double("timespent", 42.5), EventParameter.String("fail", "0"),
             EventParameter.Long("click_count", 12)],
            end.Parameters);
        // Completing stage one adds tutorial_complete, which must follow level_end and carries no
        // parameters.
        Assert.Equal(["level_end", "tutorial_complete"], host.Firebase.Select(c => (string)c["name"]!));
        Assert.Empty(host.Firebase[1].Parameters);
        Assert.Equal(["Tutorial:Level01:End"], host.DesignEvents);
    }

    [Fact]
    public void Level_end_keeps_a_given_play_time_and_leaves_out_unset_optionals()
    {
        using var host = new AnalyticsHost();
        A.Event_Start(A.PROGRESSION_EVENT, 9);
        host.Recorder.Clear();
        host.Clock.Advance(TimeSpan.FromSeconds(100));

        // The given 2.25 s win over the 100 s on the clock. A fail count of -1 and a click count
        // of 0 count as unset, so neither appears.
        A.Event_Complete(A.PROGRESSION_EVENT, 9, 0, playTime: 2.25f, fail: -1, level_type: 3, click_count: 0);

        Assert.Equal(["level_end(level_name=\"009\", success=\"0\", timespent=2.25, level_type=\"3\")"], host.FirebaseEvents);
        Assert.Empty(host.DesignEvents);
    }

    [Fact]
    public void Day_start_and_end_use_two_digit_levels_and_day_funnels()
    {
        using var host = new AnalyticsHost();
        A.SetUserProperty("ab", "B");

        // Step 0 opens the day, so the funnel event names the day alone and not the step's
        // "Intro".
        A.Event_StartV2(A.PROGRESSION_EVENT, 2, 4, 0, "Intro", 5, 1);
        var start = host.GameAnalytics.Single(c => c.Call == "AddProgressionEvent");
        Assert.Equal(("Start", "Day02", "Theme04-Step00"), (start["status"], start["progression01"], start["progression02"]));
        Assert.Equal(["level_start(level_name=\"002\", ab=\"B\")"], host.FirebaseEvents);
        Assert.Equal(["Tutorial:Day2:Start"], host.DesignEvents);

        host.Recorder.Clear();
        // A later step of the same day sends no funnel start, but it is still the start from which
        // the end below is timed.
        A.Event_StartV2(A.PROGRESSION_EVENT, 2, 4, 5, "Intro", -1, 0);
        Assert.Empty(host.DesignEvents);

        host.Recorder.Clear();
        host.Clock.Advance(TimeSpan.FromSeconds(8));
        A.Event_CompleteV2(A.PROGRESSION_EVENT, 2, 4, 5, "Intro", 1, isDayComplete: true);
        var end = host.GameAnalytics.Single(c => c.Call == "AddProgressionEvent");
        Assert.Equal(("Complete", "Day02", "Theme04-Step05", (object?)1), (end["status"], end["progression01"], end["progression02"], end["score"]));
        // A step above 0 is named in the funnel's end event by number and text, unlike the start
        // of the day.
        Assert.Equal(["Tutorial:Day2:Step5_Intro:End"], host.DesignEvents);
        Assert.Equal(["level_end(level_name=\"002\", success=\"1\", timespent=8, ab=\"B\")"], host.FirebaseEvents);
        // The text shows timespent=8 with no decimals, so the type is checked to make sure whole
        // seconds are still sent as a double.
        Assert.Equal(EventParameterType.Double, host.Firebase.Single().Parameters[2].Type);
    }

    [Fact]
    public void Day_end_without_completed_day_sends_nothing_to_firebase_and_day_one_completes_the_tutorial()
    {
        using var host = new AnalyticsHost();
        // The day is not complete, so Firebase gets nothing, but the funnel still records the end.
        // A play time is passed because no start came before.
        A.Event_CompleteV2(A.PROGRESSION_EVENT, 1, 1, 0, "", 1, isDayComplete: false, playTime: 3f);
        Assert.Empty(host.Firebase);
        Assert.Equal(["Tutorial:Day1:End"], host.DesignEvents);

        host.Recorder.Clear();
        // The same step with the day complete now gives level_end, followed by tutorial_complete
        // because it is day one.
        A.Event_CompleteV2(A.PROGRESSION_EVENT, 1, 1, 0, "", 1, isDayComplete: true, playTime: 3f, fail: 2);
        Assert.Equal(["level_end(level_name=\"001\", success=\"1\", timespent=3, fail=\"2\")", "tutorial_complete"], host.FirebaseEvents);

        host.Recorder.Clear();
        A.Event_CompleteV2(A.PROGRESSION_EVENT, 4, 1, 0, "", 1, isDayComplete: false, playTime: 3f);
        // Day 4 is outside the funnel, so not even a design event is sent.
        Assert.Empty(host.DesignEvents);
    }

    [Fact]
    public void Level_fail_goes_to_game_analytics_only()
    {
        using var host = new AnalyticsHost();
        A.Event_Fail(A.PROGRESSION_EVENT, 12, 340);
        // Single over the whole recorder shows that no other service was called.
        var fail = Assert.Single(host.Recorder.Calls);
        Assert.Equal(("AddProgressionEvent", "Fail", "level_12", (object?)340), (fail.Call, fail["status"], fail["progression01"], fail["score"]));
    }

    [Fact]
    public void Economy_events_send_resource_event_and_currency_event_with_extra_parameters_in_registration_order()
    {
        using var host = new AnalyticsHost();
        // Counts how often the first "stage" callback runs. It is replaced before anything is
        // sent, so the count must stay 0.
        int calls = 0;
        A.RegistParamAction("stage", () => (++calls).ToString(System.Globalization.CultureInfo.InvariantCulture));
        A.RegistParamAction("empty", null);
        A.RegistParamAction("stage", () => "late");   // replacing keeps the first position
        A.SetUserProperty("uid", "u1");
        host.Recorder.Clear();

        A.Event_GetCoin(Tavrin.Core.AnalyticsString.COIN, 150, nameof(Tavrin.Core.AnalyticsString.ItemType.reward), "levelend");
        A.Event_UseCoin("gem", 3, "buy", "shop");

        var resources = host.GameAnalytics;
        // Game Analytics takes the amount as a float, whereas Firebase gets the same 150 as a
        // long, checked further down.
        Assert.Equal(("Source", "coin", (object?)150f, "reward", "levelend"),
            (resources[0]["flow"], resources[0]["currency"], resources[0]["amount"], resources[0]["itemType"], resources[0]["itemId"]));
        Assert.Equal("Sink", resources[1]["flow"]);
        Assert.Equal(
        [
            "earn_virtual_currency(placement=\"levelend\", Virtual_currency_name=\"coin\", item_name=\"coin\", value=150, stage=\"late\", empty=(none), uid=\"u1\")",
            "spend_virtual_currency(placement=\"shop\", Virtual_currency_name=\"gem\", item_name=\"gem\", value=3, stage=\"late\", empty=(none), uid=\"u1\")",
        ], host.FirebaseEvents);
        Assert.Equal(EventParameterType.Long, host.Firebase[0].Parameters[3].Type);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Extra_parameters_are_computed_at_send_time_and_a_failing_callback_costs_only_its_value()
    {
        using var host = new AnalyticsHost();
        // The callback captures this variable, so changing it between two events shows whether the
        // value is read when sending or when registering.
        string level = "a";
        A.RegistParamAction("lv", () => level);
        // A throwing callback must not lose the event: its parameter goes out without a value and
        // the others are kept.
        A.RegistParamAction("bad", () => throw new InvalidOperationException("boom"));

        A.Event_Upgrade("power", 4);
        level = "b";
        A.LogFirebase("custom", A.FB_PARAM.count, 9);
        A.LogFirebase(A.FB_EVENT.visit_shop, A.FB_PARAM.placement, "p");

        Assert.Equal(
        [
            "skill_upgrade(skill_name=\"power\", skill_level=4, lv=\"a\", bad=(none))",
            "custom(count=9, lv=\"b\", bad=(none))",
            "visit_shop(placement=\"p\", lv=\"b\", bad=(none))",
        ], host.FirebaseEvents);
        // One error for each of the three events, since the failing callback is tried again at
        // every send.
        Assert.Equal(3, host.Host.LogsOf(Platform.Logging.LogType.Error).Count());
    }

    /// <summary>
    /// Calls a mix of gated and ungated functions with the gate closed, then opens it and sends one
    /// more event.
    /// </summary>
    [Fact]
    public void Gate_drops_gated_events_before_the_sdk_is_ready_but_not_ungated_ones()
    {
        using var host = new AnalyticsHost(sdkReady: false);
        A.SetUserProperty("uid", "u1");

        A.Event_Upgrade("power", 1);
        A.Event_Start(A.PROGRESSION_EVENT, 2);
        A.Event_Complete(A.PROGRESSION_EVENT, 1, 1, 1f);
        A.LogFirebase("custom", A.FB_PARAM.value, "v");
        A.EVENT_MobileNotification(A.Event_Action.accept, A.Noti_Placement.ios);
        A.Event_GetCoin("coin", 1, "buy", "x");
        A.EVENT_VisitShop();
        // The event without a parameter goes out, while the LogFirebase call with one above is
        // dropped.
        A.LogFirebase("plain");
        Tavrin.Core.InappReview.Show();

        // The events come in call order, and none has the user property attached although it was
        // set.
        Assert.Equal(["visit_shop", "plain", "prompt_ratings"], host.FirebaseEvents);
        Assert.DoesNotContain(host.Firebase, c => c.Call == "SetUserProperty");
        // Game analytics is never gated.
        Assert.Equal(2, host.GameAnalytics.Count(c => c.Call == "AddProgressionEvent"));
        // Event_GetCoin lost its Firebase half to the gate but still reached Game Analytics.
        Assert.Single(host.GameAnalytics, c => c.Call == "AddResourceEvent");

        // The property set while closed still rides along once the gate opens.
        host.MakeSdkReady();
        A.EVENT_MobileNotification(A.Event_Action.deny, A.Noti_Placement.option);
        // The list holds just this event, so those dropped earlier are not sent late, and the
        // three sent before are no longer in the recorder.
        Assert.Equal(["notification(placement=\"option\", action=\"deny\", uid=\"u1\")"], host.FirebaseEvents);
    }

    [Fact]
    public void User_property_replaces_in_place_and_reaches_firebase_when_ready()
    {
        using var host = new AnalyticsHost();
        A.SetUserProperty("a", "1");
        A.SetUserProperty("b", "2");
        A.SetUserProperty("a", "3");
        var properties = host.Firebase.Where(c => c.Call == "SetUserProperty").Select(c => $"{c["name"]}={c["value"]}");
        // Setting a value is passed on at once, including the replacement, so "a" shows up twice
        // here.
        Assert.Equal(["a=1", "b=2", "a=3"], properties);

        host.Recorder.Clear();
        A.Event_Start(A.PROGRESSION_EVENT, 8);
        // In later events "a" has its new value but keeps its first place ahead of "b".
        Assert.Equal(["level_start(level_name=\"008\", a=\"3\", b=\"2\")"], host.FirebaseEvents);
    }

    /// <summary>
    /// An operation with the Firebase events and the design events it should send. The operations
    /// are stored as delegates, so they run inside the test after its host has started. Unlocks 0
    /// and 4 lie just outside the range that sends something, and rows with two empty lists must
    /// send nothing at all.
    /// </summary>
    public static TheoryData<Action, string[], string[]> Funnels => new()
    {
        { A.EVENT_VisitShop01, ["visit_shop"], ["Normal:VisitShop01:Start"] },
        { A.EVENT_VisitShop02, ["visit_shop"], ["Normal:VisitShop02:Start"] },
        { A.EVENT_VisitUpgrade, ["visit_shop"], ["Normal:Upgrade:Start"] },
        { A.EVENT_BuyShop01, [], ["Normal:VisitShop01:Buy"] },
        { A.EVENT_BuyShop02, [], ["Normal:VisitShop02:Buy"] },
        { A.EVENT_BuyUpgrade, [], ["Normal:Upgrade:Buy"] },
        { () => A.EVENT_NewUnlock(1), [], ["Tutorial:Newunlock01:Open"] },
        { () => A.EVENT_NewUnlock(3), [], ["Tutorial:Newunlock03:Open"] },
        { () => A.EVENT_NewUnlock(4), [], [] },
        { () => A.EVENT_NewUnlock(0), [], [] },
        { () => A.EVENT_StartShade(2), [], ["Tutorial:Shade_2:Start"] },
        { () => A.EVENT_EndShade(2), [], ["Tutorial:Shade_2:End"] },
        { () => A.EVENT_Custom(A.Custom_Category.Normal, A.Custom_SubCategory.Firstline, A.Custom_OutCome.Open), [], ["Normal:Firstline:Open"] },
        { () => A.EVENT_Custom(A.Custom_Category.Tutorial, "Free text", A.Custom_OutCome.Buy), [], ["Tutorial:Free text:Buy"] },
        { () => A.Event_Tutorial_Funnel("Day3", A.Custom_OutCome.End), [], ["Tutorial:Day3:End"] },
        { () => A.Event_Normal_Funnel("Shop", A.Custom_OutCome.Open), [], ["Normal:Shop:Open"] },
        { A.EVENT_ShopAdRewared, [], [] },
        { () => A.Event_Adjust_Complete(3), [], [] },
        { Tavrin.Core.InappReview.Show, ["prompt_ratings"], [] },
    };

    [Theory]
    [MemberData(nameof(Funnels))]
    public void Shop_and_funnel_operations_send_their_events(Action operation, string[] firebase, string[] design)
    {
        using var host = new AnalyticsHost();
        operation();
        Assert.Equal(firebase, host.FirebaseEvents);
        Assert.Equal(design, host.DesignEvents);
        // The total catches calls the two lists do not show, such as one to Facebook or another
        // kind of Game Analytics call.
        Assert.Equal(firebase.Length + design.Length, host.Recorder.Calls.Count);
    }

    [Fact]
    public void Init_sets_the_build_starts_game_analytics_and_reports_a_new_version_on_the_first_run()
    {
        using var host = new AnalyticsHost(version: "2.0.1");
        A.Init();
        // The order is part of the check: the build is set before Initialize, and events come
        // after it. String values are put in quotes so that the slot number can be told from text.
        Assert.Equal(
            ["SetBuild(build: \"2.0.1\")", "Initialize()", "AddDesignEvent(eventId: \"Tutorial:Firstopen:Start\")",
             "SetCustomDimension(slot: 1, value: \"NEW\")"],
            host.GameAnalytics.Select(c => $"{c.Call}({string.Join(", ", c.Arguments.Select(a => a.Value is string s ? $"{a.Name}: \"{s}\"" : $"{a.Name}: {a.Value}"))})"));
        // These two entries are what later runs read to tell a new install from an updated one and
        // to avoid reporting the first opening again.
        Assert.Equal("2.0.1", Prefs.GetString("C_V"));
        Assert.Equal(1, Prefs.GetInt("Firstopen"));
    }

    [Fact]
    public void Once_only_flags_and_the_first_version_survive_a_new_host_on_the_same_data_folder()
    {
        // One folder is shared by all the hosts below. Each host is disposed before the next
        // starts, so what the next one finds must have been stored on disk.
        string folder = Directory.CreateTempSubdirectory("analytics-").FullName;
        try
        {
            using (var first = new AnalyticsHost(folder, version: "1.0.0"))
            {
                A.Init();
                A.EVENT_FirstTap();
                A.EVENT_FirstTap();
                // One of the two equal events comes from Init and the other from the first tap.
                // The second tap adds nothing, as the single f_first_tap also shows.
                Assert.Equal(["Tutorial:Firstopen:Start", "Tutorial:Firstopen:Start"], first.DesignEvents);
                Assert.Equal(["f_first_tap"], first.FirebaseEvents);
                A.SetSendedEvent("my_once");
            }

            using (var same = new AnalyticsHost(folder, version: "1.0.0"))
            {
                A.Init();
                A.EVENT_FirstTap();
                Assert.Empty(same.DesignEvents);
                Assert.Empty(same.FirebaseEvents);
                // Same version as the stored one, so the player still counts as new even though
                // this is a second run.
                Assert.Equal("NEW", same.GameAnalytics.Single(c => c.Call == "SetCustomDimension")["value"]);
                Assert.True(A.IsSendedEvent("my_once"));
                Assert.False(A.IsSendedEvent("other"));
            }

            // Runs twice to show that the update does not overwrite the stored first version. If
            // it did, the second run would match 1.1.0 and report NEW.
            for (int run = 0; run < 2; run++)
            {
                using var updated = new AnalyticsHost(folder, version: "1.1.0");
                A.Init();
                Assert.Equal("OLD", updated.GameAnalytics.Single(c => c.Call == "SetCustomDimension")["value"]);
                Assert.Equal("1.0.0", Prefs.GetString("C_V"));
            }
        }
        finally
        {
            // Runs even when an assertion fails, after the using blocks have disposed their hosts.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Once_only_flag_is_only_the_int_one()
    {
        using var host = new AnalyticsHost();
        // A stored 2 does not count as already sent; only 1 does. The event therefore goes out and
        // the entry is overwritten with 1.
        Prefs.SetInt("f_first_tap", 2);
        A.EVENT_FirstTap();
        Assert.Equal(["f_first_tap"], host.FirebaseEvents);
        Assert.Equal(1, Prefs.GetInt("f_first_tap"));
    }
}
