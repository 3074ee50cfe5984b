using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Decides the scale factor of the canvas on its node: a constant factor, or one that fits a reference resolution
/// to the screen, matching the width (0), the height (1) or a blend of both in logarithmic space, or the side that
/// keeps the whole reference area on screen (expand) or the screen inside it (shrink).
/// The canvas reads it every frame, so a window resize rescales the UI in the same frame.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the scale factor is found.</summary>
    public enum ScaleMode
    {
        /// <summary>The factor is <see cref="scaleFactor"/>, whatever the screen size.</summary>
        ConstantPixelSize = 0,

        /// <summary>The factor fits <see cref="referenceResolution"/> to the screen.</summary>
        ScaleWithScreenSize = 1,
    }

    /// <summary>How a screen whose shape differs from the reference resolution is fitted.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend the width's and the height's factor by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The smaller factor: the canvas is at least the reference size both ways, so nothing laid out for
        /// it leaves the screen.</summary>
        Expand = 1,

        /// <summary>The larger factor: the canvas is at most the reference size both ways.</summary>
        Shrink = 2,
    }

    [Authored] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Authored] internal Vector2 _referenceResolution = new(1080f, 1920f);
    [Authored] internal ScreenMatchMode _screenMatchMode;
    [Authored] internal float _matchWidthOrHeight;
    [Authored] private float _scaleFactor = 1f;

    /// <summary>Constant factor or fit to the reference resolution.</summary>
    public ScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set => _uiScaleMode = value;
    }

    /// <summary>The resolution the UI was authored for (1080 x 1920 unless set).</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>Blend by <see cref="matchWidthOrHeight"/>, expand or shrink.</summary>
    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set => _screenMatchMode = value;
    }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value;
    }

    /// <summary>The scale factor for a screen of <paramref name="width"/> x <paramref name="height"/> pixels (1 when it cannot be computed).</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        float s;
        if (_uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            s = _scaleFactor;
        }
        else
        {
            if (width <= 0f || height <= 0f || _referenceResolution.X <= 0f || _referenceResolution.Y <= 0f) return 1f;
            float byWidth = width / _referenceResolution.X, byHeight = height / _referenceResolution.Y;
            s = _screenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
                ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
                _ => Blend(byWidth, byHeight, Math.Clamp(_matchWidthOrHeight, 0f, 1f)),
            };
        }
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    private static float Blend(float byWidth, float byHeight, float match)
    {
        float logWidth = MathF.Log2(byWidth);
        return MathF.Pow(2f, logWidth + (MathF.Log2(byHeight) - logWidth) * match);
    }
}
