using System.Numerics;
using System.Text;
using Glimmerfall.Common;
using Glimmerfall.UI;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;

namespace Glimmerfall.Game;

/// <summary>
/// Plays the game as a person would, for demos, benchmarks and balance reports: a few times a second it taps an
/// unlocked upgrade button (by default Merge first, then Add, then Income; <see cref="Choose"/> changes the choice)
/// or, when it buys nothing, a point of the play field. Every tap goes through the pointer and the UI dispatcher
/// like a player's.
/// </summary>
public class AutoPlayer : Behaviour
{
    private static readonly UpgradeManager.EUpgradeType[] BuyOrder =
        [UpgradeManager.EUpgradeType.Merge, UpgradeManager.EUpgradeType.Add, UpgradeManager.EUpgradeType.Income];

    [Authored] private float _tapInterval = 0.3f;
    [Authored] private int _seed = 7;

    // Frame times summed in binary drift from a tap time by rounding: a tap due on a frame boundary stays on it.
    private const double TimeSlack = 1e-6;

    private Random _random = new(7);
    // Long overdue at the start, so the first tap comes at once and the cadence is anchored on it.
    private double _nextTap = double.NegativeInfinity;

    /// <summary>Buttons bought so far, by upgrade.</summary>
    public int[] Purchases { get; } = new int[3];

    /// <summary>Set when started before the game scene (at the boot): no tap until the game is there, the first with its first frame.</summary>
    public bool WaitForGame { get; set; }

    /// <summary>Taps on the play field so far.</summary>
    public int FieldTaps { get; private set; }

    /// <summary>
    /// Which upgrade to buy at a tap, or none to tap the play field instead; a choice whose button is locked taps
    /// the field too. Unset, the player buys the first unlocked of Merge, Add and Income (<see cref="Greedy"/>).
    /// </summary>
    public Func<UpgradeManager, UpgradeManager.EUpgradeType?>? Choose { get; set; }

    /// <summary>The first of Merge, Add and Income whose button is unlocked, or none.</summary>
    public static UpgradeManager.EUpgradeType? Greedy(UpgradeManager upgrades)
    {
        foreach (var type in BuyOrder)
        {
            if (upgrades.ViewOf(type) is { IsUnlocked: true }) return type;
        }
        return null;
    }

    protected override void Awake() => _random = new Random(_seed);

    protected override void Update()
    {
        if (WaitForGame && GameManager.Field is null) return;
        double now = GameTime.Time;
        if (now < _nextTap - TimeSlack) return;
        // The next tap is due one interval after this one was due, not after the frame that fired it: anchoring on
        // the frame would add up to a frame to every interval. A frame longer than an interval starts afresh
        // rather than tapping on every frame until the count caught up.
        // The authored float read as the decimal it was written as: 0.3, not 0.30000001.
        double interval = (double)(decimal)_tapInterval;
        _nextTap += interval;
        if (_nextTap < now - TimeSlack) _nextTap = now + interval;
        var upgrades = GameManager.Field?.UImanager?.Upgrades;
        if (upgrades is not null && (Choose is null ? Greedy(upgrades) : Choose(upgrades)) is { } type
            && upgrades.ViewOf(type) is { IsUnlocked: true, BTN_Self: { } button } && ScreenCentre(button.Node) is { } at)
        {
            Pointer.FeedTap(at.X, at.Y);
            Purchases[(int)type]++;
            return;
        }
        var backend = Engine.Current!.Backend;
        // Somewhere over the turning board, clear of the counter and the buttons.
        float x = backend.Width * (0.5f + ((float)_random.NextDouble() - 0.5f) * 0.5f);
        float y = backend.Height * (0.5f + ((float)_random.NextDouble() - 0.5f) * 0.2f);
        Pointer.FeedTap(x, y);
        FieldTaps++;
    }

    /// <summary>The centre of a UI node in screen pixels (origin top left), or none when it has no rect.</summary>
    public static Vector2? ScreenCentre(Node node)
    {
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var height = UiSystem.Current?.ScreenHeight ?? Engine.Current?.Backend.Height ?? 0;
        return new Vector2(centre.X, height - centre.Y);
    }

    /// <summary>One line on the run: coins, income, the level standing in each slot ("-" for free) and the three prices.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        sb.Append($"coins {UserData.COIN}, income {UserData.INCOME}, board [");
        var control = GameManager.Field?.LauncherControl;
        if (control is not null)
        {
            for (int i = 0; i < control.Slots.Count; i++)
            {
                if (i > 0) sb.Append(' ');
                var info = control.ActiveLaunchers.FirstOrDefault(l => ReferenceEquals(l.Slot, control.Slots[i]));
                sb.Append(info is null ? "-" : ((int)info.LauncherType + 1).ToString());
            }
        }
        sb.Append("], prices");
        var upgrades = GameManager.Field?.UImanager?.Upgrades;
        foreach (var type in new[] { UpgradeManager.EUpgradeType.Add, UpgradeManager.EUpgradeType.Merge, UpgradeManager.EUpgradeType.Income })
        {
            sb.Append($" {type} ${upgrades?.ViewOf(type)?.NeedCost ?? 0}");
        }
        return sb.ToString();
    }
}
