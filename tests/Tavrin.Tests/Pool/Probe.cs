using Platform.Scene;
using Tavrin.Util;

namespace Tavrin.Tests.Pool;

/// <summary>A behaviour that can be pooled and counts its pool hooks.</summary>
public sealed class Probe : Behaviour, IPoolObject
{
    public IPoolBase? OwnPool { get; set; }
    public int Generated { get; private set; }
    public int Gets { get; private set; }
    public int Returns { get; private set; }
    public int Terminates { get; private set; }

    public void OnGenerate() => Generated++;
    public void OnGet() => Gets++;
    public void OnReturn() => Returns++;
    public void OnTerminate() => Terminates++;
}
