/*
 * Feeds pointer input at chosen screen points into a whole game session, then checks the coins,
 * the coin events, the floating text, the burst and the board's speed. Fed input takes effect in
 * the Host.Step that follows, so checks on a tap come after that step. Coins, income and board
 * speed are static state, while _events keeps the value of each coin report in order. The helpers
 * find the live burst and texts by searching the active scene's roots, so they see what is on
 * stage at the moment of the call.
 */
using System.Numerics;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Glimmerfall.Tests.Play;
using Platform.Input;
using Platform.Logging;
using Platform.Particles;
using Platform.Scene;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Game;

/// <summary>Taps on the shipped scene through the pointer; everything here happens long before the first launcher fires.</summary>
[Collection("Engine")]
public sealed class TapTests : IDisposable
{
    /// <summary>
    /// Screen point over open field: no button or counter lies here, so a press reaches the code
    /// that pays for taps.
    /// </summary>
    private const float FieldX = 270, FieldY = 480;

    private readonly GameSession _game = new();
    private readonly List<int> _events = [];

    /// <summary>
    /// Field initialisers run before this body, so the session has already started when the
    /// listener joins, and coin writes made during the start are not in _events.
    /// </summary>
    public TapTests() => UserData.OnChangedCoinEvent += _events.Add;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Single throws unless exactly one root carries an InputChecker, so a second tap handler in
    /// the scene would fail the tests here.
    /// </summary>
    private ParticleSystem Burst => (ParticleSystem)_game.Host.Scenes.ActiveScene.Roots
        .Select(n => n.GetComponent<InputChecker>()).OfType<InputChecker>().Single().Authored("_Ps")!;

    /// <summary>
    /// A text in flight is an active root of the scene; once returned it hangs under the pool's
    /// node and drops out of this list.
    /// </summary>
    private List<FxText> FloatingTexts() =>
        [.. _game.Host.Scenes.ActiveScene.Roots.Where(n => n.ActiveSelf).Select(n => n.GetComponent<FxText>()).OfType<FxText>()];

    /// <summary>
    /// The depth of 20 has to agree with the one the game uses for a tap, or the distance checks
    /// against this point fail.
    /// </summary>
    private static Vector3 WorldPoint(float x, float y) => Camera.main!.ScreenToWorldPoint(new Vector3(x, y, 20));

    /// <summary>
    /// Any name but "counter" must be spelt as an upgrade type, since Enum.Parse throws on others.
    /// </summary>
    private Vector2 Centre(string what) => what switch
    {
        "counter" => AutoPlayer.ScreenCentre(_game.Host.Scenes.ActiveScene.Find("Canvas/CoinCounter/Back")!)!.Value,
        _ => AutoPlayer.ScreenCentre(_game.View(Enum.Parse<Glimmerfall.UI.UpgradeManager.EUpgradeType>(what)).BTN_Self!.Node)!.Value,
    };

    [Fact]
    public void The_first_tap_earns_one_coin_and_floats_it_with_a_burst_where_it_landed()
    {
        Assert.Equal((0, 1), (UserData.COIN, UserData.INCOME));
        Assert.Empty(FloatingTexts());

        Pointer.FeedTap(FieldX, FieldY);
        _game.Host.Step();

        Assert.Equal(1, UserData.COIN);
        Assert.Equal([1], _events);
        var at = WorldPoint(FieldX, FieldY);
        var text = Assert.Single(FloatingTexts());
        Assert.Equal("+$1", text.TMP!.text);
        Assert.True(Vector3.Distance(at, text.Node.Position) < 1e-4f);
        Assert.True(Burst.IsPlaying);
        Assert.True(Vector3.Distance(at, Burst.Node.Position) < 1e-4f);
        Assert.Empty(_game.Host.LogsOf(LogType.Error));
    }

    [Fact]
    public void A_tap_earns_the_income_read_at_that_moment()
    {
        // An income write raises no coin event, so _events still holds only what the tap reports.
        UserData.INCOME = 3;

        Pointer.FeedTap(FieldX, FieldY);
        _game.Host.Step();

        Assert.Equal([3], _events);
        Assert.Equal("+$3", Assert.Single(FloatingTexts()).TMP!.text);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_earn_the_income_and_leave_the_board_at_25()
    {
        Pointer.FeedTap(FieldX, FieldY);
        _game.Host.Step();

        Assert.Equal(1, UserData.COIN);
        Assert.Equal(25f, RotatingBoard.ROTATING_SPEED);
    }

    [Theory]
    [InlineData("Add")]
    [InlineData("Income")]
    [InlineData("counter")]
    public void A_press_over_the_ui_earns_nothing_and_leaves_the_speed_but_its_release_sets_25(string target)
    {
        var at = Centre(target);
        // Any speed other than 25 would do: it shows both that the press leaves the speed alone
        // and that the release sets it.
        RotatingBoard.ROTATING_SPEED = 40f;

        Pointer.FeedPress(at.X, at.Y);
        _game.Host.Step();
        Assert.Equal(0, UserData.COIN);
        Assert.Empty(_events);
        Assert.Empty(FloatingTexts());
        Assert.False(Burst.IsPlaying);
        Assert.Equal(40f, RotatingBoard.ROTATING_SPEED);

        // The finger slides off the button before it lifts: the release counts wherever it happens.
        Pointer.FeedRelease(FieldX, FieldY);
        _game.Host.Step();
        Assert.Equal(25f, RotatingBoard.ROTATING_SPEED);
        Assert.Equal(0, UserData.COIN);
    }

    [Fact]
    public void A_tap_on_a_locked_button_earns_nothing()
    {
        // Merge is locked here, with no coins and one launcher, yet the button still covers the
        // field and keeps the tap from earning.
        var at = Centre("Merge");

        Pointer.FeedTap(at.X, at.Y);
        _game.Host.Step();

        Assert.Equal(0, UserData.COIN);
        Assert.Empty(_events);
        Assert.Equal("1 - - - - - - - - - -", _game.BoardText);
    }

    [Fact]
    public void With_the_text_pool_exhausted_a_tap_still_earns_and_bursts_without_a_text()
    {
        var taken = new List<FxText>();
        while (TextPool.GetObj(Etext.Floating) is { } text) taken.Add(text);
        Assert.Equal(100, taken.Count);
        // The GetObj call that ended the loop found the pool empty and logged an error; clearing
        // it leaves only the tap's own error for the last check.
        _game.Host.ClearLogs();

        Pointer.FeedTap(FieldX, FieldY);
        _game.Host.Step();

        Assert.Equal(1, UserData.COIN);
        Assert.Equal([1], _events);
        Assert.True(Burst.IsPlaying);
        Assert.Equal(100, FloatingTexts().Count);
        Assert.Equal(["[TextPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: Floating"],
            _game.Host.LogsOf(LogType.Error).Select(l => l.Message));
    }

    [Fact]
    public void A_floating_text_goes_back_to_its_pool_when_its_float_ends()
    {
        Pointer.FeedTap(FieldX, FieldY);
        _game.Host.Step();
        var text = Assert.Single(FloatingTexts());

        // 1.1 seconds outlasts the float, but also gives the first launcher time to fire.
        _game.Host.StepSeconds(1.1);

        Assert.False(text.Node.ActiveSelf);
        Assert.Same(_game.Field.TextPool!.Node.GetChild(0), text.Node.Parent);
        // The first launcher may have floated its first shot by now.
        Assert.Equal(100 - FloatingTexts().Count, text.Node.Parent!.ChildCount);
    }
}
