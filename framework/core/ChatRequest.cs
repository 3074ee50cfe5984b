using Platform.Json;
using Platform.Logging;
using Platform.Net;
using Platform.Time;

namespace Tavrin.Core;

/// <summary>
/// One call of the chat service as a report routine polls it, once per frame in the routine phase, through
/// <see cref="Poll"/>. The post runs on a pool thread, so a slow or unreachable service never holds a frame. The call
/// gives up after its time limit of the engine's real time (and, should the frames stall, of the system clock a
/// little later); a 429 waits the server's Retry-After, capped, and tries once more. When <c>readsOk</c> is set the
/// answer must be JSON with "ok" true. Every failure is logged once, as a plain message: the reporter never feeds
/// its own failures back into the error log it reports from.
/// </summary>
internal sealed class ChatRequest
{
    /// <summary>How long a 429 waits when the server names no Retry-After.</summary>
    private static readonly TimeSpan DefaultRetryWait = TimeSpan.FromSeconds(1);

    /// <summary>The system-clock limit runs this much longer, so the engine's clock decides while frames run.</summary>
    private static readonly TimeSpan BackstopMargin = TimeSpan.FromSeconds(5);

    private readonly string _method;
    private readonly Func<TimeSpan, CancellationToken, Task<HttpResult>> _send;
    private readonly TimeSpan _timeout;
    private readonly TimeSpan _retryWaitLimit;
    private readonly bool _readsOk;
    private readonly ICollection<Task> _inFlight;

    private Task<HttpResult>? _task;
    private CancellationTokenSource? _cancel;
    private double _startedAt;
    private double _retryAt = double.NaN;
    private bool _retried;

    /// <param name="method">The service method, as it appears in messages ("chat.postMessage").</param>
    /// <param name="send">Starts the post with the given system-clock limit and cancellation.</param>
    /// <param name="inFlight">Where the running post's task is kept while it runs (so a test can wait for it).</param>
    public ChatRequest(string method, Func<TimeSpan, CancellationToken, Task<HttpResult>> send, TimeSpan timeout,
        TimeSpan retryWaitLimit, bool readsOk, ICollection<Task> inFlight)
    {
        _method = method;
        _send = send;
        _timeout = timeout;
        _retryWaitLimit = retryWaitLimit;
        _readsOk = readsOk;
        _inFlight = inFlight;
        Start();
    }

    /// <summary>True once the call has finished, whatever its outcome.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the call finished with a good answer.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The answer's text once it succeeded; empty otherwise.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The parsed answer once it succeeded (a missing node when it was not read as JSON).</summary>
    public JSONNode Response { get; private set; } = JSONNode.NewNull();

    /// <summary>Advances the call; true once it is done. Runs on the main loop.</summary>
    public bool Poll()
    {
        if (IsDone) return true;
        double now = GameTime.RealtimeSinceStartup;

        if (!double.IsNaN(_retryAt))
        {
            if (now < _retryAt) return false;
            _retryAt = double.NaN;
            Start();
            return false;
        }

        var task = _task!;
        if (!task.IsCompleted)
        {
            if (now - _startedAt < _timeout.TotalSeconds) return false;
            _cancel?.Cancel();
            Release();
            return Fail($"timed out after {_timeout.TotalSeconds:0.###} s");
        }

        Release();
        var result = task.IsCompletedSuccessfully ? task.Result : HttpResult.Failed(task.Exception?.GetBaseException().Message ?? "cancelled");
        if (result.StatusCode == 429 && !_retried)
        {
            _retried = true;
            var wait = result.RetryAfter ?? DefaultRetryWait;
            if (wait > _retryWaitLimit) wait = _retryWaitLimit;
            _retryAt = now + wait.TotalSeconds;
            return false;
        }
        if (result.TimedOut) return Fail($"timed out after {_timeout.TotalSeconds:0.###} s");
        if (!result.Success) return Fail(ServiceError(result.Text) is { } error ? $"{result.Error}: {error}" : result.Error);
        if (!_readsOk) return Succeed(result.Text, JSONNode.NewNull());

        if (!JSONNode.TryParse(result.Text, out var root) || !root.IsObject) return Fail("the answer is not a JSON object");
        if (!root["ok"].AsBool) return Fail(ServiceError(result.Text) ?? "the answer is not ok");
        return Succeed(result.Text, root);
    }

    private void Start()
    {
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        var backstop = _timeout + BackstopMargin;
        // On a pool thread: even the synchronous start of a request (name lookup, connect) stays off the frame.
        _task = Task.Run(() => _send(backstop, token));
        _inFlight.Add(_task);
        _startedAt = GameTime.RealtimeSinceStartup;
    }

    private void Release()
    {
        if (_task is not null) _inFlight.Remove(_task);
        // Disposed once the post has seen its cancellation, never under it.
        var cancel = _cancel;
        _task?.ContinueWith(_ => cancel?.Dispose(), TaskScheduler.Default);
        _cancel = null;
    }

    private bool Fail(string reason)
    {
        Log.Info($"[SlackLogger] {_method} failed: {reason}");
        IsDone = true;
        return true;
    }

    private bool Succeed(string text, JSONNode response)
    {
        Text = text;
        Response = response;
        Succeeded = true;
        IsDone = true;
        return true;
    }

    /// <summary>The service's own "error" text in an answer, if the answer is JSON that has one.</summary>
    private static string? ServiceError(string text) =>
        JSONNode.TryParse(text, out var root) && root["error"] is { IsString: true } error && error.Value.Length > 0 ? error.Value : null;
}
