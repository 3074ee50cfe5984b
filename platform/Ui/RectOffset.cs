using Platform.Scene;

namespace Platform.Ui;

/// <summary>Insets on the four sides of a rect, in UI units (a layout group's padding).</summary>
public sealed class RectOffset
{
    [Authored] internal float _left;
    [Authored] internal float _right;
    [Authored] internal float _top;
    [Authored] internal float _bottom;

    /// <summary>No insets.</summary>
    public RectOffset()
    {
    }

    /// <summary>Insets on the four sides.</summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    public float left
    {
        get => _left;
        set => _left = value;
    }

    public float right
    {
        get => _right;
        set => _right = value;
    }

    public float top
    {
        get => _top;
        set => _top = value;
    }

    public float bottom
    {
        get => _bottom;
        set => _bottom = value;
    }

    /// <summary>Left plus right.</summary>
    public float horizontal => _left + _right;

    /// <summary>Top plus bottom.</summary>
    public float vertical => _top + _bottom;
}
