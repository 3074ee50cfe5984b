/*
 * Checks the three upgrade buttons: their prices, when they unlock, and what a purchase does to
 * the coins, the board and the income. Scene builds a small game scene on a headless host, and a
 * test then writes UserData.COIN, whose change event makes the panel refresh its buttons. Press
 * goes through the button and so respects its lock, while some tests call OnButtonEvent or
 * OnClickItemView directly to get past it. A purchase logs its click, applies the upgrade and only
 * then takes the price, which raises the coin event again. Look and Panel turn the visible state
 * into short strings to compare.
 */
using System.Numerics;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.UI;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;
using UpgradeType = Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Game;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// coins, income and listeners are static.
/// </summary>
[Collection("Engine")]
public sealed class UpgradePanelTests : IDisposable
{
    private const string BadView = "[UpgradeManager.OnClickItemView] view 정보가 이상합니다.";
    private static readonly UpgradeType[] All = [Add, Merge, Income];

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The step lets the scene start and stand its first level-1 launcher, so the board text lists
    /// launchers added beside that one: "1 1" gives three in all. A token is a level, one above its
    /// enum value, so "2" becomes Step2. Logs are cleared last, leaving only what the test itself
    /// causes.
    /// </summary>
    private GameSceneFixture Scene(int slots = 4, string board = "")
    {
        var scene = GameSceneFixture.Build(slotCount: slots);
        _host.Step();
        foreach (var token in board.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            scene.Control.AddLauncher((Etype)(int.Parse(token) - 1));
        _host.ClearLogs();
        return scene;
    }

    private static UpgradeItemView View(GameSceneFixture scene, UpgradeType type) => scene.Upgrades.ViewOf(type)!;

    /// <summary>A press of the button, as the player makes it: only an interactable button reaches its view.</summary>
    private static void Press(GameSceneFixture scene, UpgradeType type) => View(scene, type).BTN_Self!.Press();

    /// <summary>What a button shows: "title price on|off", read from its one visible look.</summary>
    private static string Look(UpgradeItemView view)
    {
        // Exactly one state object may be active; Single fails if both looks show or neither does.
        // The button's interactable flag must agree with the look, so each call checks that too.
        var shown = view.LIST_CLS_State.Where(s => s.GO_Self!.ActiveSelf).ToList();
        var look = Assert.Single(shown);
        bool unlocked = ReferenceEquals(look, view.LIST_CLS_State[UpgradeItemView.STATE_UNLOCKED]);
        Assert.Equal(unlocked, view.BTN_Self!.interactable);
        return $"{look.TMP_Title!.text} {look.TMP_Cost!.text} {(unlocked ? "on" : "off")}";
    }

    private static string Panel(GameSceneFixture scene) => string.Join(", ", All.Select(t => Look(View(scene, t))));

    private string[] Infos() => [.. _host.LogsOf(LogType.Info).Select(l => l.Message)];

    [Fact]
    public void At_the_start_every_button_shows_its_first_price_and_is_locked()
    {
        var scene = Scene();

        Assert.Equal("Add $10 off, Merge $15 off, Income $25 off", Panel(scene));
        // The table holds prices one step below the first ones shown: a price is basic + 5 *
        // (purchases + 1), so Add starts at 5 + 5 = 10.
        Assert.Equal(new Dictionary<UpgradeType, int> { [Add] = 5, [Merge] = 10, [Income] = 20 }, UpgradeManager.UpgradeTypeBasicCostSet);
    }

    [Theory]
    [InlineData(Add, 5)]
    [InlineData(Merge, 10)]
    [InlineData(Income, 20)]
    public void Each_purchase_raises_that_buttons_price_by_five_and_leaves_the_others(UpgradeType type, int basic)
    {
        // Four Adds beside the first launcher need five slots; the default four would lock the
        // button at k = 4.
        var scene = Scene(slots: 11);
        var view = View(scene, type);

        for (int k = 1; k <= 4; k++)
        {
            // Merge needs three of a level each time; the first launcher counts for the first group.
            if (type == Merge)
            {
                // Round one adds two launchers, as the starting one makes the third; that merge
                // uses it up, so later rounds add three.
                for (int i = k == 1 ? 1 : 0; i < 3; i++) scene.Control.AddLauncher(Etype.Step1);
            }
            // Before purchase k the price is basic + 5k: for Add it runs 10, 15, 20, 25. The coins
            // are set to exactly that, so each purchase must leave zero.
            Assert.Equal(basic + 5 * k, view.NeedCost);
            UserData.COIN = basic + 5 * k;
            Assert.Equal($"{type} ${basic + 5 * k} on", Look(view));

            Press(scene, type);

            Assert.Equal(0, UserData.COIN);
            Assert.Equal($"{type} ${basic + 5 * (k + 1)} off", Look(view));
        }
        foreach (var other in All.Where(t => t != type))
            Assert.Equal(UpgradeManager.UpgradeTypeBasicCostSet![other] + 5, View(scene, other).NeedCost);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    // Coins and the board decide; a locked button's press does nothing.
    [Theory]
    [InlineData("", 9, Add, false)]
    [InlineData("", 10, Add, true)]
    [InlineData("1 1 1", 1000, Add, false)]
    [InlineData("1 1", 14, Merge, false)]
    [InlineData("1 1", 15, Merge, true)]
    [InlineData("", 1000, Merge, false)]
    [InlineData("2 2 3", 1000, Merge, false)]
    [InlineData("5 5 5", 1000, Merge, false)]
    [InlineData("", 24, Income, false)]
    [InlineData("", 25, Income, true)]
    [InlineData("1 1 1", 25, Income, true)]
    public void A_button_unlocks_only_while_the_coins_cover_its_price_and_the_board_allows_it(
        string board, int coins, UpgradeType type, bool unlocked)
    {
        var scene = Scene(slots: 4, board);
        // Written after the board is set, because this write makes the buttons check again and
        // they must see the final board.
        UserData.COIN = coins;
        var view = View(scene, type);
        Assert.Equal(unlocked, view.IsUnlocked);
        Assert.EndsWith(unlocked ? " on" : " off", Look(view));
        int launchers = scene.Control.ActiveLaunchersCount;

        Press(scene, type);

        // NeedCost has already risen by 5 when it is read here, so 5 is added back to get the
        // price paid: with 10 coins for Add, 10 - 15 + 5 = 0.
        Assert.Equal(unlocked ? coins - view.NeedCost + 5 : coins, UserData.COIN);
        Assert.Equal(unlocked ? 1 : 0, Infos().Count(l => l == $"Clicked {type} BTN"));
        if (!unlocked) Assert.Equal(launchers, scene.Control.ActiveLaunchersCount);
    }

    [Fact]
    public void The_board_is_asked_only_when_the_coins_cover_the_price()
    {
        var scene = Scene();
        var asked = new List<UpgradeType>();
        var view = Templates.UpgradeButton("Probe", scene.Upgrades.Node);
        // This check stands in for the board: it records each question and always refuses, so the
        // button stays off even when the coins suffice.
        view.Init(Merge, null, t =>
        {
            asked.Add(t);
            return false;
        });
        // Init ran with no coins, so the price check failed first and the board was not asked.
        Assert.Empty(asked);

        UserData.COIN = 15;
        // 15 is exactly Merge's first price, so the coins pass and the board's answer decides; one
        // entry in the list means the refresh asked once.
        view.RefreshView();

        Assert.Equal([Merge], asked);
        Assert.Equal("Merge $15 off", Look(view));
    }

    /// <summary>
    /// Counts how often its node is switched off. A refresh that hid the look and showed it again
    /// would end in the same state, and only this count would reveal it.
    /// </summary>
    private sealed class SleepCounter : Behaviour
    {
        public int Sleeps;

        protected override void OnDisable() => Sleeps++;
    }

    /// <summary>
    /// Both amounts lie on the same side of the price: 3 and 4 below Add's 10, 30 and 40 above
    /// Income's 25.
    /// </summary>
    [Theory]
    [InlineData(3, 4, Add)]
    [InlineData(30, 40, Income)]
    public void A_coin_change_that_keeps_a_buttons_look_leaves_that_look_awake(int from, int to, UpgradeType type)
    {
        var scene = Scene();
        UserData.COIN = from;
        var view = View(scene, type);
        var look = Look(view);
        var shown = view.LIST_CLS_State[view.IsUnlocked ? UpgradeItemView.STATE_UNLOCKED : UpgradeItemView.STATE_LOCKED];
        // Attached once the first amount has settled the look, so only the second coin write can
        // raise the count.
        var counter = shown.GO_Self!.AddComponent<SleepCounter>();

        UserData.COIN = to;

        // The third word of a look is "on" or "off", as in "Add $10 off".
        Assert.Equal(look.Split(' ')[2], Look(view).Split(' ')[2]);
        Assert.Equal(0, counter.Sleeps);
    }

    [Fact]
    public void A_purchase_refreshes_the_other_buttons_for_the_coins_left_and_the_new_board()
    {
        var scene = Scene(slots: 4, board: "1");
        UserData.COIN = 25;
        Assert.Equal("Add $10 on, Merge $15 off, Income $25 on", Panel(scene));

        Press(scene, Add);

        Assert.Equal(15, UserData.COIN);
        // Add took 10 of the 25 coins and stood a third level-1 launcher. The 15 left cover the
        // new Add price and Merge, which now has its three alike, but no longer Income.
        Assert.Equal("Add $15 on, Merge $15 on, Income $25 off", Panel(scene));

        Press(scene, Merge);

        Assert.Equal(0, UserData.COIN);
        Assert.Equal("Add $15 off, Merge $20 off, Income $25 off", Panel(scene));
        Assert.Equal([Etype.Step2], scene.Control.ActiveLaunchers.Select(l => l.LauncherType));
    }

    [Theory]
    [InlineData(Add)]
    [InlineData(Merge)]
    [InlineData(Income)]
    public void The_upgrade_is_applied_before_the_price_is_taken(UpgradeType type)
    {
        var scene = Scene(slots: 4, board: "1 1");
        UserData.COIN = 100;
        var seen = new List<(int Coins, int Launchers, int Income)>();
        // Subscribed after the coins are set, so the one entry comes from taking the price. It
        // captures board and income inside the event, which shows whether the upgrade was already
        // in place.
        UserData.OnChangedCoinEvent += c => seen.Add((c, scene.Control.ActiveLaunchersCount, UserData.INCOME));

        Press(scene, type);

        // Three launchers stand before the press. Add pays 10 and makes four, Merge pays 15 and
        // leaves one, Income pays 25 and raises the income to 2.
        var expected = type switch
        {
            Add => (90, 4, 1),
            Merge => (85, 1, 1),
            _ => (75, 3, 2),
        };
        Assert.Equal([expected], seen);
        Assert.Equal([$"Clicked {type} BTN"], Infos());
    }

    [Fact]
    public void After_buying_income_each_tap_earns_one_more_coin()
    {
        var scene = Scene();
        var tap = new Node("InputChecker").AddComponent<InputChecker>();
        UserData.COIN = 25;

        Press(scene, Income);
        Assert.Equal(2, UserData.INCOME);
        Assert.Equal(0, UserData.COIN);

        // Pop is called directly, so the earning needs neither a pointer nor a frame.
        tap.Pop(Vector3.Zero);
        Assert.Equal(2, UserData.COIN);
    }

    [Fact]
    public void A_press_while_a_purchase_runs_is_ignored()
    {
        var scene = Scene();
        // 35 pays for Add and leaves exactly Income's 25, so the nested press cannot fail for lack
        // of coins; only the guard can stop it.
        UserData.COIN = 35;
        var income = View(scene, Income);
        Assert.True(income.IsUnlocked);
        // Only the first coin event makes the nested press, so the Income purchase at the end,
        // which raises another, runs undisturbed.
        int nested = 0;
        UserData.OnChangedCoinEvent += _ =>
        {
            // A listener of the coin change presses another button while the Add purchase is still being carried out.
            if (nested++ == 0) income.OnButtonEvent(income.BTN_Self!);
        };

        Press(scene, Add);

        Assert.Equal(1, UserData.INCOME);
        Assert.Equal(25, UserData.COIN);
        Assert.Equal(25, income.NeedCost);
        Assert.Equal(["Clicked Add BTN"], Infos());

        // The guard is down again once the purchase is over.
        Press(scene, Income);
        Assert.Equal(2, UserData.INCOME);
        Assert.Equal(0, UserData.COIN);
    }

    [Fact]
    public void A_purchase_without_a_view_is_refused_with_an_error_and_the_panel_keeps_working()
    {
        var scene = Scene();
        bool done = false;

        scene.Ui.OnClickItemView(null, () => done = true);

        Assert.False(done);
        Assert.Equal([BadView], _host.LogsOf(LogType.Error).Select(l => l.Message));
        // A working purchase straight after the refusal shows that the refusal did not leave the
        // panel blocked.
        UserData.COIN = 10;
        Press(scene, Add);
        Assert.Equal(2, scene.Control.ActiveLaunchersCount);
    }

    [Fact]
    public void A_button_press_that_is_not_its_own_button_does_nothing()
    {
        var scene = Scene();
        UserData.COIN = 100;

        // 100 coins would pay for Add, so only the mismatch between view and button prevents a
        // purchase.
        View(scene, Add).OnButtonEvent(View(scene, Income).BTN_Self!);

        Assert.Equal(100, UserData.COIN);
        Assert.Equal(1, scene.Control.ActiveLaunchersCount);
        Assert.Empty(_host.Logs);
    }

    // A purchase that reaches the board's refusal still costs the price shown.
    [Theory]
    [InlineData(Add, "1 1 1", "<color=#ff0000>Curren Laucher Count is 4, Not empty slot</color>", 90)]
    [InlineData(Merge, "2 3", "<color=#ff0000>머지를 시킬수 없는 상황입니다.</color>", 85)]
    public void A_purchase_the_board_refuses_logs_both_lines_and_still_takes_the_price(
        UpgradeType type, string board, string refusal, int coinsLeft)
    {
        var scene = Scene(slots: 4, board);
        UserData.COIN = 100;
        var view = View(scene, type);
        // A locked button would swallow Press, so the purchase is handed to the manager directly
        // with the view's own callback. With the starting launcher, "1 1 1" fills all four slots
        // and "2 3" has no three alike.
        Assert.False(view.IsUnlocked);
        int launchers = scene.Control.ActiveLaunchersCount;

        // As if the board had changed between the last refresh and the press.
        scene.Ui.OnClickItemView(view, view.PurchasedCallback);

        Assert.Equal([$"Clicked {type} BTN", refusal], Infos());
        Assert.Equal(coinsLeft, UserData.COIN);
        Assert.Equal(launchers, scene.Control.ActiveLaunchersCount);
    }

    [Fact]
    public void A_destroyed_panel_stops_listening_to_the_coins()
    {
        var scene = Scene();
        var add = View(scene, Add);
        // Only the panel component is destroyed, not its node, so the Add view can still be read.
        // It keeps its locked state although 100 coins exceed its price, because nothing refreshes
        // it any more.
        Obj.Destroy(scene.Upgrades);
        _host.Step();

        UserData.COIN = 100;

        Assert.False(add.IsUnlocked);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }
}
