using Platform.Hosting;
using Platform.Services;
using Platform.Storage;
using Platform.Tests.Logging;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

[Collection("Engine")]
public class OutsideServicesTests
{
    [Fact]
    public void By_default_every_service_records_into_one_recorder()
    {
        OutsideServices.Reset();
        try
        {
            OutsideServices.GameAnalytics.Initialize();
            OutsideServices.Firebase.SetUserProperty("country", "KR");
            OutsideServices.Facebook.ActivateApp();

            Assert.Equal(["gameanalytics.Initialize", "firebase.SetUserProperty", "facebook.ActivateApp"],
                OutsideServices.Recorder!.Calls.Select(c => $"{c.Service}.{c.Call}"));
        }
        finally
        {
            OutsideServices.Reset();
        }
    }

    [Fact]
    public void Bound_to_the_outbox_the_services_write_to_the_data_folder_and_Reset_goes_back()
    {
        using var temp = new TempFolder();
        try
        {
            var outbox = OutsideServices.BindOutbox(new DataFolder(temp.Path), new ManualTimeProvider());
            Assert.Null(OutsideServices.Recorder);

            OutsideServices.Firebase.LogEvent("visit_shop");
            OutsideServices.GameAnalytics.AddDesignEvent("Normal:VisitShop01:Start");

            Assert.Equal(Path.Combine(temp.Path, "services-outbox.jsonl"), outbox.Path);
            Assert.Equal(2, File.ReadAllLines(outbox.Path).Length);

            OutsideServices.Reset();
            OutsideServices.Firebase.LogEvent("visit_shop");
            Assert.Equal(2, File.ReadAllLines(outbox.Path).Length);
            Assert.Single(OutsideServices.Recorder!.Calls);
        }
        finally
        {
            OutsideServices.Reset();
        }
    }

    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("UnavailableOther", DependencyStatus.UnavailableOther)]
    public async Task The_outbox_stand_in_answers_its_dependency_check_after_a_short_delay_with_the_set_status(string? status, DependencyStatus expected)
    {
        using var temp = new TempFolder();
        try
        {
            var time = new ManualTimeProvider();
            OutsideServices.BindOutbox(new DataFolder(temp.Path), time,
                new ServiceSettings(name => name == "GLIMMERFALL_FIREBASE_STATUS" ? status : null));

            var check = OutsideServices.Firebase.CheckAndFixDependenciesAsync();
            Assert.False(check.IsCompleted);
            time.Advance(LocalFirebase.StandInDelay);

            Assert.Equal(expected, await check.WaitAsync(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            OutsideServices.Reset();
        }
    }

    [Fact]
    public void The_outbox_stand_in_told_never_does_not_answer()
    {
        using var temp = new TempFolder();
        try
        {
            var time = new ManualTimeProvider();
            OutsideServices.BindOutbox(new DataFolder(temp.Path), time, new ServiceSettings(_ => "never"));

            var check = OutsideServices.Firebase.CheckAndFixDependenciesAsync();
            time.Advance(TimeSpan.FromMinutes(5));

            Assert.False(check.IsCompleted);
        }
        finally
        {
            OutsideServices.Reset();
        }
    }

    [Fact]
    public void A_starting_host_puts_recording_services_and_fresh_settings_back()
    {
        using var temp = new TempFolder();
        try
        {
            OutsideServices.BindOutbox(new DataFolder(temp.Path));
            var bound = new ServiceSettings(_ => null);
            bound.Set(ServiceSettings.ChatToken, "from-last-run");
            ServiceSettings.Bind(bound);

            using var host = new HeadlessHost();

            Assert.NotNull(OutsideServices.Recorder);
            Assert.Empty(OutsideServices.Recorder!.Calls);
            Assert.NotSame(bound, ServiceSettings.Current);
        }
        finally
        {
            OutsideServices.Reset();
            ServiceSettings.Reset();
        }
    }
}
