using System.Collections;
using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// What the scheduler keeps for one running routine: its owner, its enumerators and what it waits on. Pooled. The
/// innermost enumerator and the timed wait it yielded sit in fields of their own, so a routine that nests nothing
/// never touches the stack beneath them.
/// </summary>
internal sealed class RoutineRecord
{
    // Read on every step. Timed is the last timed wait the routine yielded: the one it waits on while its kind is
    // Timed or Due. While a routine is stepped its kind stays what it was resumed from (never Timed), so stopping it
    // then leaves the record to the step to release.
    public IEnumerator? Top;
    public TimedWait? Timed;
    public WaitKind Kind;
    public bool Alive;
    public bool Placed;
    public int Generation;

    // Place among the waiting routines (frame waits and timed waits alike): a list kept in the order in which the
    // routines would sit if every frame stepped them all, with labels that compare in that order.
    public long Order;
    public RoutineRecord? PlacePrev;
    public RoutineRecord? PlaceNext;

    // The enumerators that wait for Top to finish, outermost first; made on first nesting and kept with the record.
    public IEnumerator[]? Outer;
    public int Depth;

    // A task, condition or routine handle polled each frame.
    public object? WaitObject;

    public Behaviour? Owner;

    // Intrusive list of the owner's routines, so stopping a behaviour's routines never scans them all.
    public RoutineRecord? PrevOfOwner;
    public RoutineRecord? NextOfOwner;

    /// <summary>Runs <paramref name="inner"/> nested: the current top waits beneath it.</summary>
    public void Push(IEnumerator inner)
    {
        var outer = Outer ??= new IEnumerator[4];
        if (Depth == outer.Length) Array.Resize(ref Outer, Depth * 2);
        Outer![Depth++] = Top!;
        Top = inner;
    }

    /// <summary>The top has finished: the one beneath it goes on. False when it was the routine itself.</summary>
    public bool Pop()
    {
        if (Depth == 0) return false;
        var outer = Outer!;
        Top = outer[--Depth];
        outer[Depth] = null!;
        return true;
    }

    public void Clear()
    {
        if (Depth > 0) Array.Clear(Outer!, 0, Depth);
        Depth = 0;
        Top = null;
        Timed = null;
        Kind = WaitKind.None;
        Owner = null;
        WaitObject = null;
        PrevOfOwner = null;
        NextOfOwner = null;
    }
}
