using System.Numerics;
using Glimmerfall.Common;
using Platform.Input;
using Platform.Particles;
using Platform.Scene;
using Platform.Ui;

namespace Glimmerfall.Game;

/// <summary>
/// Turns a tap on the play field into income: a burst at the tapped point, the income added to the wallet and
/// floated there, and the board turning at double speed until the finger lifts.
/// </summary>
public class InputChecker : Behaviour
{
    [Authored] internal ParticleSystem? _Ps;
    [Authored] internal float _distanceFromCam = 20f;

    public float DistanceFromCam
    {
        get => _distanceFromCam;
        set => _distanceFromCam = Math.Max(0f, value);
    }

    protected override void Update()
    {
        if (Pointer.WentDown && !UiInput.IsPointerOverUi())
        {
            var screen = Pointer.Position;
            var camera = Camera.main;
            if (camera is not null) Pop(camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, _distanceFromCam)));
        }
        if (Pointer.WentUp) RotatingBoard.ROTATING_SPEED = 25f;
    }

    /// <summary>The effect of one tap at <paramref name="worldPos"/>.</summary>
    public void Pop(Vector3 worldPos)
    {
        if (_Ps is not null)
        {
            _Ps.Node.Position = worldPos;
            _Ps.Play();
        }
        int income = UserData.INCOME;
        UserData.COIN = UserData.AddClamped(UserData.COIN, income);
        UserData.FloatText($"+${income}", worldPos);
        RotatingBoard.ROTATING_SPEED = 50f;
    }
}
