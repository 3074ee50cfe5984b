using System.Net;
using System.Net.Http.Headers;

namespace Platform.Net;

/// <summary>
/// Form posts, URL-encoded or multipart, through one shared <see cref="HttpClient"/>. Each post has its own time
/// limit (<see cref="DefaultTimeout"/> unless given) and returns a task that never faults: every failure, the time
/// limit included, comes back as an <see cref="HttpResult"/>. The tasks complete on a pool thread; a routine waits
/// for them through <see cref="HttpOperation"/>. Service base URLs are the caller's settings, joined with
/// <see cref="Combine"/>; nothing here names a host, and no message quotes a form's values.
/// </summary>
public static class FormPost
{
    /// <summary>The time limit of a post when none is given: 30 seconds.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each post carries its own limit, on the clock it is given.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Joins a base URL and a path with exactly one "/" between them.</summary>
    public static string Combine(string baseUrl, string path) =>
        (baseUrl ?? string.Empty).TrimEnd('/') + "/" + (path ?? string.Empty).TrimStart('/');

    /// <summary>
    /// Posts the text fields of <paramref name="form"/> as "application/x-www-form-urlencoded". A form with file
    /// parts is refused (as a failed result): files need <see cref="PostMultipartAsync"/>.
    /// <paramref name="time"/> is the clock of the time limit (the system clock when none).
    /// </summary>
    public static Task<HttpResult> PostUrlEncodedAsync(string url, FormData form, TimeSpan? timeout = null,
        TimeProvider? time = null, CancellationToken cancellation = default)
    {
        if (form is not null && form.HasFiles)
            return Task.FromResult(HttpResult.Failed("a URL-encoded form cannot carry files; post it as multipart"));

        return SendAsync(url, () => new FormUrlEncodedContent(
            (form?.Parts ?? []).Select(p => new KeyValuePair<string, string>(p.Name, p.Value ?? string.Empty))),
            timeout, time, cancellation);
    }

    /// <summary>Posts <paramref name="form"/> as "multipart/form-data", fields and files in the form's order.</summary>
    public static Task<HttpResult> PostMultipartAsync(string url, FormData form, TimeSpan? timeout = null,
        TimeProvider? time = null, CancellationToken cancellation = default) =>
        SendAsync(url, () => Multipart(form), timeout, time, cancellation);

    /// <summary>Starts <see cref="PostUrlEncodedAsync"/> and wraps it for a routine.</summary>
    public static HttpOperation StartUrlEncoded(string url, FormData form, TimeSpan? timeout = null, TimeProvider? time = null) =>
        new(PostUrlEncodedAsync(url, form, timeout, time));

    /// <summary>Starts <see cref="PostMultipartAsync"/> and wraps it for a routine.</summary>
    public static HttpOperation StartMultipart(string url, FormData form, TimeSpan? timeout = null, TimeProvider? time = null) =>
        new(PostMultipartAsync(url, form, timeout, time));

    // A date is measured against the server's own Date header, so no local wall clock is read.
    private static TimeSpan? RetryAfter(RetryConditionHeaderValue? header, DateTimeOffset? serverNow)
    {
        TimeSpan? wait = header?.Delta ?? (header?.Date is { } date && serverNow is { } now ? date - now : null);
        return wait is { } w && w < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    private static MultipartFormDataContent Multipart(FormData? form)
    {
        var content = new MultipartFormDataContent();
        foreach (var part in form?.Parts ?? [])
        {
            if (part.IsFile)
            {
                var file = new ByteArrayContent(part.Content!);
                file.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType!);
                content.Add(file, part.Name, part.FileName!);
            }
            else
            {
                content.Add(new StringContent(part.Value ?? string.Empty), part.Name);
            }
        }
        return content;
    }

    private static async Task<HttpResult> SendAsync(string url, Func<HttpContent> makeContent, TimeSpan? timeout,
        TimeProvider? time, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Failed($"\"{url}\" is not an http or https URL");

        // The query is left out of messages: it is the one place a careless caller might put a key.
        string where = uri.GetLeftPart(UriPartial.Path);
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (limit < TimeSpan.Zero && limit != System.Threading.Timeout.InfiniteTimeSpan) limit = TimeSpan.Zero;

        using var timer = new CancellationTokenSource(limit, time ?? TimeProvider.System);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, cancellation);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = makeContent() };
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpResult(true, status, text, string.Empty)
                : new HttpResult(false, status, text, $"POST {where} answered {status} {response.ReasonPhrase}",
                    retryAfter: RetryAfter(response.Headers.RetryAfter, response.Headers.Date));
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !cancellation.IsCancellationRequested)
        {
            return HttpResult.Failed($"POST {where} timed out after {limit.TotalSeconds:0.###} s", timedOut: true);
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed($"POST {where} was cancelled");
        }
        catch (Exception e)
        {
            string reason = e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message;
            return HttpResult.Failed($"POST {where} failed: {reason}");
        }
    }
}
