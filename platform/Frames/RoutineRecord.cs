using System.Collections;
using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// What the scheduler keeps for one running routine beyond its slot: its owner, the enumerators its top one nests
/// in, a polled wait, and its place in the resume order. Pooled; its id (its slot's index) stays with it.
/// </summary>
internal sealed class RoutineRecord(int id)
{
    public readonly int Id = id;
    public bool Alive;
    public int Generation;

    // Place among the waiting routines (frame waits and timed waits alike): a list kept in the order in which the
    // routines would sit if every frame stepped them all; the labels that compare in that order are in the slots.
    public bool Placed;
    public RoutineRecord? PlacePrev;
    public RoutineRecord? PlaceNext;

    // The enumerators that wait for the top one to finish, outermost first; made on first nesting and kept with the record.
    public IEnumerator[]? Outer;
    public int Depth;

    // A task, condition or routine handle polled each frame.
    public object? WaitObject;

    public Behaviour? Owner;

    // Intrusive list of the owner's routines, so stopping a behaviour's routines never scans them all.
    public RoutineRecord? PrevOfOwner;
    public RoutineRecord? NextOfOwner;

    /// <summary>Runs <paramref name="inner"/> nested: <paramref name="top"/> waits beneath it.</summary>
    public void Push(ref IEnumerator? top, IEnumerator inner)
    {
        var outer = Outer ??= new IEnumerator[4];
        if (Depth == outer.Length) Array.Resize(ref Outer, Depth * 2);
        Outer![Depth++] = top!;
        top = inner;
    }

    /// <summary>The top has finished: the one beneath it goes on. False when it was the routine itself.</summary>
    public bool Pop(ref IEnumerator? top)
    {
        if (Depth == 0) return false;
        var outer = Outer!;
        top = outer[--Depth];
        outer[Depth] = null!;
        return true;
    }

    public void Clear()
    {
        if (Depth > 0) Array.Clear(Outer!, 0, Depth);
        Depth = 0;
        Owner = null;
        WaitObject = null;
        PrevOfOwner = null;
        NextOfOwner = null;
    }
}
