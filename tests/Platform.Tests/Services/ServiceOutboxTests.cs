using System.Text.Json;
using Platform.Logging;
using Platform.Services;
using Platform.Storage;
using Platform.Tests.Logging;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

[Collection("Engine")]
public class ServiceOutboxTests
{
    private static List<JsonElement> ReadLines(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone())];

    [Fact]
    public void Every_call_of_every_service_is_one_line_in_order_with_typed_parameters()
    {
        using var temp = new TempFolder();
        var time = new ManualTimeProvider();
        var outbox = ServiceOutbox.In(new DataFolder(temp.Path), time);
        var firebase = new LocalFirebase(outbox);
        var gameAnalytics = new LocalGameAnalytics(outbox, time);
        var facebook = new LocalFacebook(outbox);

        facebook.Init(null);
        gameAnalytics.AddProgressionEvent(ProgressionStatus.Complete, "level_3", score: 2);
        time.Advance(TimeSpan.FromSeconds(1));
        firebase.LogEvent("level_end",
        [
            EventParameter.String("level_name", "003"),
            EventParameter.Double("timespent", 5.0),
            EventParameter.Long("click_count", 5),
            EventParameter.String("extra", null),
        ]);
        gameAnalytics.AddResourceEvent(ResourceFlow.Source, "coin", 0.1f, "reward", "levelend");
        facebook.LogAppEvent("AdImpression_30");
        firebase.CrashlyticsLog("에러\n  at A()");

        var lines = ReadLines(Path.Combine(temp.Path, ServiceOutbox.DefaultFileName));

        Assert.Equal(
            ["facebook.Init", "gameanalytics.AddProgressionEvent", "firebase.LogEvent", "gameanalytics.AddResourceEvent",
             "facebook.LogAppEvent", "firebase.CrashlyticsLog"],
            lines.Select(l => l.GetProperty("service").GetString() + "." + l.GetProperty("call").GetString()));
        Assert.Equal("2025-03-07T14:05:09.123+00:00", lines[0].GetProperty("time").GetString());
        Assert.Equal("2025-03-07T14:05:10.123+00:00", lines[2].GetProperty("time").GetString());

        var progression = lines[1].GetProperty("arguments");
        Assert.Equal("""{"status":"Complete","progression01":"level_3","score":2}""", progression.GetRawText());

        var parameters = lines[2].GetProperty("arguments").GetProperty("parameters");
        Assert.Equal("level_end", lines[2].GetProperty("arguments").GetProperty("name").GetString());
        Assert.Equal(
            """[{"name":"level_name","type":"string","value":"003"},{"name":"timespent","type":"double","value":5},{"name":"click_count","type":"long","value":5},{"name":"extra","type":"string","value":null}]""",
            parameters.GetRawText());

        Assert.Equal(0.1f, lines[3].GetProperty("arguments").GetProperty("amount").GetSingle());
        Assert.Equal("""{"name":"AdImpression_30"}""", lines[4].GetProperty("arguments").GetRawText());
        Assert.Equal("에러\n  at A()", lines[5].GetProperty("arguments").GetProperty("message").GetString());
    }

    [Fact]
    public void A_torn_last_line_is_closed_off_before_new_lines()
    {
        using var temp = new TempFolder();
        string path = temp.File("outbox.jsonl");
        File.WriteAllText(path, "{\"service\":\"firebase\",\"call\":\"LogEv");
        var firebase = new LocalFirebase(new ServiceOutbox(path, new ManualTimeProvider()));

        firebase.LogEvent("visit_shop");
        firebase.LogEvent("prompt_ratings");

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"service\":\"firebase\",\"call\":\"LogEv", lines[0]);
        Assert.Equal("visit_shop", JsonDocument.Parse(lines[1]).RootElement.GetProperty("arguments").GetProperty("name").GetString());
        Assert.Equal("prompt_ratings", JsonDocument.Parse(lines[2]).RootElement.GetProperty("arguments").GetProperty("name").GetString());
    }

    [Fact]
    public void A_refused_write_logs_one_error_per_failing_streak()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("outbox.jsonl");
        Directory.CreateDirectory(path);
        var facebook = new LocalFacebook(new ServiceOutbox(path, new ManualTimeProvider()));

        facebook.ActivateApp();
        facebook.ActivateApp();
        Assert.Single(log.Of(LogType.Error), m => m.StartsWith("[ServiceOutbox]"));

        Directory.Delete(path);
        facebook.ActivateApp();
        Assert.Single(File.ReadAllLines(path));

        File.Delete(path);
        Directory.CreateDirectory(path);
        facebook.ActivateApp();
        Assert.Equal(2, log.Of(LogType.Error).Count(m => m.StartsWith("[ServiceOutbox]")));
    }

    [Fact]
    public void Forwarding_errors_to_a_failing_crash_log_does_not_loop()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("outbox.jsonl");
        Directory.CreateDirectory(path);
        var firebase = new LocalFirebase(new ServiceOutbox(path, new ManualTimeProvider()));
        LogReceiver forward = (message, stack, type) =>
        {
            if (type is LogType.Error or LogType.Exception) firebase.CrashlyticsLog(message + stack);
        };
        Log.AddReceiver(forward);
        try
        {
            Log.Error("first failure");
        }
        finally
        {
            Log.RemoveReceiver(forward);
        }

        Assert.Equal(["first failure"], log.Of(LogType.Error).Where(m => !m.StartsWith("[ServiceOutbox]")));
        Assert.Single(log.Of(LogType.Error), m => m.StartsWith("[ServiceOutbox]"));
    }
}
