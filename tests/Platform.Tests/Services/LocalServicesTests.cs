using Platform.Logging;
using Platform.Services;
using Platform.Tests.Logging;

namespace Platform.Tests.Services;

public class LocalServicesTests
{
    [Fact]
    public void Recorded_parameters_do_not_change_when_the_caller_reuses_its_list()
    {
        var recorder = new ServiceRecorder();
        var firebase = new LocalFirebase(recorder);
        var parameters = new List<EventParameter> { EventParameter.String("placement", "shop"), EventParameter.Long("value", 30) };

        firebase.LogEvent("earn_virtual_currency", parameters);
        // Emptying the list after the call shows whether the recorder kept its own copy; a shared
        // reference would leave the recorded parameters empty.
        parameters.Clear();

        var call = Assert.Single(recorder.Calls);
        Assert.Equal("earn_virtual_currency", call["name"]);
        Assert.Equal([EventParameter.String("placement", "shop"), EventParameter.Long("value", 30)], call.Parameters);
    }

    /// <summary>
    /// Equality takes in the kind of the value as well as the number, so assertions on recorded
    /// parameters can tell a long 5 from a double 5.
    /// </summary>
    [Fact]
    public void Long_and_double_parameters_of_the_same_number_are_different()
    {
        Assert.NotEqual(EventParameter.Long("count", 5), EventParameter.Double("count", 5));
        Assert.NotEqual(EventParameter.String("x", null), EventParameter.String("x", ""));
        Assert.Equal(EventParameter.Double("t", 1.5), EventParameter.Double("t", 1.5));
    }

