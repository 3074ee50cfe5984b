using System.Collections;

namespace Platform.Net;

/// <summary>
/// A web request as a routine can wait for it: poll <see cref="IsDone"/> once per frame, or yield the operation
/// itself, which as a nested routine keeps the caller waiting until the request has finished.
/// </summary>
public sealed class HttpOperation : IEnumerator
{
    private readonly Task<HttpResult> _task;

    /// <summary>Wraps a running request.</summary>
    public HttpOperation(Task<HttpResult> task)
    {
        _task = task;
    }

    /// <summary>The request's task.</summary>
    public Task<HttpResult> Task => _task;

    /// <summary>True once the request has finished, whatever its outcome.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The outcome once <see cref="IsDone"/>; none before.</summary>
    public HttpResult? Result =>
        !_task.IsCompleted ? null
        : _task.IsCompletedSuccessfully ? _task.Result
        : HttpResult.Failed(_task.Exception?.GetBaseException().Message ?? "the request was cancelled");

    object? IEnumerator.Current => null;

    /// <summary>As a routine step: true (wait another frame) while the request runs.</summary>
    public bool MoveNext() => !IsDone;

    /// <summary>Does nothing: a request cannot be restarted.</summary>
    public void Reset()
    {
    }
}
