using Platform.Scene;

namespace Glimmerfall.UI;

/// <summary>The upgrade panel: owns the three buttons and refreshes them whenever the coin count changes.</summary>
public class UpgradeManager : Behaviour
{
    /// <summary>The upgrades on sale; the names double as the buttons' titles.</summary>
    public enum EUpgradeType
    {
        UnKnown = -1,
        Add = 0,
        Merge = 1,
        Income = 2,
    }
}