    [Fact]
    public async Task The_dependency_check_answers_the_configured_status()
    {
        var firebase = new LocalFirebase(new ServiceRecorder()) { DependencyResult = DependencyStatus.UnavailableMissing };

        Assert.Equal(DependencyStatus.UnavailableMissing, await firebase.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public async Task A_held_dependency_check_completes_only_when_told()
    {
        var recorder = new ServiceRecorder();
        var firebase = new LocalFirebase(recorder) { HoldDependencyCheck = true };

        var check = firebase.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);

        firebase.CompleteDependencyCheck(DependencyStatus.UnavailableUpdaterequired);

        // The time limit turns a check that never completes into a TimeoutException instead of a
        // hung test run.
        Assert.Equal(DependencyStatus.UnavailableUpdaterequired, await check.WaitAsync(TimeSpan.FromSeconds(20)));
        // Starting and then completing the check leaves a single record: completion is a test
        // control, not a service call.
        Assert.Equal("CheckAndFixDependencies", Assert.Single(recorder.Calls).Call);
    }

    [Fact]
    public async Task A_delayed_dependency_check_answers_only_when_its_delay_has_passed()
    {
        var time = new ManualTimeProvider();
        var firebase = new LocalFirebase(new ServiceRecorder(), time)
        {
            DependencyDelay = TimeSpan.FromMilliseconds(250), DependencyResult = DependencyStatus.UnavailableDisabled,
        };

        var check = firebase.CheckAndFixDependenciesAsync();
        // One millisecond short of the 250 ms delay the check must still be pending; the next step
        // lands exactly on 250, which is enough.
        time.Advance(TimeSpan.FromMilliseconds(249));
        Assert.False(check.IsCompleted);
        time.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal(DependencyStatus.UnavailableDisabled, await check.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// Names match regardless of case and surrounding spaces, and "never" holds the check while
    /// leaving the answer as it was. The rejected rows include a number and a comma-joined pair,
    /// both of which Enum.TryParse would accept, so a plain parse is not enough. A rejected value
    /// leaves the defaults in place.
    /// </summary>
    [Theory]
    [InlineData(null, true, DependencyStatus.Available, false)]
    [InlineData("", true, DependencyStatus.Available, false)]
    [InlineData("UnavailableOther", true, DependencyStatus.UnavailableOther, false)]
    [InlineData(" unavailablemissing ", true, DependencyStatus.UnavailableMissing, false)]
    [InlineData("never", true, DependencyStatus.Available, true)]
    [InlineData("NEVER", true, DependencyStatus.Available, true)]
    [InlineData("Broken", false, DependencyStatus.Available, false)]
    [InlineData("3", false, DependencyStatus.Available, false)]
    [InlineData("UnavailableOther,Available", false, DependencyStatus.Available, false)]
    public void The_status_setting_names_the_answer_or_holds_the_check(string? value, bool taken, DependencyStatus answer, bool held)
    {
        var firebase = new LocalFirebase(new ServiceRecorder());

        Assert.Equal(taken, firebase.UseStatusSetting(value));
        Assert.Equal(answer, firebase.DependencyResult);
        Assert.Equal(held, firebase.HoldDependencyCheck);
    }

    [Fact]
    public void Facebook_init_completes_at_once_unless_held()
    {
        var recorder = new ServiceRecorder();
        var facebook = new LocalFacebook(recorder) { HoldInit = true };
        int completed = 0;

        // While held, Init neither marks the service initialized nor runs the callback;
        // CompleteInit later does both.
        facebook.Init(() => completed++);
        Assert.False(facebook.IsInitialized);
        Assert.Equal(0, completed);

        facebook.CompleteInit();
        Assert.True(facebook.IsInitialized);
        Assert.Equal(1, completed);

        // HoldInit is still true here, yet a service that is already initialized calls back at
        // once, taking the count from 1 to 2.
        facebook.Init(() => completed++);
        Assert.Equal(2, completed);
        // Both Init calls are recorded, including the repeated one, while CompleteInit leaves no
        // record.
        Assert.Equal(["Init", "Init"], recorder.Calls.Select(c => c.Call));
    }

    [Fact]
    public void App_events_record_value_and_parameters_only_when_given()
    {
        var recorder = new ServiceRecorder();
        var facebook = new LocalFacebook(recorder);

        facebook.LogAppEvent("AdClick");
        facebook.LogAppEvent("Purchase", 4.99, [EventParameter.String("currency", "USD")]);
        facebook.SetAdvertiserTrackingEnabled(true);

        var calls = recorder.Of(LocalFacebook.ServiceName);
        // A bare event records its name alone: valueToSum must be absent, not present with a null
        // or zero value.
        Assert.Equal(["name"], calls[0].Arguments.Select(a => a.Name));
        Assert.Equal(4.99, calls[1]["valueToSum"]);
        Assert.Equal([EventParameter.String("currency", "USD")], calls[1].Parameters);
        Assert.Equal(true, calls[2]["enabled"]);
        Assert.True(facebook.AdvertiserTrackingEnabled);
    }

    /// <summary>
    /// The running stretches are 1000 ms and 500 ms, and the 5 seconds in between are paused, so
    /// the timer reads 1500.
    /// </summary>
    [Fact]
    public void Timers_count_milliseconds_without_the_paused_time()
    {
        var time = new ManualTimeProvider();
        var recorder = new ServiceRecorder();
        var gameAnalytics = new LocalGameAnalytics(recorder, time);

        gameAnalytics.StartTimer("shop");
        time.Advance(TimeSpan.FromMilliseconds(1000));
        gameAnalytics.PauseTimer("shop");
        time.Advance(TimeSpan.FromSeconds(5));
        // Pausing a paused timer must change nothing: counting up to this second pause would add
        // the 5 seconds.
        gameAnalytics.PauseTimer("shop");
        gameAnalytics.ResumeTimer("shop");
        time.Advance(TimeSpan.FromMilliseconds(500));

        Assert.Equal(1500, gameAnalytics.StopTimer("shop"));
        // The first stop removed the running time, so stopping again answers 0 and does not throw.
        Assert.Equal(0, gameAnalytics.StopTimer("shop"));
        // Takes the first StopTimer record, the one that belongs to the 1500 ms reading.
        Assert.Equal(1500L, recorder.Calls.First(c => c.Call == "StopTimer")["duration"]);
    }

    [Fact]
    public void Starting_a_running_timer_starts_it_over()
    {
        var time = new ManualTimeProvider();
        var gameAnalytics = new LocalGameAnalytics(new ServiceRecorder(), time);

        gameAnalytics.StartTimer("video");
        time.Advance(TimeSpan.FromSeconds(3));
        gameAnalytics.StartTimer("video");
        time.Advance(TimeSpan.FromMilliseconds(250));

        // The 3 seconds before the second start are dropped; a timer that kept them would answer
        // 3250.
        Assert.Equal(250, gameAnalytics.StopTimer("video"));
    }

    [Fact]
    public void Optional_ad_event_arguments_are_recorded_only_when_given()
    {
        var recorder = new ServiceRecorder();
        var gameAnalytics = new LocalGameAnalytics(recorder);

        // The three calls leave out both optional arguments, then give only an error, then only a
        // duration, so each can be checked on its own.
        gameAnalytics.AddAdEvent(AdAction.Clicked, AdType.Banner, "ironsource", "");
        gameAnalytics.AddAdEvent(AdAction.FailedShow, AdType.Interstitial, "ironsource", "levelend", AdError.NoFill);
        gameAnalytics.AddAdEvent(AdAction.Show, AdType.RewardedVideo, "ironsource", "shop", duration: 1200);

        var calls = recorder.Calls;
        Assert.Equal(["action", "type", "sdkName", "placement"], calls[0].Arguments.Select(a => a.Name));
        // The error is recorded as the name of its enum member, so it is compared with text.
        Assert.Equal("NoFill", calls[1]["error"]);
        Assert.False(calls[2].Has("error"));
        Assert.Equal(1200L, calls[2]["duration"]);
    }
}

/// <summary>
/// These tests read captured log entries, and xUnit does not run tests of one collection in
/// parallel, so others in the collection cannot log in between.
/// </summary>
[Collection("Engine")]
public class LocalServicesLoggingTests
{
    [Fact]
    public void A_throwing_init_callback_is_logged_not_thrown()
    {
        using var log = new LogCapture();
        var facebook = new LocalFacebook(new ServiceRecorder());

        // If the exception escaped Init, the test would fail on this line, before the assertions.
        facebook.Init(() => throw new InvalidOperationException("callback broke"));

        // A broken callback does not undo initialization: the service still counts as initialized.
        Assert.True(facebook.IsInitialized);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("callback broke"));
    }

    /// <summary>
    /// 0 and 4 are the nearest values on either side of the accepted range of 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_custom_dimension_outside_one_to_three_is_an_error_and_not_sent(int slot)
    {
        using var log = new LogCapture();
        var recorder = new ServiceRecorder();

        new LocalGameAnalytics(recorder).SetCustomDimension(slot, "NEW");

        // The refused call must leave no record at all, and the logged error must start with the
        // name of the method that refused it.
        Assert.Empty(recorder.Calls);
        Assert.Contains(log.Of(LogType.Error), m => m.StartsWith("[LocalGameAnalytics.SetCustomDimension]"));
    }
}
