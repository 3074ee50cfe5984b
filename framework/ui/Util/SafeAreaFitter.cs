using System.Numerics;
using Platform.Scene;
using Platform.Screen;
using Platform.Ui;

namespace Tavrin.UI.Util;

/// <summary>
/// Keeps its UI rect inside the screen's safe area by moving the anchors of the chosen sides onto the safe edges.
/// Fits when created and again late in every frame, after the regular ticks; an unchanged safe area costs one
/// comparison. The rect's offsets stay as authored.
/// </summary>
public class SafeAreaFitter : Behaviour
{
    /// <summary>The sides that follow the safe area.</summary>
    [Flags]
    public enum AreaType
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Vertical = Top | Bottom,
        Left = 4,
        Right = 8,
        Horizontal = Left | Right,
    }

    [Authored] private AreaType type = AreaType.Vertical;
    private RectTransform? rectTransform;
    private PixelRect lastSafeArea;

    /// <summary>The sides that follow the safe area.</summary>
    public AreaType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>Finds the own UI rect and fits at once.</summary>
    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        Fit();
    }

    /// <summary>Refits late in the frame when the safe area changed (for example on rotation).</summary>
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Obj.IsMissing(rectTransform)) return;
        var safe = Display.SafeArea;
        if (safe == lastSafeArea) return;
        lastSafeArea = safe;

        float w = Display.Width, h = Display.Height;
        // A zero-sized screen has no meaningful anchors; keep the rect as it is.
        if (w <= 0f || h <= 0f) return;
        var min = new Vector2(
            (type & AreaType.Left) != 0 ? safe.XMin / w : 0f,
            (type & AreaType.Bottom) != 0 ? safe.YMin / h : 0f);
        var max = new Vector2(
            (type & AreaType.Right) != 0 ? safe.XMax / w : 1f,
            (type & AreaType.Top) != 0 ? safe.YMax / h : 1f);
        rectTransform!.anchorMin = min;
        rectTransform.anchorMax = max;
    }
}
