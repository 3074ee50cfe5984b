using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>Counts the button presses that authored calls route to it.</summary>
public sealed class ClickTarget : Behaviour
{
    public List<Button> Pressed = [];
    public List<string> Words = [];
    public int Plain;

    public void OnButtonEvent(Button button) => Pressed.Add(button);

    public void Say(string word) => Words.Add(word);

    public void Ping() => Plain++;
}
