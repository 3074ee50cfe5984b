using System.Numerics;
using Platform.Scene;
using Platform.Ui;

namespace Tavrin.UI;

/// <summary>
/// One flying icon of a <see cref="CurrencyEffector"/>: its UI rect, the image that shows the sprite and the alpha
/// group that fades it, all authored on the icon template. An icon is free (parked far off screen, invisible) or used
/// by exactly one burst. Every property does nothing when set, and answers its default when read, while its reference
/// is missing.
/// </summary>
public class CurrencyParticle : Behaviour
{
    /// <summary>Where a free icon waits: far outside any screen.</summary>
    public static readonly Vector2 ParkedPosition = new(100000f, 0f);

    [Authored] internal RectTransform? _rectTransform;
    [Authored] internal Image? _icon;
    [Authored] internal CanvasGroup? _group;

    private bool _isUsed;

    /// <summary>The rect's anchored position; (0, 0) without a rect.</summary>
    public Vector2 AnchoredPosition
    {
        get => Obj.IsMissing(_rectTransform) ? Vector2.Zero : _rectTransform.anchoredPosition;
        set
        {
            if (!Obj.IsMissing(_rectTransform)) _rectTransform.anchoredPosition = value;
        }
    }

    /// <summary>The rect's size; (0, 0) without a rect.</summary>
    public Vector2 SizeDelta
    {
        get => Obj.IsMissing(_rectTransform) ? Vector2.Zero : _rectTransform.sizeDelta;
        set
        {
            if (!Obj.IsMissing(_rectTransform)) _rectTransform.sizeDelta = value;
        }
    }

    /// <summary>The local scale of the rect's node; (0, 0, 0) without a rect.</summary>
    public Vector3 LocalScale
    {
        get => Obj.IsMissing(_rectTransform) ? Vector3.Zero : _rectTransform.Node.LocalScale;
        set
        {
            if (!Obj.IsMissing(_rectTransform)) _rectTransform.Node.LocalScale = value;
        }
    }

    /// <summary>The image's sprite; none without an image.</summary>
    public Sprite? IconSprite
    {
        get => Obj.IsMissing(_icon) ? null : _icon.sprite;
        set
        {
            if (!Obj.IsMissing(_icon)) _icon.sprite = value;
        }
    }

    /// <summary>The group's alpha, 0..1; 0 without a group.</summary>
    public float Alpha
    {
        get => Obj.IsMissing(_group) ? 0f : Math.Clamp(_group.alpha, 0f, 1f);
        set
        {
            if (!Obj.IsMissing(_group)) _group.alpha = value;
        }
    }

    /// <summary>True from <see cref="Use"/> until the next <see cref="Init"/>.</summary>
    public bool IsUsed => _isUsed;

    /// <summary>Parks and frees the icon: at <see cref="ParkedPosition"/>, scale 1, alpha 0, not used.</summary>
    public void Init()
    {
        AnchoredPosition = ParkedPosition;
        LocalScale = Vector3.One;
        Alpha = 0f;
        _isUsed = false;
    }

    /// <summary>Marks the icon as owned by a burst.</summary>
    public void Use() => _isUsed = true;
}
