using System.Collections;

namespace Platform.Frames;

/// <summary>
/// What a step reads of a routine, kept by the scheduler in one array indexed by the record's id: resuming a routine
/// reads this slot and its enumerator, never the record, and the waiting lists and timed queues hold plain ids.
/// </summary>
internal struct RoutineSlot
{
    /// <summary>The innermost enumerator: the one a step moves.</summary>
    public IEnumerator? Top;

    /// <summary>The last timed wait the routine yielded: the one it waits on while its kind is Timed or Due.</summary>
    public TimedWait? Timed;

    /// <summary>Place among the waiting routines (see the scheduler's place list): labels compare in resume order.</summary>
    public long Order;

    /// <summary>The record's generation: a queue entry of an earlier one is left over from a stopped routine.</summary>
    public int Ticket;

    /// <summary>
    /// What it waits on. While a routine is stepped its kind stays what it was resumed from (never Timed), so a stop
    /// during the step turns it to Stopped and leaves the release to the step.
    /// </summary>
    public WaitKind Kind;
}
