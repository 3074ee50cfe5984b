/*
 * Drives the App shell frame by frame through a ShellRig, which hosts it, moves the clock and
 * records the calls made to the local services. Most tests add a shell, step the host a known
 * number of frames, clear the recorder, do one thing and read what was recorded. The frame counts
 * in the later tests rest on the timetable checked by the first one. Display, Prefs, Log and App
 * are reached through static members, so the tests share a collection and do not run in parallel
 * with it.
 */
using Platform.Device;
using Platform.Logging;
using Platform.Scene;
using Platform.Screen;
using Platform.Services;
using Platform.Storage;
using Platform.Time;
using Tavrin.Core;
using Tavrin.Core.Audio;

namespace Tavrin.Tests.Shell;

[Collection("Engine")]
public sealed class AppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own rig, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly ShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_start_routine_brings_up_each_service_on_its_frame()
    {
        var app = _rig.AddApp();
        var seen = new Dictionary<string, long>();
        long begun = -1;
        // Keeps only the first frame at which a condition holds, counted from the first step.
        // Later frames, where it is still true, must not overwrite it.
        void Note(string what, bool happened)
        {
            if (happened && !seen.ContainsKey(what)) seen[what] = GameTime.FrameCount - begun;
        }
        for (int i = 0; i < 14; i++)
        {
            _rig.Host.Step();
            // The first step counts as frame 0, so a value of 8 means the ninth step. Fourteen
            // steps cover frames 0 to 13 and leave room after the last expected entry at 10.
            if (begun < 0) begun = GameTime.FrameCount;
            var facebook = _rig.CallsOf(LocalFacebook.ServiceName);
            Note("sdk", facebook.Contains("Init"));
            Note("audio", AudioManager.HasInstance);
            Note("tracking", facebook.Contains("SetAdvertiserTrackingEnabled"));
            Note("analytics", _rig.CallsOf(LocalGameAnalytics.ServiceName).Contains("Initialize"));
            Note("initialized", App.IsInitialized);
            Note("firebase", _rig.CallsOf(LocalFirebase.ServiceName).Contains("CheckAndFixDependencies"));
        }
        // Comparing the whole dictionary fails on a service that comes up early, late or not at
        // all.
        Assert.Equal(new Dictionary<string, long>
        {
            ["sdk"] = 1, ["audio"] = 2, ["tracking"] = 4, ["analytics"] = 6, ["initialized"] = 8, ["firebase"] = 10,
        }, seen);
        Assert.True(app.Node.IsKeptAlive);
        Assert.Equal(["Init", "ActivateApp", "SetAdvertiserTrackingEnabled"], _rig.CallsOf(LocalFacebook.ServiceName).Take(3));
    }

    [Fact]
    public void Creation_loads_the_profile_aims_for_sixty_frames_and_makes_the_first_shell_the_only_one()
    {
        // A different rate is set first, so the 60 read below can only come from the creation of
        // the shell.
        Display.TargetFrameRate = 30;
        var first = _rig.AddApp("First");
        Assert.True(User.IsInitialize);
        Assert.Equal(60, Display.TargetFrameRate);
        var second = _rig.AddApp("Second");
        // The second shell is looked at after a step, when its destruction has taken effect.
        _rig.Host.Step();
        Assert.Same(first, App.singleton);
        Assert.True(Obj.IsMissing(second.Node));

        // The destroyed second shell no longer forwards errors: one error, one crash-report line.
        _rig.Recorder.Clear();
        Log.Error("boom");
        // Single fails on two entries as well as on none, so it shows both that the first shell
        // forwards and that the second has stopped.
        Assert.Single(_rig.Recorder.Of(LocalFirebase.ServiceName), c => c.Call == "CrashlyticsLog");
    }

    [Fact]
    public void The_sdk_is_set_up_once_per_process()
    {
        _rig.AddApp();
        // Three steps go past frame 1, where the SDK is set up, both here and for the second shell
        // below. Without enough steps the final check would pass for no reason.
        _rig.Host.Step(3);
        Obj.Destroy(App.singleton!.Node);
        _rig.Host.Step();
        // Removes the first shell's Init call, so the check sees only what the second shell does.
        _rig.Recorder.Clear();
        _rig.AddApp("Again");
        _rig.Host.Step(3);
        Assert.DoesNotContain("Init", _rig.CallsOf(LocalFacebook.ServiceName));
    }

    /// <summary>
    /// The limit itself does not count: 5.0 seconds away sends nothing, 5.1 does.
    /// </summary>
    [Theory]
    [InlineData(5.0, false)]
    [InlineData(5.1, true)]
    [InlineData(60.0, true)]
    public void Coming_back_after_more_than_five_seconds_activates_the_app_again(double awaySeconds, bool activates)
    {
        _rig.AddApp();
        // Twelve steps take the shell past frame 8, where it becomes initialised. The start
        // routine has already sent one ActivateApp by then, which is why the recorder is cleared
        // next.
        _rig.Host.Step(12);
        _rig.Recorder.Clear();
        _rig.Host.Engine.SetPaused(true);
        _rig.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        _rig.Host.Engine.SetPaused(false);
        Assert.Equal(activates, _rig.CallsOf(LocalFacebook.ServiceName).Contains("ActivateApp"));
    }

    [Fact]
    public void A_resume_before_the_shell_is_initialised_sends_nothing()
    {
        _rig.AddApp();
        // Three steps reach the SDK set-up but not the initialised flag. With 30 seconds away,
        // well over the limit, the missing flag is what keeps the call back.
        _rig.Host.Step(3);
        Assert.False(App.IsInitialized);
        _rig.Recorder.Clear();
        _rig.Host.Engine.SetPaused(true);
        _rig.Clock.Advance(TimeSpan.FromSeconds(30));
        _rig.Host.Engine.SetPaused(false);
        Assert.DoesNotContain("ActivateApp", _rig.CallsOf(LocalFacebook.ServiceName));
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableOther)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void A_failed_dependency_check_is_logged_with_its_status_and_the_check_ends_a_frame_later(DependencyStatus status)
    {
        _rig.Firebase.DependencyResult = status;
        var app = _rig.AddApp();
        // The start routine runs its own check in frame 10, which is the eleventh step. The check
        // run by hand below is a separate one, used to see how long it lasts.
        _rig.Host.Step(11);
        Assert.True(App.IsInitialized);
        Assert.Contains($"Could not resolve all Firebase dependencies {status}", _rig.Errors);
        var check = _rig.Run(app.InitFirebase());
        Assert.False(check.Done);
        _rig.Host.Step();
        Assert.True(check.Done);
    }

    [Fact]
    public void A_dependency_check_that_never_answers_ends_after_fifteen_seconds_without_a_message()
    {
        // The service never answers, so only the time limit can end the routine.
        _rig.Firebase.HoldDependencyCheck = true;
        var app = _rig.AddApp();
        _rig.Host.Step();
        var check = _rig.Run(app.InitFirebase());
        // Steps of 0.1 seconds stop at 14.9, just before the limit, and the next 0.3 seconds cross
        // it at 15.
        _rig.Host.StepSeconds(14.9, 0.1);
        Assert.False(check.Done);
        _rig.Host.StepSeconds(0.3, 0.1);
        Assert.True(check.Done);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void An_available_check_logs_nothing_and_ends_a_frame_after_it_answers()
    {
        var app = _rig.AddApp();
        _rig.Host.Step();
        var check = _rig.Run(app.InitFirebase());
        _rig.Host.Step();
        Assert.True(check.Done);
        // Only a failed check writes an error; success and running out of time are both silent.
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Only_errors_and_exceptions_reach_the_crash_report_log()
    {
        _rig.AddApp();
        _rig.Recorder.Clear();
        // Opens the filter so that the info, warning and assert lines are not stopped early. What
        // is missing from the crash report was then left out by the forwarding itself.
        Log.Filter = LogType.Info;
        Log.Info("plain");
        Log.Warning("careful");
        Log.Assert("asserted");
        Log.Error("broken");
        Log.Exception(new InvalidOperationException("thrown"));
        var lines = _rig.Recorder.Of(LocalFirebase.ServiceName).Where(c => c.Call == "CrashlyticsLog").Select(c => (string)c["message"]!).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("broken", lines[0]);
        Assert.True(lines[0].Length > "broken".Length, "the stack trace follows the message");
        Assert.StartsWith("InvalidOperationException: thrown", lines[1]);
    }

    /// <summary>
    /// Info and warnings pass when either switch is on; with both off, only the error gets through.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_release_build_logs_only_errors_unless_its_switch_keeps_everything(bool dev, bool keep, bool plainPasses)
    {
        // The settings file has to be in place before the shell is created, since that is when the
        // log filter takes effect.
        _rig.Write("Tavrin/BuildSetting.json", $$"""{ "_dev": {{(dev ? "true" : "false")}}, "_isOnDebugLogAtReleaseMode": {{(keep ? "true" : "false")}} }""");
        _rig.AddApp();
        _rig.Host.ClearLogs();
        Log.Info("plain");
        Log.Warning("careful");
        Log.Error("broken");
        var messages = _rig.Host.Logs.Select(l => l.Message).ToList();
        Assert.Equal(plainPasses, messages.Contains("plain"));
        Assert.Equal(plainPasses, messages.Contains("careful"));
        Assert.Contains("broken", messages);
        // The narrower log must not cost the crash report its errors, so this holds in all three
        // cases.
        Assert.Contains(_rig.Recorder.Of(LocalFirebase.ServiceName), c => c.Call == "CrashlyticsLog" && ((string)c["message"]!).StartsWith("broken"));
    }

    [Fact]
    public void Language_defaults_to_english_and_writes_only_real_changes()
    {
        Assert.Equal(SystemLanguage.English, App.Language);
        // The language is stored as its number, so a changed value would alter the meaning of what
        // is already saved.
        Assert.Equal(10, (int)App.DEFAULT_LAN);
        Assert.False(App.IsChangedLanguage);

        // English is already the effective language, so setting it writes neither key, and the
        // stored state still shows that no choice was made.
        App.Language = SystemLanguage.English;
        Assert.False(Prefs.HasKey(App.LanguageKey));
        Assert.False(Prefs.HasKey(App.ChangedLanguageKey));

        App.Language = SystemLanguage.Korean;
        Assert.Equal((int)SystemLanguage.Korean, Prefs.GetInt(App.LanguageKey));
        Assert.True(App.IsChangedLanguage);

        // Lowering the flag first shows that setting the same language again does not raise it.
        App.IsChangedLanguage = false;
        App.Language = SystemLanguage.Korean;
        Assert.False(App.IsChangedLanguage);
    }

    /// <summary>
    /// 42 is a defined member, so it is kept as Unknown. 99 and -3 match no member and fall back to
    /// English. Reading does not repair the stored number.
    /// </summary>
    [Theory]
    [InlineData(23, SystemLanguage.Korean)]
    [InlineData(42, SystemLanguage.Unknown)]
    [InlineData(99, SystemLanguage.English)]
    [InlineData(-3, SystemLanguage.English)]
    public void A_stored_language_is_read_once_and_a_number_that_is_no_language_reads_as_english(int stored, SystemLanguage expected)
    {
        Prefs.SetInt(App.LanguageKey, stored);
        Assert.Equal(expected, App.Language);
        Assert.Equal(stored, Prefs.GetInt(App.LanguageKey));
    }

    /// <summary>
    /// For 1080 by 2340 with a preset of 720 the scale is 720 / 1080, so the long side becomes 2340
    /// * 2 / 3 = 1560. A short side of 600 is already below 720, so that size is left alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 720, 1280, 720)]
    [InlineData(1080, 2340, 720, 720, 1560)]
    [InlineData(600, 1000, 720, 600, 1000)]
    [InlineData(1000, 600, 720, 1000, 600)]
    [InlineData(1080, 1080, 900, 900, 900)]
    [InlineData(1440, 2560, 1080, 1080, 1920)]
    public void SetResolution_makes_the_short_side_the_preset_at_the_same_aspect_and_never_scales_up(int w, int h, int resShort, int ew, int eh)
    {
        // Starts out of full screen, so the last check shows that the call turns it on even when
        // the size does not change.
        Display.SetResolution(w, h, false);
        App.SetResolution(resShort);
        Assert.Equal((ew, eh), (Display.Width, Display.Height));
        Assert.True(Display.FullScreen);
    }

    /// <summary>
    /// 17 is no defined preset and falls back to 720, while Native keeps the current short side of
    /// 1200.
    /// </summary>
    [Theory]
    [InlineData(App.ResolutionType._720, 720)]
    [InlineData(App.ResolutionType._900, 900)]
    [InlineData(App.ResolutionType._1080, 1080)]
    [InlineData((App.ResolutionType)17, 720)]
    [InlineData(App.ResolutionType.Native, 1200)]
    public void The_presets_pick_their_short_side(App.ResolutionType type, int shortSide)
    {
        // The width is the short side here, and 1200 is above each numbered preset, so the rule
        // against scaling up does not hide a wrong choice.
        Display.SetResolution(1200, 1920, false);
        App.SetResolution(type);
        Assert.Equal(shortSide, Display.Width);
        Assert.True(Display.FullScreen);
    }

    [Fact]
    public void The_routine_services_run_on_the_shell_and_swap_stops_the_old_routine()
    {
        var app = _rig.AddApp();
        int first = 0, second = 0;
        System.Collections.IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        Platform.Frames.Coroutine? handle = App.Coroutine(Count(() => first++));
        Assert.NotNull(handle);
        App.SwapCoroutine(ref handle, Count(() => second++));
        _rig.Host.Step(3);
        // A routine runs up to its first yield as soon as it starts, so the first counter reaches
        // 1 before the swap stops it. The second gets 1 at the swap and 3 from the steps, which
        // makes 4.
        Assert.Equal(1, first);
        Assert.Equal(4, second);
        App.ReleaseCoroutine(ref handle);
        Assert.Null(handle);
        _rig.Host.Step(3);
        Assert.Equal(4, second);
        // Swapping in null on an empty handle must be accepted and leave it null.
        App.SwapCoroutine(ref handle, null);
        Assert.Null(handle);
        Assert.Same(app, App.singleton);
    }

    [Fact]
    public void The_routine_services_without_a_shell_log_an_error_and_start_nothing()
    {
        // No shell is added in this test, so there is nothing to run the routine on: the result is
        // null and an error is logged.
        Assert.Null(App.Coroutine(Enumerable.Empty<object>().GetEnumerator()));
        Assert.Contains("[App.Coroutine] there is no App instance.", _rig.Errors);
    }

    [Fact]
    public void RegistDontDestroy_activates_the_shell_and_keeps_it_across_scene_loads()
    {
        var app = _rig.AddApp();
        // This scene builds nothing, so a shell found after the load can only have been carried
        // over.
        _rig.Host.Scenes.Register(7, "Empty", _ => { });
        App.RegistDontDestroy();
        _rig.Host.LoadScene(7);
        Assert.False(Obj.IsMissing(app));
        Assert.True(app.Node.ActiveInHierarchy);
    }
}
