using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Settings for a node and everything under it: an alpha that multiplies down the tree (0 hides the subtree),
/// whether selectables under it can be used, and whether graphics under it take raycasts at all. With
/// <see cref="ignoreParentGroups"/> the groups above it stop counting.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] internal float _alpha = 1f;
    [Authored] internal bool _interactable = true;
    [Authored] internal bool _blocksRaycasts = true;
    [Authored] private bool _ignoreParentGroups;

    private RectTransform? _registeredOn;

    /// <summary>0..1; multiplies the alpha of every graphic under this node.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_alpha == v) return;
            _alpha = v;
            NodeOrNull?.DropUiDraw();
        }
    }

    /// <summary>When false, selectables under this node cannot be used and show their disabled tint.</summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, graphics under this node are invisible to the input dispatcher.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>When true, the groups above this one have no effect on this subtree.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            NodeOrNull?.DropUiDraw();
        }
    }

    protected override void OnEnable()
    {
        _registeredOn = RectTransform.Require(Node);
        _registeredOn.Group = this;
    }

    protected override void OnDisable()
    {
        if (_registeredOn is not null && ReferenceEquals(_registeredOn.Group, this)) _registeredOn.Group = null;
        _registeredOn = null;
    }
}
