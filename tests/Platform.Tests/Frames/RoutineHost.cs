/*
 * Gives the routine tests ready-made routines that write a trace of their progress, so a test can
 * compare the order and the frame of each step with a list. A test starts one through
 * StartCoroutine and reads Steps afterwards.
 */
using System.Collections;
using Platform.Scene;
using Platform.Time;

namespace Platform.Tests.Frames;

/// <summary>A behaviour that runs test routines and notes "label@frame" for each step they take.</summary>
public sealed class RoutineHost : Behaviour
{
    public readonly List<string> Steps = [];

    public void Note(string label) => Steps.Add($"{label}@{GameTime.FrameCount}");

    /// <summary>
    /// Marks where LateUpdate falls in each frame; tests that don't care filter these entries out.
    /// </summary>
    protected override void LateUpdate() => Note("late");

    /// <summary>
    /// With a count of 0 it never yields, so it ends inside the call that starts it.
    /// </summary>
    public IEnumerator Frames(string label, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Note($"{label}{i}");
            yield return null;
        }
        Note($"{label}-end");
    }

    public IEnumerator Outer()
    {
        Note("outer-begin");
        yield return Frames("inner", 2);
        Note("outer-after");
        yield return null;
        Note("outer-end");
    }

    public IEnumerator Yielding(object? value, string label)
    {
        Note($"{label}-before");
        yield return value;
        Note($"{label}-after");
    }

    public IEnumerator Forever(string label)
    {
        while (true)
        {
            Note(label);
            yield return null;
        }
    }

    /// <summary>
    /// The yield puts the exception in a later resume rather than in the start call.
    /// </summary>
    public IEnumerator Throws()
    {
        Note("throw-before");
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
