using System.Collections;
using Platform.Scene;

namespace Platform.Frames;

/// <summary>What the scheduler keeps for one running routine: its owner, its stack of nested enumerators and what it waits on. Pooled.</summary>
internal sealed class RoutineRecord
{
    public Behaviour? Owner;
    public IEnumerator[] Stack = new IEnumerator[4];
    public int Depth;
    public int Generation;
    public bool Alive;
    public bool Stepping;
    public long ResumeFrame;
    public object? WaitObject;

    // Place among the waiting routines (frame waits and timed waits alike): a list kept in the order in which the
    // routines would sit if every frame stepped them all, with labels that compare in that order.
    public long Order;
    public bool Placed;
    public RoutineRecord? PlacePrev;
    public RoutineRecord? PlaceNext;

    // While on a timed wait: its end time and the queue it sits in (index -1 when in none).
    public double Due;
    public TimedQueue? Queue;
    public bool InDue;

    // Number in the scheduler's table of records; timed queues refer to records by it.
    public int Id;

    // Intrusive list of the owner's routines, so stopping a behaviour's routines never scans them all.
    public RoutineRecord? PrevOfOwner;
    public RoutineRecord? NextOfOwner;

    public void Push(IEnumerator e)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Depth * 2);
        Stack[Depth++] = e;
    }

    public void Clear()
    {
        Array.Clear(Stack, 0, Depth);
        Depth = 0;
        Owner = null;
        WaitObject = null;
        Queue = null;
        InDue = false;
        PrevOfOwner = null;
        NextOfOwner = null;
    }
}
