/*
 * Exercises FormPost against a LocalHttpServer on the loopback address, so real requests are sent
 * and their bytes can be inspected. A test usually sets the server's answer, posts a form, takes
 * the recorded request from NextRequestAsync and compares both ends. The failure tests share one
 * rule: a refused, unanswered, unreachable or malformed post comes back as a result with Success
 * false and an Error text, not as an exception. The timeout test runs on a ManualTimeProvider
 * instead of waiting for real seconds.
 */
using System.Net;
using Platform.Net;
using Platform.Tests.Logging;

namespace Platform.Tests.Net;

public class FormPostTests
{
    /// <summary>
    /// Splits on '&amp;' and '=' before decoding, so escaped separators inside a value survive:
    /// "text=a%26b%3Dc" gives ("text", "a&amp;b=c"). The list keeps the order of the body, and a
    /// pair without '=' would throw on kv[1].
    /// </summary>
    private static List<(string Name, string Value)> DecodeForm(string body) =>
        [.. body.Split('&').Select(pair => pair.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])))];

    [Fact]
    public async Task A_url_encoded_post_sends_the_fields_in_order_and_returns_the_response_text()
    {
        await using var server = new LocalHttpServer
        {
            Respond = _ => Task.FromResult(new LocalHttpServer.Response(200, """{"ok":true,"ts":"1700000000.000100"}""")),
        };
        var form = new FormData
        {
            { "token", "t-1" },
            { "channel", "#dev errors" },
            { "text", "Exception Occured : aos v1.2.3 MyGame" },
            { "attachments", """[{"color":"ff5040","title":"Exception type","text":"a&b=c 한글"}]""" },
        };

        // The base ends in a slash and the path starts with one; the path the server records below
        // shows that Combine left a single slash.
        var result = await FormPost.PostUrlEncodedAsync(FormPost.Combine(server.BaseUrl + "/", "/api/chat.postMessage"), form);
        var request = await server.NextRequestAsync();

        Assert.True(result.Success, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("""{"ok":true,"ts":"1700000000.000100"}""", result.Text);
        Assert.Equal("", result.Error);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/chat.postMessage", request.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // The attachments value holds '&', '=', quotes and Korean text, so it only comes back
        // intact if the client escaped the separators and encoded the text as UTF-8.
        Assert.Equal(
            [("token", "t-1"), ("channel", "#dev errors"), ("text", "Exception Occured : aos v1.2.3 MyGame"),
             ("attachments", """[{"color":"ff5040","title":"Exception type","text":"a&b=c 한글"}]""")],
            DecodeForm(request.BodyText));
    }

    [Fact]
    public async Task A_multipart_post_sends_fields_then_the_file_byte_for_byte()
    {
        await using var server = new LocalHttpServer();
        // Holds a zero byte, 0xFF (which is never valid in UTF-8), and a tail of two dashes and
        // CRLF that resembles multipart framing. Treating the file as text or trimming its end
        // would change it.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, (byte)'-', (byte)'-', 0x0D, 0x0A];
        var form = new FormData { { "token", "t-1" }, { "thread_ts", "1700000000.000100" }, { "channels", "#dev" } }
            .AddFile("file", "screenshot.png", png, "image/png");

        var result = await FormPost.PostMultipartAsync(server.BaseUrl + "/api/files.upload", form);
        var request = await server.NextRequestAsync();
        var parts = MultipartBody.Parse(request.Headers["Content-Type"], request.Body);

        Assert.True(result.Success, result.Error);
        Assert.StartsWith("multipart/form-data", request.Headers["Content-Type"]);
        // The file is added last and must also arrive last, after the fields in the order they
        // were added.
        Assert.Equal(["token", "thread_ts", "channels", "file"], parts.Select(p => p.Name));
        Assert.Equal(["t-1", "1700000000.000100", "#dev"], parts.Take(3).Select(p => p.Text));
        Assert.Equal("screenshot.png", parts[3].FileName);
        Assert.Equal("image/png", parts[3].ContentType);
        Assert.Equal(png, parts[3].Content);
    }

    [Fact]
    public async Task An_error_status_is_a_failure_that_keeps_the_status_and_body()
    {
        await using var server = new LocalHttpServer
        {
            Respond = _ => Task.FromResult(new LocalHttpServer.Response(500, "{\"ok\":false}", "Internal Server Error")),
        };

        var result = await FormPost.PostUrlEncodedAsync(server.BaseUrl + "/api/chat.postMessage", new FormData { { "a", "b" } });

        Assert.False(result.Success);
        Assert.Equal(500, result.StatusCode);
        Assert.Equal("{\"ok\":false}", result.Text);
        // The reason for the failure goes to Error while the server's own body stays in Text, so a
        // caller can still read the JSON of a refused post.
        Assert.Contains("500", result.Error);
        Assert.False(result.TimedOut);
    }

    /// <summary>
    /// A date is measured against the server's Date header, not the local clock: 18:00:30 less
    /// 18:00:00 gives 30 s whenever the test runs. A date one minute in the past gives zero rather
    /// than a negative wait, and an absent header gives null.
    /// </summary>
    [Theory]
    // Retry-After header (none for absent), server Date header, expected seconds (-1 for none)
    [InlineData("7", null, 7)]
    [InlineData(null, null, -1)]
    [InlineData("Thu, 24 Dec 2026 18:00:30 GMT", "Thu, 24 Dec 2026 18:00:00 GMT", 30)]
    [InlineData("Thu, 24 Dec 2026 17:59:00 GMT", "Thu, 24 Dec 2026 18:00:00 GMT", 0)]
    public async Task A_refused_post_carries_the_servers_retry_after(string? retryAfter, string? date, int expectedSeconds)
    {
        var headers = new Dictionary<string, string>();
        if (retryAfter is not null) headers["Retry-After"] = retryAfter;
        if (date is not null) headers["Date"] = date;
        await using var server = new LocalHttpServer
        {
            Respond = _ => Task.FromResult(new LocalHttpServer.Response(429, """{"ok":false,"error":"ratelimited"}""", "Too Many Requests", headers)),
        };

        var result = await FormPost.PostUrlEncodedAsync(server.BaseUrl + "/api/x", new FormData { { "a", "b" } });

        Assert.False(result.Success);
        Assert.Equal(429, result.StatusCode);
        Assert.Equal(expectedSeconds < 0 ? null : TimeSpan.FromSeconds(expectedSeconds), result.RetryAfter);
    }

    [Fact]
    public async Task A_post_that_gets_no_answer_times_out_on_its_clock()
    {
        var time = new ManualTimeProvider();
        // This task is never completed; disposing the server cancels its wait, so the handler does
        // not hang.
        var never = new TaskCompletionSource<LocalHttpServer.Response>();
        await using var server = new LocalHttpServer { Respond = _ => never.Task };

        var post = FormPost.PostUrlEncodedAsync(server.BaseUrl + "/slow", new FormData { { "a", "b" } }, TimeSpan.FromSeconds(5), time);
        // Waits until the server has the request, so the clock moves while the post is waiting for
        // its answer and not before it has connected.
        await server.NextRequestAsync();
        // 4.9 s is just inside the 5 s limit; the further 0.1 s below reaches it exactly.
        time.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False(post.IsCompleted);

        time.Advance(TimeSpan.FromSeconds(0.1));
        // The post finishes asynchronously after its timer fires, so this waits in real time, with
        // 20 s as a guard against a hang.
        var result = await post.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(result.Success);
        Assert.True(result.TimedOut);
        // No status line ever arrived, so the status stays 0.
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public async Task An_unreachable_host_is_a_failure_not_an_exception()
    {
        var result = await FormPost.PostUrlEncodedAsync($"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/api/chat.postMessage",
            new FormData { { "token", "secret-value" } });

        Assert.False(result.Success);
        Assert.False(result.TimedOut);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("failed", result.Error);
        // Form fields can carry credentials, so the error text must not repeat them.
        Assert.DoesNotContain("secret-value", result.Error);
    }

    /// <summary>
    /// Covers plain text, a path without a host, a scheme other than http or https, and an empty
    /// string. On Unix .NET can parse a path with a leading slash as an absolute file URI, so being
    /// absolute is not enough: the scheme counts too.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("/api/chat.postMessage")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public async Task A_bad_url_is_a_failure_not_an_exception(string url)
    {
        var result = await FormPost.PostMultipartAsync(url, new FormData { { "a", "b" } });

        Assert.False(result.Success);
        Assert.Contains("not an http or https URL", result.Error);
    }

    [Fact]
    public async Task A_url_encoded_form_with_a_file_is_refused()
    {
        var form = new FormData().AddFile("file", "a.png", [1], "image/png");

        // No server is started here; an error that speaks of multipart, not of a failed
        // connection, shows that the form itself was refused.
        var result = await FormPost.PostUrlEncodedAsync("http://127.0.0.1:1/x", form);

        Assert.False(result.Success);
        Assert.Contains("multipart", result.Error);
    }

    /// <summary>
    /// Slashes at the end of the base and at the start of the path collapse into one, however many
    /// there are, while those after "http:" stay.
    /// </summary>
    [Theory]
    [InlineData("http://h", "api/x", "http://h/api/x")]
    [InlineData("http://h/", "/api/x", "http://h/api/x")]
    [InlineData("http://h/base//", "//api/x", "http://h/base/api/x")]
    public void Combine_joins_with_one_slash(string baseUrl, string path, string expected) =>
        Assert.Equal(expected, FormPost.Combine(baseUrl, path));
}
