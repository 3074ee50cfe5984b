using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Sizes its own rect to the minimum or preferred layout size of its node (for example the preferred width of a
/// layout group: padding, children and spacing), per axis, keeping the anchors. Runs in the UI layout pass before the
/// node's own layout group places the children.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>Which size an axis follows.</summary>
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [Authored] private FitMode _horizontalFit = FitMode.Unconstrained;
    [Authored] private FitMode _verticalFit = FitMode.Unconstrained;

    private RectTransform? _registeredOn;

    // The UI that counts this among its enabled layout controllers.
    private UiSystem? _countedIn;

    /// <summary>What the width follows.</summary>
    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => _horizontalFit = value;
    }

    /// <summary>What the height follows.</summary>
    public FitMode verticalFit
    {
        get => _verticalFit;
        set => _verticalFit = value;
    }

    /// <summary>Sets the width (layout pass, before the node's own group).</summary>
    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    /// <summary>Sets the height (layout pass, before the node's own group).</summary>
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform.Require(Node);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    protected override void OnEnable()
    {
        _registeredOn = RectTransform.Require(Node);
        _registeredOn.Fitter = this;
        _countedIn = UiSystem.Current;
        if (_countedIn is not null) _countedIn.LayoutControllers++;
    }

    protected override void OnDisable()
    {
        if (_registeredOn is not null && ReferenceEquals(_registeredOn.Fitter, this)) _registeredOn.Fitter = null;
        if (_countedIn is not null) _countedIn.LayoutControllers--;
        _countedIn = null;
    }
}
