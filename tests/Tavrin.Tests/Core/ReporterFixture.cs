using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Services;
using Platform.Tests.Net;
using Tavrin.Core;
using Tavrin.Tests.Flow;
using Tavrin.Tests.Util;

namespace Tavrin.Tests.Core;

/// <summary>
/// A headless engine, a chat service stand-in on 127.0.0.1 that answers like the real one unless a test scripts it
/// otherwise, build settings with a channel, and a reporter whose routines run on a runner of the test.
/// </summary>
internal sealed class ReporterFixture : IAsyncDisposable
{
    public const string Token = "xoxb-1234567890123-9876543210987-AbCdEfGhIjKlMnOpQrStUvWx";
    public const string Ts = "1700000000.000100";
    public const string ChannelId = "C0ERRORS";

    private readonly List<Coroutine?> _routines = [];
    private readonly Dictionary<string, string?> _environment = new(StringComparer.Ordinal);

    public ReporterFixture(string? channel = "#dev-errors", int width = 48, int height = 32, bool dev = true)
    {
        Content = new ContentRoot();
        string slack = channel is null ? string.Empty : $$""", "_slack": "{{channel}}" """;
        Content.Write("Tavrin/BuildSetting.json", $$"""{ "_dev": {{(dev ? "true" : "false")}}, "_code": "glm"{{slack}} }""");
        Host = new HeadlessHost(width, height);
        Server = new LocalHttpServer { Respond = Answer };
        Url = Server.BaseUrl;
        Environment("GLIMMERFALL_CHAT_TOKEN", Token);
        ServiceSettings.Bind(new ServiceSettings(name =>
        {
            if (name == "GLIMMERFALL_CHAT_URL") return Url;
            lock (_environment) return _environment.GetValueOrDefault(name);
        }));
        Runner = Runner.Create("reports");
        Logger = new SlackLogger
        {
            StartRoutine = routine =>
            {
                var handle = Runner.StartCoroutine(routine);
                _routines.Add(handle);
                return handle;
            },
        };
    }

    public ContentRoot Content { get; }
    public HeadlessHost Host { get; }
    public LocalHttpServer Server { get; }
    public Runner Runner { get; }
    public SlackLogger Logger { get; }

    /// <summary>The service's root URL as the reporter sees it (a test may point it elsewhere).</summary>
    public string Url { get; set; }

    /// <summary>Every request the service received, in arrival order.</summary>
    public ConcurrentQueue<LocalHttpServer.Request> Requests { get; } = new();

    /// <summary>How the service answers; the default answers every call as the real service would.</summary>
    public Func<LocalHttpServer.Request, Task<LocalHttpServer.Response>>? Script { get; set; }

    /// <summary>Report routines started so far.</summary>
    public int ReportsStarted => _routines.Count;

    public bool ReportsRunning => _routines.Exists(r => r is { IsRunning: true });

    public IEnumerable<string> Paths => Requests.Select(r => r.Path);

    public IEnumerable<string> PlainMessages => Host.LogsOf(LogType.Info).Select(l => l.Message);

    public void Environment(string name, string? value)
    {
        lock (_environment) _environment[name] = value;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>. Before each frame it
    /// waits (bounded) for the reporter's running requests, so a real socket's answer is in before the frame that
    /// reads it; with <paramref name="waitForRequests"/> off, frames run on while requests are out.
    /// </summary>
    public int StepUntil(Func<bool> done, int maxFrames = 1000, bool waitForRequests = true, SlackLogger? reporter = null)
    {
        reporter ??= Logger;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return frame;
            if (waitForRequests)
            {
                foreach (var task in reporter.InFlight)
                    Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "a request to the local service never finished");
            }
            Host.Step();
        }
        Assert.Fail($"the condition did not hold within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>Blocks until <paramref name="task"/> is done (a guard ends a test that would otherwise hang on a fault).</summary>
    public static void Await(Task task, string what) => Assert.True(task.Wait(TimeSpan.FromSeconds(20)), what);

    /// <summary>Steps until every report routine has ended.</summary>
    public void StepUntilReportsEnd(int maxFrames = 1000) => StepUntil(() => !ReportsRunning, maxFrames);

    /// <summary>The form fields of a URL-encoded request, in order.</summary>
    public static List<(string Name, string Value)> Fields(LocalHttpServer.Request request) =>
        request.BodyText.Length == 0 ? [] :
        [.. request.BodyText.Split('&').Select(pair => pair.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])))];

    public static string Field(LocalHttpServer.Request request, string name) => Fields(request).Single(f => f.Name == name).Value;

    private Task<LocalHttpServer.Response> Answer(LocalHttpServer.Request request)
    {
        Requests.Enqueue(request);
        return Script is { } script ? script(request) : Task.FromResult(Default(request));
    }

    /// <summary>What the real service answers to each call of a good report.</summary>
    public LocalHttpServer.Response Default(LocalHttpServer.Request request) => request.Path switch
    {
        "/api/chat.postMessage" => new(200, $$"""{"ok":true,"channel":"{{ChannelId}}","ts":"{{Ts}}","message":{"text":"x" } }"""),
        "/api/files.getUploadURLExternal" => new(200, $$"""{"ok":true,"upload_url":"{{Server.BaseUrl}}/upload/v1/F0SHOT","file_id":"F0SHOT"}"""),
        "/upload/v1/F0SHOT" => new(200, "OK - " + request.Body.Length),
        "/api/files.completeUploadExternal" => new(200, """{"ok":true,"files":[{"id":"F0SHOT","title":"screenshot.png"}]}"""),
        _ => new(404, """{"ok":false,"error":"unknown_method"}""", "Not Found"),
    };

    /// <summary>A routine that only counts the frames it sees, to show the frames going on.</summary>
    public static IEnumerator CountFrames(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Host.Dispose();
        ServiceSettings.Reset();
        Content.Dispose();
    }
}
