using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// A screen canvas: the root of a UI tree drawn over the world. Each frame (UI input and UI layout phases) it reads
/// the backend's surface size, asks its <see cref="CanvasScaler"/> (if any) for the scale factor, and fits its node
/// and rect to the screen: the rect is the screen size divided by the factor, centred on the screen. Canvases draw
/// in order of <see cref="sortingOrder"/>, then of creation; later ones are on top, and so are later siblings within
/// one canvas. A canvas inside another canvas's tree is drawn as part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored] internal int _sortingOrder;
    [Authored] private float _referencePixelsPerUnit = 100f;

    private float _scaleFactor = 1f;
    private bool _registered;
    private int _width;
    private int _height;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_registered) UiSystem.Current?.SortCanvases();
        }
    }

    /// <summary>Sprite pixels per UI unit at an image's default setting (100 unless set).</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            if (_referencePixelsPerUnit == value) return;
            _referencePixelsPerUnit = value;
            // Every sliced image and shape below sizes its borders or corners by it.
            NodeOrNull?.DropUiDrawOfSubtree();
        }
    }

    /// <summary>Screen pixels per UI unit, as decided by the scaler at the last screen update.</summary>
    public float scaleFactor => _scaleFactor;

    /// <summary>True for a canvas that is drawn on its own (not inside another canvas's tree).</summary>
    public bool isRootCanvas => NodeOrNull?.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas of this canvas's tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var outer = NodeOrNull?.Parent?.GetComponentInParent<Canvas>();
            return outer is null ? this : outer.rootCanvas;
        }
    }

    /// <summary>The canvas's rect transform (added when missing).</summary>
    public RectTransform rectTransform => RectTransform.Require(Node);

    /// <summary>The surface size in pixels at the last screen update.</summary>
    public Vector2 pixelSize => new(_width, _height);

    protected override void OnEnable()
    {
        var ui = UiSystem.Current;
        if (ui is null || !isRootCanvas) return;
        _registered = true;
        ui.AddCanvas(this);
        UpdateScreen(ui.ScreenWidth, ui.ScreenHeight);
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        UiSystem.Current?.RemoveCanvas(this);
    }

    /// <summary>Fits the node and rect to a surface of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    internal void UpdateScreen(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        _width = width;
        _height = height;
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler?.ComputeScaleFactor(width, height) ?? 1f;
        _scaleFactor = s;
        var node = Node;
        var scale = new Vector3(s, s, s);
        if (node.LocalScale != scale) node.LocalScale = scale;
        if (node.LocalRotation != Quaternion.Identity) node.LocalRotation = Quaternion.Identity;
        var rt = rectTransform;
        var half = new Vector2(0.5f, 0.5f);
        rt.anchorMin = half;
        rt.anchorMax = half;
        rt.pivot = half;
        rt.sizeDelta = new Vector2(width / s, height / s);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        if (rt.anchoredPosition != centre) rt.anchoredPosition = centre;
    }
}
