using System.Collections;

namespace Tavrin.Util;

/// <summary>
/// A one-shot latch for routines: <c>yield return waiter.Wait()</c> waits until someone calls <see cref="Signal"/>.
/// Each signal releases one waiting step and is consumed by it, which arms the latch again; a signal given while
/// nobody waits stays set until the next wait's step.
/// </summary>
public class CoroutineWaiter
{
    private bool _isWait = true;

    /// <summary>A routine that waits a frame per step while the latch is armed, and finishes (re-arming it) at the first step after a signal.</summary>
    public IEnumerator Wait()
    {
        while (_isWait) yield return null;
        _isWait = true;
    }

    /// <summary>Releases the next waiting step.</summary>
    public void Signal() => _isWait = false;
}
