using Platform.Hosting;

namespace Tavrin.Tests.UI.Currency;

/// <summary>A stored amount with a change notification, standing in for a game's wallet.</summary>
[ClassState]
public static class TestCurrency
{
    public static int Amount;
    public static event Action<int>? Changed;

    static TestCurrency() => InitClassState();

    private static void InitClassState()
    {
        Amount = 0;
        Changed = null;
    }

    /// <summary>Stores <paramref name="value"/> and notifies the listeners, like a wallet's setter.</summary>
    public static void Set(int value)
    {
        Amount = value;
        Changed?.Invoke(value);
    }

    public static int ListenerCount => Changed?.GetInvocationList().Length ?? 0;
}
