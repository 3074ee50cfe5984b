using Platform.Ui;

namespace Tavrin.UIv2;

/// <summary>A view that receives the presses of its buttons and the changes of its toggles.</summary>
public interface IClickEventable
{
    /// <summary>A button of the view was pressed.</summary>
    void OnButtonEvent(Button button);

    /// <summary>A toggle of the view changed.</summary>
    void OnToggleEvent(Toggle toggle);
}
