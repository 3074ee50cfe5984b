using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// An on / off control: a click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>. Its
/// <see cref="graphic"/> (a check mark) shows while it is on. In a <see cref="ToggleGroup"/> at most one toggle is on,
/// and one that the group keeps on does not switch off by a click.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Authored] private bool _isOn;
    [Authored] private Graphic? _graphic;
    [Authored] private ToggleGroup? _group;
    [Authored] private UiEvent<bool> _onValueChanged = new();

    /// <summary>Raised with the new state when it changes.</summary>
    public UiEvent<bool> onValueChanged
    {
        get => _onValueChanged ??= new UiEvent<bool>();
        set => _onValueChanged = value ?? new UiEvent<bool>();
    }

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is not null) _graphic.FadeAlpha = 1f;
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>The group the toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>The state; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>A click: flips <see cref="isOn"/> while interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        ShowState();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that may not be left without an active toggle keeps this one on.
        if (!value && _group is { allowSwitchOff: false } g && g.IsActiveAndEnabled && g.IsRegistered(this) && !g.HasOtherOn(this)) return;
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (_graphic is not null) _graphic.FadeAlpha = _isOn ? 1f : 0f;
    }
}
