using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>The UI's input facade for game code: is the pointer over the UI, and what is under a screen point.</summary>
public static class UiInput
{
    /// <summary>The dispatcher that handles input now, or null.</summary>
    public static EventSystem? Current => EventSystem.current;

    /// <summary>True when the current dispatcher sees a raycast graphic under the pointer; false without a dispatcher.</summary>
    public static bool IsPointerOverUi() => Current?.IsPointerOverElement() ?? false;

    /// <summary>The topmost node with a raycast graphic at <paramref name="screenPosition"/> (pixels, origin top left), or null.</summary>
    public static Node? Raycast(Vector2 screenPosition) => UiSystem.Current?.Raycast(screenPosition);
}
