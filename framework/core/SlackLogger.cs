using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Frames;
using Platform.Hosting;
using Platform.Json;
using Platform.Logging;
using Platform.Net;
using Platform.Rendering;
using Platform.Screen;
using Platform.Services;
using Platform.Storage;
using Platform.Time;
using Tavrin.BuildTools;

namespace Tavrin.Core;

/// <summary>
/// The remote error reporter of development builds: every distinct stack trace that reaches
/// <see cref="SendToRemote"/> is posted once per run to the chat channel of the build settings, followed by a
/// screenshot of that moment in the message's thread. The reports run as routines on the main loop (one step per
/// frame, in the routine phase and at the end of the frame); their web requests run on pool threads, so a slow,
/// failing or unreachable service never holds a frame. Failures of the reporter itself are logged as plain
/// messages only, so they never come back as reports. The bot token is read from the environment or the data
/// folder's secrets file, sent only as the "token" field of the service's own calls (never in a URL, never to the
/// upload address), and never logged, shown or written anywhere.
/// </summary>
public class SlackLogger
{
    /// <summary>Path of the message call under the service's root URL.</summary>
    public const string POST_MESSAGE_PATH = "/api/chat.postMessage";

    /// <summary>Path of the call that hands out an upload address for a file.</summary>
    public const string UPLOAD_URL_PATH = "/api/files.getUploadURLExternal";

    /// <summary>Path of the call that shares an uploaded file in a channel (and thread).</summary>
    public const string COMPLETE_UPLOAD_PATH = "/api/files.completeUploadExternal";

    /// <summary>The screenshot's file in the data folder.</summary>
    public const string SCREEN_SHOT_FILE = "screen_shot.png";

    /// <summary>The name the screenshot is uploaded under.</summary>
    public const string UPLOAD_FILE_NAME = "screenshot.png";

    private const string ColorException = "ff5040";
    private const string ColorCallstack = "50ff40";
    private const string ColorAdditional = "5040ff";
    private const double ScreenShotSettleSeconds = 2.0;

    // A bot token: the type prefix, then two groups of 13 digits and one of 24 letters and digits.
    private static readonly Regex BotTokenShape = new("^xoxb-[0-9]{13}-[0-9]{13}-[A-Za-z0-9]{24}$", RegexOptions.CultureInvariant);

    [ThreadStatic] private static int _guardDepth;

    private readonly List<int> reportHashValue = [];
    private readonly UTF8Encoding encoding = new(false);
    private readonly List<JSONObject> additionalDataList = [];
    private readonly string os;
    private bool? _enabled;

    private readonly int _ownerThread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<(string Condition, string StackTrace)> _fromOtherThreads = new();
    private readonly List<Task> _inFlight = [];
    private string _token = string.Empty;

    /// <summary>Makes a reporter with no extra fields; created by the shell in its creation step, on the main loop.</summary>
    public SlackLogger()
    {
        os = "aos";
        _ = encoding;
        // Errors logged on other threads are reported from the next frame's input phase, on the main loop.
        Engine.Current?.AddPhaseHook(FramePhase.Input, ReportFromOtherThreads);
    }

    /// <summary>The application's product name: the bot's user name and the last word of the message.</summary>
    public static string ProductName =>
        Assembly.GetEntryAssembly() is { } entry
            ? entry.GetCustomAttribute<AssemblyProductAttribute>()?.Product is { Length: > 0 } product ? product : entry.GetName().Name ?? string.Empty
            : string.Empty;

    /// <summary>How long one web request may take before the report gives it up.</summary>
    internal TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest a rate-limited request waits (whatever Retry-After says) before its one more try.</summary>
    internal TimeSpan RetryWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Starts a report routine: on the shell's persistent node unless a test gives its own runner.</summary>
    internal Func<IEnumerator, Coroutine?> StartRoutine { get; set; } = App.Coroutine;

    /// <summary>The tasks of the requests that are running now.</summary>
    internal IReadOnlyList<Task> InFlight => [.. _inFlight];

    /// <summary>True while a reporter's own code runs on this thread: what it logs then is not reported.</summary>
    internal static bool IsGuarded => _guardDepth > 0;

    /// <summary>Appends an extra attachment, shown under the call stack in every later report.</summary>
    public void SetupAdditionalData(string inTitle, string inContents) =>
        additionalDataList.Add(Attachment(ColorAdditional, inTitle, inContents));

    /// <summary>
    /// Reports one logged error or exception: the first call decides whether reporting is on (a channel and a
    /// well-formed bot token); a stack trace already reported in this run is dropped; otherwise the report routine
    /// starts. Called from the shell's log receiver, on whichever thread logged; calls from other threads are
    /// taken up in the next frame.
    /// </summary>
    public void SendToRemote(string inCondition, string inStackTrace)
    {
        // What the reporter itself logs (a failed call, a broken screenshot) is never reported: no loop.
        if (IsGuarded) return;
        if (Environment.CurrentManagedThreadId != _ownerThread)
        {
            if (_enabled != false) _fromOtherThreads.Enqueue((inCondition ?? string.Empty, inStackTrace ?? string.Empty));
            return;
        }

        using var guard = Guard();
        _enabled ??= Decide();
        if (_enabled == false) return;

        int hash = (inStackTrace ?? string.Empty).GetHashCode();
        if (reportHashValue.Contains(hash)) return;
        reportHashValue.Add(hash);

        StartRoutine(new GuardedReport(UploadScreenShot(inCondition ?? string.Empty, inStackTrace ?? string.Empty)));
    }

