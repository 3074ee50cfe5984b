/*
 * Checks the limits of the static wallet: coins never go below zero, income never below one, and
 * additions stop at int.MaxValue instead of wrapping. Each coin write reports the stored value to
 * the listeners, while income writes report nothing. A HeadlessHost marks one run, so a new one
 * starts with default values and without the earlier listeners. The last tests reach the upper
 * limit through a tap, a shot and an income purchase, each called directly.
 */
using System.Numerics;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

[Collection("Engine")]
public sealed class WalletTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<int> _events = [];

    /// <summary>
    /// The host already exists when this body runs, so the listener belongs to the new run.
    /// </summary>
    public WalletTests() => UserData.OnChangedCoinEvent += _events.Add;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_coin_write_stores_no_less_than_zero_and_reports_what_it_stored(int written, int stored)
    {
        // Starting from 3 makes a stored zero a visible change; the clear then drops this write's
        // own report.
        UserData.COIN = 3;
        _events.Clear();

        UserData.COIN = written;

        Assert.Equal(stored, UserData.COIN);
        Assert.Equal([stored], _events);
    }

    [Fact]
    public void Every_coin_write_is_reported_even_without_a_change_to_listeners_in_subscription_order()
    {
        var order = new List<string>();
        UserData.OnChangedCoinEvent += c => order.Add($"a{c}");
        UserData.OnChangedCoinEvent += c => order.Add($"b{c}");

        UserData.COIN = 3;
        UserData.COIN = 3;
        UserData.COIN = 0;

        Assert.Equal([3, 3, 0], _events);
        Assert.Equal(["a3", "b3", "a3", "b3", "a0", "b0"], order);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void An_income_write_stores_at_least_one_and_raises_no_coin_event(int written, int stored)
    {
        UserData.INCOME = written;

        Assert.Equal(stored, UserData.INCOME);
        Assert.Empty(_events);
    }

    [Fact]
    public void Every_run_starts_with_no_coins_an_income_of_one_and_no_old_listeners()
    {
        Assert.Equal((0, 1), (UserData.COIN, UserData.INCOME));
        UserData.COIN = 50;
        UserData.INCOME = 4;
        // The test class disposes this host again at the end, so Dispose has to tolerate a second
        // call.
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.Equal((0, 1), (UserData.COIN, UserData.INCOME));
        UserData.COIN = 2;
        // The list still ends at 50: the write of 2 in the new run did not reach the old listener.
        Assert.Equal([50], _events);
    }

    [Theory]
    [InlineData(int.MaxValue - 1, 5)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_tap_at_the_top_of_the_range_stops_at_the_maximum(int coins, int income)
    {
        var tap = new Node("InputChecker").AddComponent<InputChecker>();
        UserData.COIN = coins;
        UserData.INCOME = income;
        _events.Clear();

        tap.Pop(Vector3.Zero);

        // Plain int addition would wrap: int.MaxValue - 1 + 5 is negative, which a coin write
        // would store as 0, costing the player everything.
        Assert.Equal(int.MaxValue, UserData.COIN);
        Assert.Equal([int.MaxValue], _events);
    }

    [Fact]
    public void A_shot_at_the_top_of_the_range_stops_at_the_maximum()
    {
        var scene = GameSceneFixture.Build();
        _host.Step();
        scene.Control.AddLauncher(Etype.Step5);
        var model = scene.Control.ActiveLaunchers[^1].Launcher!.Model!;
        _host.StepSeconds(2.1);
        // Set only after the stepping, since launchers can earn during those 2.1 seconds and would
        // move the starting amount.
        UserData.COIN = int.MaxValue - 2;

        model.EndCallback();

        Assert.Equal(int.MaxValue, UserData.COIN);
    }

    [Fact]
    public void Buying_income_at_the_top_of_the_range_keeps_the_maximum()
    {
        var ui = new Node("UIManager").AddComponent<Glimmerfall.UI.UIManager>();
        UserData.INCOME = int.MaxValue;

        // A wrapped int.MaxValue + 1 would be negative and be stored as an income of 1.
        ui.OnClickIncome();

        Assert.Equal(int.MaxValue, UserData.INCOME);
    }
}
