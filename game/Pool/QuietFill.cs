using System.Runtime;

namespace Glimmerfall.Pool;

/// <summary>
/// Keeps the collector out of a bulk fill of long-lived objects. Every object a pool makes at the start lives as
/// long as the pool, so each collection during the fill only copies survivors from one generation to the next.
/// After the first object the fill knows its size, asks the runtime to set aside room for the rest and allocates
/// without a collection; a refusal, or a fill that outgrows the room, simply collects as usual.
/// </summary>
internal sealed class QuietFill : IDisposable
{
    // Below this the fill's own collections cost less than the one that opening the region may take.
    private const long MinBytes = 4L << 20;

    // Later kinds may be larger than the first object; room to spare costs address space, not memory.
    private const int Margin = 3;

    private readonly long _start = GC.GetAllocatedBytesForCurrentThread();
    private readonly int _total;
    private int _made;
    private bool _open;

    /// <summary>A fill of <paramref name="total"/> objects is about to start on this thread.</summary>
    public QuietFill(int total) => _total = total;

    /// <summary>Whether the runtime set room aside for the rest of the fill.</summary>
    public bool IsOpen => _open && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>One more object was made; after the first, the room for the others is asked for.</summary>
    public void Made()
    {
        if (++_made != 1 || _total <= 1) return;
        long rest = (GC.GetAllocatedBytesForCurrentThread() - _start) * (_total - 1) * Margin;
        if (rest < MinBytes || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            _open = GC.TryStartNoGCRegion(rest);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime can set aside at once: the fill collects as usual.
        }
    }

    /// <summary>Ends the region if the fill still holds it.</summary>
    public void Dispose()
    {
        if (IsOpen)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The runtime ended it already (the fill outgrew the room or something collected on purpose).
            }
        }
        _open = false;
    }
}
