using Platform.Hosting;
using Glimmerfall.Pool;
using System.Numerics;

namespace Glimmerfall.Common;

/// <summary>
/// The run's wallet: coins and income per tap, in memory only (every run starts at 0 coins and an income of 1).
/// Every write of <see cref="COIN"/> raises <see cref="OnChangedCoinEvent"/> with the stored value, synchronously.
/// Sums stop at the 32-bit maximum instead of wrapping.
/// </summary>
[ClassState]
public class UserData
{
    public static event Action<int> OnChangedCoinEvent = null!;
    private static int _coin;
    private static int _income;

    static UserData() => InitClassState();

    private static void InitClassState()
    {
        OnChangedCoinEvent = delegate { };
        _coin = 0;
        _income = 1;
    }

    /// <summary>Coins held; a negative write stores 0. Raises the change event on every write.</summary>
    public static int COIN
    {
        get => _coin;
        set
        {
            _coin = value;
            if (_coin < 0) _coin = 0;
            OnChangedCoinEvent(_coin);
        }
    }

    /// <summary>Coins per tap; a write of 0 or less stores 1.</summary>
    public static int INCOME
    {
        get => _income;
        set
        {
            _income = value;
            if (_income <= 0) _income = 1;
        }
    }

    /// <summary>Adds without wrapping past the 32-bit maximum (a wrapped sum would turn a fortune into 0).</summary>
    public static int AddClamped(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Shows <paramref name="value"/> as a floating text at a world position; skipped when the text pool has none.</summary>
    public static void FloatText(string value, Vector3 setPos)
    {
        var text = TextPool.GetObj(Etext.Floating);
        if (text is null) return;
        text.SetPosition(setPos);
        if (text.TMP is { } label) label.text = value;
    }
}
