/*
 * Checks that HttpOperation, which a routine polls while a post runs, follows its task through
 * IsDone, Result and MoveNext. One test holds the server's answer back to see both states; the
 * other wraps tasks that have already ended badly.
 */
using System.Collections;
using Platform.Net;

namespace Platform.Tests.Net;

public class HttpOperationTests
{
    [Fact]
    public async Task A_routine_sees_the_operation_running_until_the_answer_arrives()
    {
        var answer = new TaskCompletionSource<LocalHttpServer.Response>();
        await using var server = new LocalHttpServer { Respond = _ => answer.Task };

        var operation = FormPost.StartUrlEncoded(server.BaseUrl + "/api/chat.postMessage", new FormData { { "a", "b" } });
        await server.NextRequestAsync();

        Assert.False(operation.IsDone);
        Assert.Null(operation.Result);
        // True means "keep waiting" to whatever drives the enumerator; it turns false once the
        // task has ended.
        Assert.True(((IEnumerator)operation).MoveNext());

        answer.SetResult(new LocalHttpServer.Response(200, "{\"ts\":\"1\"}"));
        // Releasing the answer is not enough, as the response still has to reach the client.
        await operation.Task.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(operation.IsDone);
        Assert.False(operation.MoveNext());
        Assert.Equal("{\"ts\":\"1\"}", operation.Result!.Text);
    }

    [Fact]
    public void A_faulted_or_cancelled_task_still_gives_a_failed_result()
    {
        var faulted = new HttpOperation(Task.FromException<HttpResult>(new InvalidOperationException("broken")));
        var cancelled = new HttpOperation(Task.FromCanceled<HttpResult>(new CancellationToken(true)));

        // The exception's message becomes Error, so reading Result does not throw.
        Assert.Equal("broken", faulted.Result!.Error);
        Assert.False(cancelled.Result!.Success);
        Assert.True(cancelled.IsDone);
    }
}
