using Platform.Scene;
using Platform.Ui;

namespace Tavrin.UIv2;

/// <summary>
/// Base of view components: authored button and toggle bindings call <see cref="OnButtonEvent"/> and
/// <see cref="OnToggleEvent"/> with the control as the argument; views override the ones they need.
/// </summary>
public class UIBase : Behaviour, IClickEventable, IAssignable
{
    /// <summary>A button of the view was pressed; nothing happens here.</summary>
    public virtual void OnButtonEvent(Button button)
    {
    }

    /// <summary>A toggle of the view changed; nothing happens here.</summary>
    public virtual void OnToggleEvent(Toggle toggle)
    {
    }
}
