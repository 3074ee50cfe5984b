using Platform.Scene;

namespace Tavrin.Util;

/// <summary>An empty test component; its per-frame step does nothing.</summary>
public class SimpleLoadingTestMain : Behaviour
{
    protected override void Update()
    {
    }
}
