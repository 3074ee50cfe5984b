using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.Game;

/// <summary>Turns the board (and the slots on it) about its own vertical axis once the game has started.</summary>
[ClassState]
public class RotatingBoard : Behaviour
{
    /// <summary>Degrees per second, shared by all boards: 25 at rest, 50 while a tap is held.</summary>
    public static float ROTATING_SPEED;

    private bool _isRot;

    static RotatingBoard() => InitClassState();

    private static void InitClassState() => ROTATING_SPEED = 25f;

    /// <summary>Switches turning on; nothing switches it off.</summary>
    public void Rotating() => _isRot = true;

    public bool IsRotating => _isRot;

    protected override void Update()
    {
        if (!_isRot) return;
        Node.Rotate(Vector3.UnitY, ROTATING_SPEED * GameTime.DeltaTime);
    }
}
