using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Without <see cref="allowSwitchOff"/>
/// one toggle always stays on (the first registered one is switched on when it starts with none).
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    [Authored] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new(4);

    /// <summary>Whether every toggle of the group may be off.</summary>
    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>True when one of the toggles is on.</summary>
    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn) return true;
        }
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    /// <summary>Turns every toggle off (when switching off is allowed).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = _allowSwitchOff;
        _allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        _allowSwitchOff = old;
    }

    /// <summary>Adds a toggle (its group property does this).</summary>
    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    /// <summary>Removes a toggle.</summary>
    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        bool old = _allowSwitchOff;
        _allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        _allowSwitchOff = old;
    }

    internal bool IsRegistered(Toggle toggle) => _toggles.Contains(toggle);

    internal bool HasOtherOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (!ReferenceEquals(t, toggle) && t.isOn) return true;
        }
        return false;
    }

    protected override void Start()
    {
        if (_allowSwitchOff || AnyTogglesOn() || _toggles.Count == 0) return;
        _toggles[0].isOn = true;
    }
}
