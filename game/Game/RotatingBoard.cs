using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The board that carries the launcher slots; the board control switches its turning on.</summary>
[ClassState]
public class RotatingBoard : Behaviour
{
    /// <summary>Turning speed in degrees per second of scaled time, shared by all boards.</summary>
    public static float ROTATING_SPEED;

    static RotatingBoard() => InitClassState();

    private static void InitClassState() => ROTATING_SPEED = 25f;

    // Read by the per-frame turn, which arrives with the board's own behaviour.
#pragma warning disable CS0414
    private bool _isRot = false;
#pragma warning restore CS0414

    /// <summary>Switches turning on.</summary>
    public void Rotating() => _isRot = true;
}
