using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// A control the pointer can use. It tints its <see cref="targetGraphic"/> by state: normal, pressed (while the
/// pointer that went down on it is held) or disabled (not interactable, or under an alpha group that is not
/// interactable). The tint multiplies the graphic's own colour and is refreshed in the UI layout phase.
/// Subclasses that override OnEnable or OnDisable must call the base.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Authored] private bool _interactable = true;
    [Authored] internal Graphic? _targetGraphic;
    [Authored] private Color _normalColor = Color.white;
    [Authored] private Color _pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    [Authored] private Color _disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    [Authored] private float _colorMultiplier = 1f;

    private bool _pointerDown;
    private Graphic? _tinted;

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the control's state (the node's own graphic unless set).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            ClearTint();
            _targetGraphic = value;
            RefreshTint();
        }
    }

    /// <summary>Tint when interactable and not pressed.</summary>
    public Color normalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    /// <summary>Tint when not interactable.</summary>
    public Color disabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>Multiplies the state tints.</summary>
    public float colorMultiplier
    {
        get => _colorMultiplier;
        set => _colorMultiplier = value;
    }

    /// <summary>True while the pointer that went down on this control is held.</summary>
    protected bool isPointerDown => _pointerDown;

    /// <summary>Interactable, enabled, and no alpha group above it forbids interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var n = NodeOrNull; n is not null; n = n.Parent)
        {
            var group = RectTransform.On(n)?.Group;
            if (group is not { IsActiveAndEnabled: true }) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>A press on the control: shows the pressed tint while interactable.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        _pointerDown = true;
        RefreshTint();
    }

    /// <summary>The release of a press on the control: back to the normal tint.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        RefreshTint();
    }

    protected override void OnEnable()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        UiSystem.Current?.AddSelectable(this);
        RefreshTint();
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        UiSystem.Current?.RemoveSelectable(this);
        ClearTint();
    }

    /// <summary>Applies the state's tint to the target graphic.</summary>
    internal void RefreshTint()
    {
        // A graphic added after the control still becomes its target.
        if (_targetGraphic is null && IsActiveAndEnabled) _targetGraphic = GetComponent<Graphic>();
        var target = _targetGraphic;
        if (!IsActiveAndEnabled || Obj.IsMissing(target)) return;
        if (!ReferenceEquals(target, _tinted)) ClearTint();
        var state = !IsInteractable() ? _disabledColor : _pointerDown ? _pressedColor : _normalColor;
        target!.Tint = state * _colorMultiplier;
        _tinted = target;
    }

    private void ClearTint()
    {
        if (_tinted is not null) _tinted.Tint = Color.white;
        _tinted = null;
    }
}
