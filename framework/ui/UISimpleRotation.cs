using Platform.Scene;
using Platform.Time;
using Platform.Values;

namespace Tavrin.UI;

/// <summary>Spins its node about z at a fixed speed, advanced every frame tick by the scaled frame time.</summary>
public class UISimpleRotation : Behaviour
{
    [Authored] private float _rotationSpeed;
    private float _rot;

    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float RotationSpeed
    {
        get => _rotationSpeed;
        set => _rotationSpeed = value;
    }

    /// <summary>Advances the angle, wraps it once into the turn and applies it.</summary>
    protected override void Update()
    {
        _rot += GameTime.DeltaTime * _rotationSpeed;
        if (_rot < 0f) _rot += 360f;
        else if (_rot > 360f) _rot -= 360f;
        Node.LocalRotation = Mathf.Euler(0f, 0f, _rot);
    }
}
