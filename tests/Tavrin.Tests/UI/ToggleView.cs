using Platform.Ui;
using Tavrin.UIv2;

namespace Tavrin.Tests.UI;

/// <summary>A view that records what reaches its handlers.</summary>
public sealed class ToggleView : UIBase
{
    public List<string> Seen = [];

    public override void OnButtonEvent(Button button) => Seen.Add("button " + button.Node.Name);

    public override void OnToggleEvent(Toggle toggle) => Seen.Add("toggle " + toggle.Node.Name + " " + toggle.isOn);
}
