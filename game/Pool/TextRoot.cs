using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>Inside the floating text template: its float animation calls <see cref="isActiveOff"/> as it ends, which returns the text to its pool.</summary>
public class TextRoot : Behaviour
{
    [Authored] internal FxText? _fxText = null;

    /// <summary>Returns the floating text this root belongs to to the text pool, under <see cref="Etext.Floating"/>.</summary>
    public void isActiveOff()
    {
        if (Obj.IsMissing(_fxText))
        {
            Log.Error($"[TextRoot.isActiveOff] '{Name}' has no floating text to return.");
            return;
        }
        TextPool.ReturnObj(_fxText, Etext.Floating);
    }
}
