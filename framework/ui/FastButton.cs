using Platform.Time;
using Platform.Ui;

namespace Tavrin.UI;

/// <summary>
/// A button that raises its click event on press instead of on release and ignores presses that come within half
/// a second (real time) of the last accepted one.
/// </summary>
public class FastButton : Button
{
    private const double REPEAT_GUARD = 0.5;

    private double sec;

    /// <summary>Shows the pressed state, then raises the click event unless the last accepted press was too recent.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        double now = GameTime.RealtimeSinceStartup;
        if (now - sec < REPEAT_GUARD) return;
        onClick.Invoke();
        sec = GameTime.RealtimeSinceStartup;
    }

    /// <summary>The release does nothing: the press already acted.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }
}
