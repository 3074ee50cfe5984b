using Platform.Assets;
using Platform.Json;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Net;
using Platform.Time;
using Platform.Values;
using Tavrin.Core;

namespace Tavrin.Tests.Core;

[Collection("Engine")]
public sealed class SlackLoggerTests
{
    private const string Stack = "at Glimmerfall.Game.Launcher.Fire()\nat Platform.Frames.RoutineScheduler.Step()";

    public enum Fault { NotOk, RateLimitedTwice, ServerError, NoAnswer, Refused }

    private static List<(string Color, string Title, string Text)> Attachments(string json) =>
        [.. JSONNode.Parse(json).Children.Select(a => (a["color"].Value, a["title"].Value, a["text"].Value))];

    [Fact]
    public async Task A_report_posts_the_message_then_shares_the_screenshot_in_its_thread()
    {
        await using var f = new ReporterFixture();
        var camera = new Node("camera").AddComponent<Camera>();
        camera.skyTop = new Color(1f, 0f, 0f, 1f);
        camera.skyBottom = new Color(0f, 0f, 1f, 1f);
        f.Host.Step();
        f.Logger.SetupAdditionalData("Device Name", "bench-01");
        f.Logger.SetupAdditionalData("Operating System", "Linux 6.1");

        f.Logger.SendToRemote("NullReferenceException: boom", Stack);
        f.StepUntilReportsEnd();

        var requests = f.Requests.ToArray();
        Assert.Equal(["/api/chat.postMessage", "/api/files.getUploadURLExternal", "/upload/v1/F0SHOT", "/api/files.completeUploadExternal"],
            requests.Select(r => r.Path));

        var message = ReporterFixture.Fields(requests[0]);
        Assert.Equal(["token", "channel", "text", "attachments", "icon_emoji", "username"], message.Select(m => m.Name));
        Assert.Equal("#dev-errors", message[1].Value);
        Assert.Equal($"Exception Occured : aos v{Tavrin.Core.Analytics.ApplicationVersion} {SlackLogger.ProductName}", message[2].Value);
        Assert.Equal(
            [("ff5040", "Exception type", "NullReferenceException: boom"), ("50ff40", "Callstack", Stack),
             ("5040ff", "Device Name", "bench-01"), ("5040ff", "Operating System", "Linux 6.1")],
            Attachments(message[3].Value));
        Assert.Equal(":glm:", message[4].Value);
        Assert.False(string.IsNullOrEmpty(SlackLogger.ProductName));
        Assert.Equal(SlackLogger.ProductName, message[5].Value);

        var upload = MultipartBody.Parse(requests[2].Headers["Content-Type"], requests[2].Body);
        byte[] png = Assert.Single(upload).Content;
        Assert.Equal(("file", "screenshot.png", "image/png"), (upload[0].Name, upload[0].FileName, upload[0].ContentType));
        Assert.Equal([("token", ReporterFixture.Token), ("filename", "screenshot.png"), ("length", png.Length.ToString())],
            ReporterFixture.Fields(requests[1]));
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(f.Host.Data.Path, "screen_shot.png")));

        var share = ReporterFixture.Fields(requests[3]);
        Assert.Equal(["token", "files", "channel_id", "thread_ts"], share.Select(s => s.Name));
        Assert.Equal([("F0SHOT", "screenshot.png")], JSONNode.Parse(share[1].Value).Children.Select(c => (c["id"].Value, c["title"].Value)));
        Assert.Equal(ReporterFixture.ChannelId, share[2].Value);
        Assert.Equal(ReporterFixture.Ts, share[3].Value);

        // The screenshot is the frame: the camera's sky, red at the top and blue at the bottom, at the screen's size.
        Directory.CreateDirectory(Path.Combine(f.Content.Path, "Shots"));
        File.WriteAllBytes(Path.Combine(f.Content.Path, "Shots", "upload.png"), png);
        var picture = Resources.Load<Texture>("Shots/upload");
        Assert.NotNull(picture);
        Assert.Equal((48, 32), (picture.Width, picture.Height));
        Assert.True(picture.Pixels[0] > 200 && picture.Pixels[2] < 50, "top row is not the sky's top colour");
        int last = (picture.Height - 1) * picture.Width * 4;
        Assert.True(picture.Pixels[last + 2] > 200 && picture.Pixels[last] < 50, "bottom row is not the sky's bottom colour");

        // The token travels only in the service's own calls' bodies: never in a URL, never to the upload address.
        foreach (int i in new[] { 0, 1, 3 }) Assert.Equal(ReporterFixture.Token, ReporterFixture.Field(requests[i], "token"));
        Assert.All(requests, r => Assert.DoesNotContain(ReporterFixture.Token, r.Path));
        Assert.DoesNotContain(ReporterFixture.Token, requests[2].BodyText);
        Assert.DoesNotContain(f.Host.Logs, l => l.Message.Contains(ReporterFixture.Token));
        Assert.Contains(f.PlainMessages, m => m.Contains(ReporterFixture.Ts));
        Assert.Empty(f.Host.LogsOf(LogType.Error));
    }

    [Theory]
    [InlineData(Fault.NotOk, "channel_not_found")]
    [InlineData(Fault.RateLimitedTwice, "429")]
    [InlineData(Fault.ServerError, "500")]
    [InlineData(Fault.NoAnswer, "timed out after 0.5 s")]
    [InlineData(Fault.Refused, "refused")]
    public async Task A_failed_message_is_logged_once_as_a_plain_message_while_the_frames_go_on(Fault fault, string expected)
    {
        await using var f = new ReporterFixture();
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var never = new TaskCompletionSource<LocalHttpServer.Response>();
        f.Logger.RequestTimeout = TimeSpan.FromSeconds(0.5);
        f.Logger.RetryWaitLimit = TimeSpan.FromSeconds(0.25);
        f.Script = fault switch
        {
            Fault.NotOk => _ => Task.FromResult(new LocalHttpServer.Response(200, """{"ok":false,"error":"channel_not_found"}""")),
            Fault.RateLimitedTwice => _ => Task.FromResult(new LocalHttpServer.Response(429, """{"ok":false,"error":"ratelimited"}""",
                "Too Many Requests", new Dictionary<string, string> { ["Retry-After"] = "1" })),
            Fault.ServerError => _ => Task.FromResult(new LocalHttpServer.Response(500, "<html>oops</html>", "Internal Server Error")),
            Fault.NoAnswer => _ =>
            {
                arrived.TrySetResult();
                return never.Task;
            },
            _ => null,
        };
        if (fault == Fault.Refused) f.Url = $"http://127.0.0.1:{LocalHttpServer.UnusedPort()}";
        var frames = new int[1];
        f.Runner.StartCoroutine(ReporterFixture.CountFrames(frames));

        f.Logger.SendToRemote("InvalidOperationException: bad state", Stack);
        int stepped;
        if (fault == Fault.NoAnswer)
        {
            ReporterFixture.Await(arrived.Task, "the message never reached the service");
            double sent = GameTime.RealtimeSinceStartup;
            stepped = f.StepUntil(() => !f.ReportsRunning, 200, waitForRequests: false);
            Assert.InRange(GameTime.RealtimeSinceStartup - sent, 0.5, 0.5 + 2.0 / 60);
        }
        else
        {
            stepped = f.StepUntil(() => !f.ReportsRunning);
        }
        f.Host.Step(10);

        var failure = Assert.Single(f.PlainMessages, m => m.StartsWith("[SlackLogger]", StringComparison.Ordinal));
        Assert.StartsWith("[SlackLogger] chat.postMessage failed: ", failure);
        Assert.Contains(expected, failure, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(f.Host.LogsOf(LogType.Error));
        Assert.Empty(f.Host.LogsOf(LogType.Warning));
        Assert.All(f.Paths, p => Assert.Equal("/api/chat.postMessage", p));
        Assert.Equal(fault switch { Fault.Refused => 0, Fault.RateLimitedTwice => 2, _ => 1 }, f.Requests.Count);
        Assert.False(File.Exists(Path.Combine(f.Host.Data.Path, "screen_shot.png")));
        Assert.Equal(stepped + 10, frames[0] - 1);
        never.TrySetResult(new LocalHttpServer.Response(200, "{}"));
    }

    [Theory]
    // Retry-After of the first answer (none for absent), the wait expected before the one more try
    [InlineData("1", 1.0)]
    [InlineData("120", 30.0)]
    [InlineData(null, 1.0)]
    public async Task A_rate_limited_message_waits_its_retry_after_at_most_thirty_seconds_and_tries_once_more(string? retryAfter, double wait)
    {
        await using var f = new ReporterFixture();
        int calls = 0;
        f.Script = request =>
        {
            if (request.Path == "/api/chat.postMessage" && Interlocked.Increment(ref calls) == 1)
            {
                var headers = new Dictionary<string, string>();
                if (retryAfter is not null) headers["Retry-After"] = retryAfter;
                return Task.FromResult(new LocalHttpServer.Response(429, """{"ok":false,"error":"ratelimited"}""", "Too Many Requests", headers));
            }
            return Task.FromResult(f.Default(request));
        };

        f.Logger.SendToRemote("TimeoutException: slow", Stack);
        f.StepUntil(() => f.Requests.Count == 1 && f.Logger.InFlight.Count == 0);
        double refused = GameTime.RealtimeSinceStartup;
        f.StepUntil(() => f.Logger.InFlight.Count == 1, 2500, waitForRequests: false);
        double retried = GameTime.RealtimeSinceStartup;
        f.StepUntilReportsEnd();

        Assert.InRange(retried - refused, wait, wait + 1.5 / 60);
        Assert.Equal(["/api/chat.postMessage", "/api/chat.postMessage", "/api/files.getUploadURLExternal", "/upload/v1/F0SHOT",
            "/api/files.completeUploadExternal"], f.Paths);
        Assert.DoesNotContain(f.PlainMessages, m => m.Contains("failed"));
    }

    [Fact]
    public async Task One_stack_trace_is_reported_once_whatever_its_messages()
    {
        await using var f = new ReporterFixture();

        f.Logger.SendToRemote("KeyNotFoundException: slot 3", Stack);
        f.Logger.SendToRemote("KeyNotFoundException: slot 4", Stack);
        f.Logger.SendToRemote("KeyNotFoundException: slot 5", "at Glimmerfall.Game.Board.Merge()");
        f.Logger.SendToRemote("KeyNotFoundException: slot 6", Stack);
        f.StepUntilReportsEnd();

        var messages = f.Requests.Where(r => r.Path == "/api/chat.postMessage").ToArray();
        // The two reports run side by side, so their messages may arrive in either order.
        Assert.Equal(["KeyNotFoundException: slot 3", "KeyNotFoundException: slot 5"],
            messages.Select(m => Attachments(ReporterFixture.Field(m, "attachments"))[0].Text).Order());
        Assert.Equal(2, f.ReportsStarted);
    }

    [Theory]
    // channel (none for absent), token (none for absent), warnings expected
    [InlineData(null, ReporterFixture.Token, 0)]
    [InlineData("", ReporterFixture.Token, 0)]
    [InlineData("#dev-errors", null, 1)]
    [InlineData("#dev-errors", "xoxp-1234567890123-9876543210987-AbCdEfGhIjKlMnOpQrStUvWx", 1)]
    [InlineData("#dev-errors", "xoxb-1234567890123-9876543210987-AbCdEfGhIjKlMnOpQrStUvW", 1)]
    [InlineData("#dev-errors", "xoxb-123456789012x-9876543210987-AbCdEfGhIjKlMnOpQrStUvWx", 1)]
    [InlineData("#dev-errors", " xoxb-1234567890123-9876543210987-AbCdEfGhIjKlMnOpQrStUvWx", 1)]
    public async Task Without_a_channel_or_a_bot_token_nothing_is_ever_sent(string? channel, string? token, int warnings)
    {
        await using var f = new ReporterFixture(channel);
        f.Environment("GLIMMERFALL_CHAT_TOKEN", token);

        f.Logger.SendToRemote("ArgumentException: first", Stack);
        f.Host.Step(5);
        f.Environment("GLIMMERFALL_CHAT_TOKEN", ReporterFixture.Token);
        f.Logger.SendToRemote("ArgumentException: second", "at Elsewhere()");
        f.Host.Step(200);

        Assert.Empty(f.Requests);
        Assert.Equal(0, f.ReportsStarted);
        var said = f.Host.LogsOf(LogType.Warning).Where(w => w.Message.StartsWith("[SlackLogger]", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, said.Count);
        if (token is { Length: > 0 }) Assert.DoesNotContain(f.Host.Logs, l => l.Message.Contains(token.Trim()));
    }

    [Fact]
    public async Task Errors_logged_while_a_report_starts_or_runs_are_not_reported_again()
    {
        await using var f = new ReporterFixture();
        var start = f.Logger.StartRoutine;
        f.Logger.StartRoutine = routine =>
        {
            Log.Error("[Test] an error inside the reporter's own start");
            return start(routine);
        };
        // Forward errors as the shell's log receiver does.
        LogReceiver forward = (message, stack, type) =>
        {
            if (type is LogType.Error or LogType.Exception) f.Logger.SendToRemote(message, stack);
        };
        Log.AddReceiver(forward);
        try
        {
            Log.Error("[Game] the first failure");
            f.StepUntilReportsEnd();
        }
        finally
        {
            Log.RemoveReceiver(forward);
        }

        Assert.Equal(1, f.ReportsStarted);
        var message = Assert.Single(f.Requests, r => r.Path == "/api/chat.postMessage");
        Assert.Equal("[Game] the first failure", Attachments(ReporterFixture.Field(message, "attachments"))[0].Text);
    }

    [Fact]
    public async Task An_error_from_another_thread_is_reported_from_the_next_frame()
    {
        await using var f = new ReporterFixture();

        var worker = new Thread(() => f.Logger.SendToRemote("AggregateException: task failed", "at Worker.Run()"));
        worker.Start();
        ReporterFixture.Await(Task.Run(worker.Join), "the worker thread never ended");
        Assert.Equal(0, f.ReportsStarted);

        f.Host.Step();
        Assert.Equal(1, f.ReportsStarted);
        f.StepUntilReportsEnd();

        Assert.Single(f.Requests, r => r.Path == "/api/chat.postMessage");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task The_shell_forwards_each_distinct_error_of_a_development_build_and_never_a_warning(bool dev, int reports)
    {
        await using var f = new ReporterFixture(dev: dev);
        var app = new Node("App").AddComponent<App>();
        Assert.Equal(dev, app.Reporter is not null);

        Log.Warning("[Game] a warning is no report");
        for (int i = 0; i < 2; i++) Log.Error($"[Game] broken shot {i}");
        Log.Warning("[Game] nor is a later warning");
        if (app.Reporter is { } reporter)
            f.StepUntil(() => f.Paths.Contains("/api/files.completeUploadExternal") && reporter.InFlight.Count == 0, reporter: reporter);
        f.Host.Step(200);

        var messages = f.Requests.Where(r => r.Path == "/api/chat.postMessage").ToList();
        Assert.Equal(reports, messages.Count);
        foreach (var message in messages)
        {
            var attachments = Attachments(ReporterFixture.Field(message, "attachments"));
            Assert.Equal(("ff5040", "Exception type", "[Game] broken shot 0"), attachments[0]);
            Assert.Equal(["Device Name", "Device Model", "Operating System"], attachments.Skip(2).Select(a => a.Title));
        }
    }
}
