using System.Numerics;
using Platform.Input;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;

namespace Glimmerfall.UI;

/// <summary>
/// The first-run hint over the play field: it breathes (scale and alpha) until the first tap on the play field,
/// then hides for the rest of the run. Taps on the buttons do not count: they are not what it points at.
/// </summary>
public class TapHint : Behaviour
{
    [Authored] internal Text? _label;

    /// <summary>Seconds per breath, and the scale and alpha at its low and high points.</summary>
    [Authored] internal float _period = 1.3f;
    [Authored] internal float _minScale = 0.92f;
    [Authored] internal float _maxScale = 1.08f;
    [Authored] internal float _minAlpha = 0.55f;

    private float _alpha = 1f;

    /// <summary>True once the play field was tapped.</summary>
    public bool Dismissed { get; private set; }

    protected override void Awake()
    {
        if (_label is not null) _alpha = _label.color.a;
    }

    protected override void Update()
    {
        if (Pointer.WentDown && !UiInput.IsPointerOverUi())
        {
            Dismissed = true;
            Node.SetActive(false);
            return;
        }
        float phase = 0.5f - 0.5f * MathF.Cos((float)(GameTime.Time % _period / _period) * MathF.Tau);
        float scale = _minScale + (_maxScale - _minScale) * phase;
        Node.LocalScale = new Vector3(scale, scale, 1f);
        if (_label is not null)
        {
            var c = _label.color;
            c.a = _alpha * (_minAlpha + (1f - _minAlpha) * phase);
            _label.color = c;
        }
    }
}
