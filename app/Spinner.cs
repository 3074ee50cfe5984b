using System.Numerics;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.App;

/// <summary>Turns its node about the world's up axis.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 25f;

    protected override void Update() => Node.Rotate(Vector3.UnitY, degreesPerSecond * GameTime.DeltaTime);
}
