using Platform.Scene;
using Tavrin.UI;

namespace Glimmerfall.UI;

/// <summary>
/// Keeps an effector's absorb point on the counter's icon whatever the window's shape, so flying coins land on the
/// icon after a resize. Runs after layout has placed the icon for the frame.
/// </summary>
public class AbsorbPointTracker : Behaviour
{
    [Authored] internal CurrencyEffector? _fx;
    [Authored] internal Node? _target;

    protected override void LateUpdate()
    {
        if (Obj.IsMissing(_fx) || Obj.IsMissing(_target)) return;
        _fx.SetAbsorbPoint_FromUI(_target.Position);
    }
}
