namespace Glimmerfall.Pool;

/// <summary>What tells one keyed pool from another: its initial count per kind and its messages.</summary>
public interface IKeyedPoolSettings
{
    /// <summary>Objects made per kind by the pool's Init.</summary>
    static abstract int InitCreateCount { get; }

    /// <summary>Logged, followed by the kind's name, for an object that could not be made.</summary>
    static abstract string CreateError { get; }

    /// <summary>Logged with the kind's name for a take from an empty queue.</summary>
    static abstract string EmptyError { get; }

    /// <summary>Logged with the kind's name for a take of a kind the pool never filled.</summary>
    static abstract string UnknownError { get; }
}
