using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// Handle of a running routine. A handle outlives its routine safely: once the routine has ended, the handle
/// reports <see cref="IsRunning"/> false and stopping it does nothing. Hold it as <c>Coroutine?</c>.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineRecord Record;
    internal readonly int Generation;

    internal Coroutine(RoutineRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    /// <summary>True while the routine has neither finished nor been stopped.</summary>
    public bool IsRunning => Record is not null && Record.Generation == Generation && Record.Alive;

    internal Behaviour? Owner => IsRunning ? Record.Owner : null;

    public bool Equals(Coroutine other) => ReferenceEquals(Record, other.Record) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Record, Generation);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}
