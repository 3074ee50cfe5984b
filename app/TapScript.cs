using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.App;

/// <summary>
/// Plays the taps of the command line's <c>--tap PATH@FRAME</c>: on that frame it taps the centre of the UI node at
/// PATH in the active scene through the pointer, as a player's tap, and prints to standard output the wallet's coins
/// just before the tap and right after the UI dispatched it. A target that is missing fails the run.
/// </summary>
public sealed class TapScript : Behaviour
{
    private readonly List<ScriptedTap> _taps = [];
    private ScriptedTap? _pending;
    private int _coinsBefore;

    /// <summary>Taps whose target could not be found or has no screen rectangle.</summary>
    public int Failures { get; private set; }

    /// <summary>Taps whose frame has not come yet (or whose result is not printed yet).</summary>
    public int Remaining => _taps.Count + (_pending is null ? 0 : 1);

    public void Add(IEnumerable<ScriptedTap> taps) => _taps.AddRange(taps.OrderBy(t => t.Frame));

    protected override void Update()
    {
        // The tap fed last frame has been dispatched by now, before anything of this frame could earn coins.
        if (_pending is not { } done) return;
        _pending = null;
        Console.Out.WriteLine($"[TapScript] frame {GameTime.FrameCount - 1}: tapped {done.Path}; coins {_coinsBefore} -> {UserData.COIN}");
    }

    protected override void LateUpdate()
    {
        // Fed after this frame's shots were paid, so the next frame's dispatch is the only change in between.
        if (_pending is not null || _taps.Count == 0 || _taps[0].Frame > GameTime.FrameCount) return;
        var tap = _taps[0];
        _taps.RemoveAt(0);
        var node = Engine.Current?.Scenes.ActiveScene.Find(tap.Path);
        if (node is null || AutoPlayer.ScreenCentre(node) is not { } at)
        {
            Failures++;
            Console.Error.WriteLine($"error: --tap {tap.Path}@{tap.Frame}: no UI node '{tap.Path}' in the active scene.");
            return;
        }
        _coinsBefore = UserData.COIN;
        Pointer.FeedTap(at.X, at.Y);
        _pending = tap;
    }
}
