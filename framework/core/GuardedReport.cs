using System.Collections;
using Platform.Logging;

namespace Tavrin.Core;

/// <summary>
/// Runs a report routine one step at a time with the reporter's guard up, so nothing it logs is reported again, and
/// with every exception of a step caught and logged as a plain message: a broken report ends quietly instead of
/// raising an error that would start another report. The wrapped routine must not yield nested routines, since
/// the scheduler would run those outside this guard.
/// </summary>
internal sealed class GuardedReport : IEnumerator
{
    private readonly IEnumerator _inner;

    public GuardedReport(IEnumerator inner)
    {
        _inner = inner;
    }

    public object? Current => _inner.Current;

    public bool MoveNext()
    {
        using var guard = SlackLogger.Guard();
        try
        {
            return _inner.MoveNext();
        }
        catch (Exception e)
        {
            Log.Info($"[SlackLogger] The report stopped: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    public void Reset() => _inner.Reset();
}
