namespace Platform.Frames;

/// <summary>What a routine waits on, so the scheduler resumes it without testing the types of the objects it yielded.</summary>
internal enum WaitKind : byte
{
    /// <summary>Not waiting yet (a routine being started), or not running.</summary>
    None,

    /// <summary>The next frame's routine phase.</summary>
    Frame,

    /// <summary>A task, polled each routine phase until it completes.</summary>
    Task,

    /// <summary>An <see cref="IWaitCondition"/>, polled each routine phase.</summary>
    Condition,

    /// <summary>Another routine, polled each routine phase until it ends.</summary>
    Routine,

    /// <summary>A <see cref="TimedWait"/>: sits in its clock's queue until due.</summary>
    Timed,

    /// <summary>Its timed wait is up and this frame's walk steps it now.</summary>
    Due,

    /// <summary>After the frame has been rendered.</summary>
    EndOfFrame,

    /// <summary>Right after the next fixed step.</summary>
    FixedStep,

    /// <summary>Stopped while stepped or while in a waiting list: whoever holds it there gives its record back to the pool.</summary>
    Stopped,
}
