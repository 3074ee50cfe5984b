using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Clips everything under its node to its rect shrunk by <see cref="padding"/> (left, bottom, right, top, in UI
/// units): drawing is clipped through a clip push / pop around the children, and the input dispatcher does not hit
/// children outside the clip. The node's own graphic is not clipped. The clip is the screen-aligned box around the
/// padded rect.
/// </summary>
public sealed class RectMask : Behaviour
{
    [Authored] private Vector4 _padding;

    private RectTransform? _registeredOn;

    /// <summary>Insets from the rect's edges: x left, y bottom, z right, w top.</summary>
    public Vector4 padding
    {
        get => _padding;
        set
        {
            if (_padding == value) return;
            _padding = value;
            NodeOrNull?.DropUiDraw();
        }
    }

    /// <summary>The rect the mask clips to.</summary>
    public RectTransform rectTransform => _registeredOn is { IsDestroyed: false } rt ? rt : RectTransform.Require(Node);

    /// <summary>The padded rect in the rect's own space.</summary>
    public Rect clipRect
    {
        get
        {
            var r = rectTransform.rect;
            return Rect.MinMaxRect(r.x + _padding.X, r.y + _padding.Y, r.x + r.width - _padding.Z, r.y + r.height - _padding.W);
        }
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels, origin top left) lies inside the clip.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, float screenHeight)
    {
        var clip = GetScreenClip(screenHeight);
        return screenPoint.X >= clip.X && screenPoint.X <= clip.X + clip.Z && screenPoint.Y >= clip.Y && screenPoint.Y <= clip.Y + clip.W;
    }

    /// <summary>The clip in screen pixels: x, y of the top left, width, height (never negative).</summary>
    internal Vector4 GetScreenClip(float screenHeight)
    {
        var r = clipRect;
        var m = Node.WorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float x1 = r.x + MathF.Max(0f, r.width), y1 = r.y + MathF.Max(0f, r.height);
        Corner(m, r.x, r.y, screenHeight, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, r.x, y1, screenHeight, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, x1, y1, screenHeight, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, x1, r.y, screenHeight, ref minX, ref minY, ref maxX, ref maxY);
        return new Vector4(minX, minY, MathF.Max(0f, maxX - minX), MathF.Max(0f, maxY - minY));
    }

    private static void Corner(in Matrix4x4 m, float x, float y, float screenHeight, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        float sx = x * m.M11 + y * m.M21 + m.M41;
        float sy = screenHeight - (x * m.M12 + y * m.M22 + m.M42);
        minX = MathF.Min(minX, sx);
        maxX = MathF.Max(maxX, sx);
        minY = MathF.Min(minY, sy);
        maxY = MathF.Max(maxY, sy);
    }

    protected override void OnEnable()
    {
        _registeredOn = RectTransform.Require(Node);
        _registeredOn.Mask = this;
    }

    protected override void OnDisable()
    {
        if (_registeredOn is not null && ReferenceEquals(_registeredOn.Mask, this)) _registeredOn.Mask = null;
    }
}
