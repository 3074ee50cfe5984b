using System.Collections;
using Platform.Frames;
using Platform.Scene;

namespace Tavrin.Core;

/// <summary>
/// The node the error reports run on when nothing else hosts them: made on first use, kept across scene loads.
/// </summary>
internal sealed class ReportRunner : Behaviour
{
    private static ReportRunner? _runner;

    /// <summary>Starts <paramref name="routine"/> on the runner's node; its first step runs inside this call.</summary>
    public static Coroutine? Start(IEnumerator routine)
    {
        if (Obj.IsMissing(_runner))
        {
            var node = new Node("[ErrorReports]");
            Obj.KeepAlive(node);
            _runner = node.AddComponent<ReportRunner>();
        }
        return _runner!.StartCoroutine(routine);
    }
}
