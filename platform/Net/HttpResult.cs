namespace Platform.Net;

/// <summary>The outcome of a web request. Requests never throw: every failure is described here.</summary>
public sealed class HttpResult
{
    /// <summary>Makes a result; see the properties for what each value means.</summary>
    public HttpResult(bool success, int statusCode, string text, string error, bool timedOut = false, TimeSpan? retryAfter = null)
    {
        Success = success;
        StatusCode = statusCode;
        Text = text ?? string.Empty;
        Error = error ?? string.Empty;
        TimedOut = timedOut;
        RetryAfter = retryAfter;
    }

    /// <summary>True when a response with a 2xx status arrived and its body was read.</summary>
    public bool Success { get; }

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The response body as text; empty when there was none.</summary>
    public string Text { get; }

    /// <summary>What went wrong, in words; empty on success.</summary>
    public string Error { get; }

    /// <summary>True when the request gave up because its time ran out.</summary>
    public bool TimedOut { get; }

    /// <summary>How long the server asked the client to wait before trying again (its Retry-After); none when it did not say.</summary>
    public TimeSpan? RetryAfter { get; }

    /// <summary>A result for a request that got no response.</summary>
    public static HttpResult Failed(string error, bool timedOut = false) => new(false, 0, string.Empty, error, timedOut);

    /// <inheritdoc/>
    public override string ToString() => Success ? $"HTTP {StatusCode}" : $"failed ({StatusCode}): {Error}";
}