    /// <summary>
    /// The report routine: posts the message, waits for its answer, takes the screenshot at the end of the frame,
    /// writes it to the data folder, and after two seconds of game time uploads it into the message's thread.
    /// </summary>
    public IEnumerator UploadScreenShot(string inCondition, string inStackTrace)
    {
        string channel = BuildSetting.SLACK ?? string.Empty;
        string icon = ":" + BuildSetting.CODE + ":";
        string product = ProductName;

        var attachments = new JSONArray
        {
            Attachment(ColorException, "Exception type", inCondition),
            Attachment(ColorCallstack, "Callstack", inStackTrace),
        };
        foreach (var extra in additionalDataList) attachments.Add(extra);

        var message = new FormData
        {
            { "token", _token },
            { "channel", channel },
            { "text", "Exception Occured : " + os + " v" + Analytics.ApplicationVersion + " " + product },
            { "attachments", attachments.ToJson() },
            { "icon_emoji", icon },
            { "username", product },
        };
        var post = Call("chat.postMessage", POST_MESSAGE_PATH, message);
        while (!post.Poll()) yield return null;

        // A failed call has logged its one line already.
        if (!post.Succeeded) yield break;
        Log.Info(post.Text.Length > 0 ? post.Text : "ERROR");
        if (post.Text.Length == 0) yield break;
        string threadTs = post.Response["ts"].Value;
        // The answer names the channel by its id, which the file share needs; a name only works for messages.
        string channelId = post.Response["channel"] is { IsString: true } id && id.Value.Length > 0 ? id.Value : channel;
        yield return WaitForEndOfFrame.Instance;

        string? path = DataFolder.Current.GetFilePath(SCREEN_SHOT_FILE);
        Texture? frame = Display.CaptureScreenshot();
        yield return WaitForEndOfFrame.Instance;

        if (path is null || frame is null)
        {
            Log.Info("[SlackLogger] No screenshot could be taken; the report goes without one.");
            yield break;
        }
        if (!AtomicFile.TryWriteAllBytes(path, Png.Encode(frame, withAlpha: false), out var writeError))
            Log.Info($"[SlackLogger] The screenshot could not be written to \"{path}\": {writeError?.GetType().Name}: {writeError?.Message}");

        double settleUntil = GameTime.Time + ScreenShotSettleSeconds;
        while (GameTime.Time < settleUntil) yield return null;

        if (!File.Exists(path)) yield break;
        byte[] png = File.ReadAllBytes(path);

        var ask = Call("files.getUploadURLExternal", UPLOAD_URL_PATH,
            new FormData
            {
                { "token", _token },
                { "filename", UPLOAD_FILE_NAME },
                { "length", png.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            });
        while (!ask.Poll()) yield return null;
        if (!ask.Succeeded) yield break;
        string uploadUrl = ask.Response["upload_url"].Value;
        string fileId = ask.Response["file_id"].Value;

        // The upload address is signed by the service for this one file: the bot token does not go there.
        var upload = new ChatRequest("file upload", (limit, cancel) => FormPost.PostMultipartAsync(uploadUrl,
                new FormData().AddFile("file", UPLOAD_FILE_NAME, png, "image/png"), limit, null, cancel),
            RequestTimeout, RetryWaitLimit, readsOk: false, _inFlight);
        while (!upload.Poll()) yield return null;
        if (!upload.Succeeded) yield break;

        var files = new JSONArray { new JSONObject { ["id"] = fileId, ["title"] = UPLOAD_FILE_NAME } };
        var share = Call("files.completeUploadExternal", COMPLETE_UPLOAD_PATH,
            new FormData { { "token", _token }, { "files", files.ToJson() }, { "channel_id", channelId }, { "thread_ts", threadTs } });
        while (!share.Poll()) yield return null;
    }

    /// <summary>Raises the guard for the current thread until the returned scope ends.</summary>
    internal static GuardScope Guard()
    {
        _guardDepth++;
        return new GuardScope();
    }

    private ChatRequest Call(string method, string path, FormData form)
    {
        string url = FormPost.Combine(ServiceSettings.Current.Get(ServiceSettings.ChatUrl) ?? string.Empty, path);
        return new ChatRequest(method, (limit, cancel) => FormPost.PostUrlEncodedAsync(url, form, limit, null, cancel),
            RequestTimeout, RetryWaitLimit, readsOk: true, _inFlight);
    }

    private bool Decide()
    {
        if (string.IsNullOrEmpty(BuildSetting.SLACK)) return false;
        string? token = Secrets.Get(ServiceSettings.ChatToken);
        if (string.IsNullOrEmpty(token))
        {
            Log.Warning($"[SlackLogger] No chat bot token is configured ({ServiceSettings.EnvironmentName(ServiceSettings.ChatToken)} or {Secrets.FileName} in the data folder); error reports are off.");
            return false;
        }
        if (!BotTokenShape.IsMatch(token))
        {
            Log.Warning("[SlackLogger] The configured chat token does not look like a bot token; error reports are off.");
            return false;
        }
        _token = token;
        return true;
    }

    private void ReportFromOtherThreads()
    {
        while (_fromOtherThreads.TryDequeue(out var report)) SendToRemote(report.Condition, report.StackTrace);
    }

    private static JSONObject Attachment(string color, string title, string text) =>
        new() { ["color"] = color, ["title"] = title ?? string.Empty, ["text"] = text ?? string.Empty };

    /// <summary>Lowers the guard raised by <see cref="Guard"/>.</summary>
    internal readonly struct GuardScope : IDisposable
    {
        public void Dispose() => _guardDepth--;
    }
}
