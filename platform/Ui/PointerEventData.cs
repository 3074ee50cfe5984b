using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// The state of the pointer as the dispatcher hands it to handlers. One instance per dispatcher is reused for every
/// event, so handlers should copy what they keep. Positions are screen pixels, origin top left, y down.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Which button of the pointer; the primary pointer is the left button (or the first touch).</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    internal PointerEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The dispatcher that sends the events.</summary>
    public EventSystem eventSystem { get; }

    /// <summary>The button of this pointer.</summary>
    public InputButton button { get; internal set; } = InputButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The node hit by the last raycast (at the press or the release), or null.</summary>
    public Node? pointerCurrentRaycast { get; internal set; }

    /// <summary>The node hit when the pointer went down.</summary>
    public Node? pointerPressRaycast { get; internal set; }

    /// <summary>The node that handled the press (or would handle the click), or null.</summary>
    public Node? pointerPress { get; internal set; }

    /// <summary>The node hit when the pointer went down, whether it handles presses or not.</summary>
    public Node? rawPointerPress { get; internal set; }

    /// <summary>The node that handles dragging for this press, or null.</summary>
    public Node? pointerDrag { get; internal set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True until a drag takes the press over; a release then clicks the pressed node.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Whether a drag waits until the pointer moved past the dispatcher's drag threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Number of clicks in a row on the same node (1 for a single click).</summary>
    public int clickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double clickTime { get; internal set; }

    /// <summary>Set by <see cref="Use"/>; cleared every frame.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as handled, for handlers that share it.</summary>
    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
