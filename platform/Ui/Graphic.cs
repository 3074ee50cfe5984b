using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Something a canvas draws on its node's rect: a colour, an optional material, and whether it takes raycasts
/// (a graphic with <see cref="raycastTarget"/> off is invisible to the input dispatcher). It needs a
/// <see cref="RectTransform"/> on its node and adds one when there is none. Subclasses that override OnEnable or
/// OnDisable must call the base, which registers the graphic with its rect.
/// </summary>
public abstract class Graphic : Behaviour, Animation.IAnimatableColor
{
    [Authored] internal Color _color = Color.white;
    [Authored] internal bool _raycastTarget = true;
    [Authored] private Material? _material;

    private RectTransform? _rectTransform;

    /// <summary>A 1 x 1 white texture: drawing with it is drawing the plain colour.</summary>
    public static Texture whiteTexture { get; } = new(1, 1, [255, 255, 255, 255]) { Name = "White" };

    private Color _tint = Color.white;
    private float _fadeAlpha = 1f;

    // Multipliers owned by the UI itself: a selectable's state tint and a toggle's show / hide.
    internal Color Tint
    {
        get => _tint;
        set => SetDrawn(ref _tint, value);
    }

    internal float FadeAlpha
    {
        get => _fadeAlpha;
        set => SetDrawn(ref _fadeAlpha, value);
    }

    /// <summary>Lets clips fade or tint it (through <see cref="color"/>).</summary>
    public Color AnimatedColor
    {
        get => color;
        set => color = value;
    }

    /// <summary>The graphic's colour; its alpha multiplies with the alpha groups above it.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            DropKeptDraw();
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the input dispatcher can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material to draw with (its texture and colour, additive blending), or null for the default.</summary>
    public virtual Material? material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            DropKeptDraw();
            SetMaterialDirty();
        }
    }

    /// <summary>The texture this graphic draws: the material's, or none (a plain colour).</summary>
    public virtual Texture? mainTexture => _material is { IsDestroyed: false } m ? m.mainTexture : null;

    /// <summary>The rect transform of the node (added when missing).</summary>
    public RectTransform rectTransform => _rectTransform is { IsDestroyed: false } rt ? rt : _rectTransform = RectTransform.Require(Node);

    /// <summary>The nearest canvas above this graphic, or null.</summary>
    public Canvas? canvas => NodeOrNull?.GetComponentInParent<Canvas>();

    /// <summary>True while the graphic is enabled on a node active in hierarchy.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    /// <summary>Marks layout, geometry and material for rebuilding.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The graphic's preferred size changed; layout runs every frame, so nothing waits on this.</summary>
    public virtual void SetLayoutDirty()
    {
    }

    /// <summary>The graphic's geometry must be rebuilt before it is drawn next.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    /// <summary>The graphic's material changed.</summary>
    public virtual void SetMaterialDirty()
    {
    }

    /// <summary>A finer hit test after the rect test passed; true by default.</summary>
    /// <param name="screenPoint">Screen pixels, origin top left, y down.</param>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    protected override void OnEnable()
    {
        rectTransform.DrawGraphic = this;
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        var rt = _rectTransform;
        if (rt is not null && ReferenceEquals(rt.DrawGraphic, this)) rt.DrawGraphic = null;
    }

    /// <summary>
    /// Whether what it draws can change with no call that says so: a built mesh, or a material (shared, and changed
    /// without the graphics that use it knowing). The UI draws such a graphic anew every frame.
    /// </summary>
    internal virtual bool DrawsVolatile => _material is not null;

    /// <summary>Sets a field that changes what this graphic draws; the kept commands are dropped only when its value changes.</summary>
    private protected void SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        DropKeptDraw();
    }

    /// <summary>Adds this graphic's draw commands; <paramref name="rt"/> is its rect, just synced, and <paramref name="alpha"/> the product of the alpha groups above it.</summary>
    internal virtual void Emit(UiRenderer renderer, RectTransform rt, float alpha)
    {
    }

    /// <summary>The colour to draw <paramref name="c"/> with: the state tint and the inherited alpha applied.</summary>
    internal Color Final(Color c, float alpha)
    {
        var t = Tint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * alpha * FadeAlpha);
    }

    /// <summary>Blend mode of the material.</summary>
    internal bool Additive => _material is { IsDestroyed: false, additive: true };
}
