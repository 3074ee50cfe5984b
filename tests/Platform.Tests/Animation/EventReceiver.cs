/*
 * Gives animation events methods to call by name and logs each call in order, with any argument
 * after a colon, so that tests can compare plain strings.
 */
using Platform.Animation;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Animation;

/// <summary>Records the animation events it receives, and exposes a colour for colour curves.</summary>
public sealed class EventReceiver : Behaviour, IAnimatableColor
{
    public readonly List<string> Calls = [];

    public Color AnimatedColor { get; set; } = Color.white;

    public void Hit() => Calls.Add("Hit");

    public void A() => Calls.Add("A");

    public void B() => Calls.Add("B");

    public void EndCallback() => Calls.Add("EndCallback");

    public void Text(string s) => Calls.Add("Text:" + s);

    /// <summary>
    /// The invariant culture keeps 2.5 as "2.5" on machines that write a decimal comma.
    /// </summary>
    public void Number(float f) => Calls.Add("Number:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Count(int i) => Calls.Add("Count:" + i);
}
