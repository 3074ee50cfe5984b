namespace Tavrin.Util;

/// <summary>A pool as its items see it.</summary>
public interface IPoolBase
{
    /// <summary>True when the item belongs to this pool, handed out or idle.</summary>
    bool Contains(object item);

    /// <summary>Hands an active item back; anything else is ignored.</summary>
    void Return(object item);

    /// <summary>Removes the item from the pool and destroys it.</summary>
    void Terminate(object item);
}
