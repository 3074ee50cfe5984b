namespace Tavrin.Util;

/// <summary>
/// An item that takes part in its pooling: the pool sets <see cref="OwnPool"/> when it makes the item and clears it
/// when it destroys it, and calls the hooks after its own (generate, get, return, terminate). An item can give itself
/// back with <c>OwnPool.Return(this)</c>.
/// </summary>
public interface IPoolObject
{
    /// <summary>The pool the item belongs to; null when it belongs to none.</summary>
    IPoolBase? OwnPool { set; get; }

    /// <summary>Called once, right after the pool made the item.</summary>
    void OnGenerate();

    /// <summary>Called each time the item is handed out.</summary>
    void OnGet();

    /// <summary>Called each time the item goes back to the idle group (also once after it is made in advance).</summary>
    void OnReturn();

    /// <summary>Called once, before the pool destroys the item.</summary>
    void OnTerminate();
}
