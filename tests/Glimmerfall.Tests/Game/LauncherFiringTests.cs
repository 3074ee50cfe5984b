using System.Numerics;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Animation;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.Tests.Game;

/// <summary>Launchers of the shipped scene, whose fire animation sends the shell at its launch event.</summary>
[Collection("Engine")]
public sealed class LauncherFiringTests : IDisposable
{
    private const double Frame = HeadlessHost.DefaultStep;

    // A wait ends in the first frame at or after its end time, so a measured time may be a whole frame late.
    private const double Slack = Frame + 1e-6;

    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The time into the model's fire animation at which its launch event calls back.</summary>
    private static float LeadIn(LauncherModel model)
    {
        var animator = (Animator)model.Authored("_anim")!;
        var fire = animator.states.Single(s => s.name == "Fire").clip!;
        return fire.events.Single(e => e.functionName == nameof(LauncherModel.EndCallback)).time;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Steps frames until <paramref name="until"/> and notes, per launcher, the times at which a shell left its muzzle.</summary>
    private List<double>[] RecordShots(double until, params Launcher[] launchers)
    {
        var shots = launchers.Select(_ => new List<double>()).ToArray();
        var air = _game.Field.ActiveFireParent!;
        var seen = air.Children.ToHashSet();
        while (GameTime.Time < until)
        {
            _game.Host.Step();
            foreach (var shell in air.Children)
            {
                if (!seen.Add(shell)) continue;
                // The muzzle bobs with the fire animation, but stays above its launcher.
                int owner = Array.FindIndex(launchers, l => Flat(l.Node.Position - shell.Position).Length() < 0.3f);
                Assert.True(owner >= 0, $"a shell at {shell.Position} left no watched muzzle");
                Assert.Equal($"Shell_{launchers[owner].CurFireType}(Clone)", shell.Name);
                shots[owner].Add(GameTime.Time);
            }
        }
        return shots;
    }

    [Theory]
    [InlineData(Etype.Step1)]
    [InlineData(Etype.Step2)]
    [InlineData(Etype.Step3)]
    [InlineData(Etype.Step4)]
    [InlineData(Etype.Step5)]
    public void A_launcher_fires_one_interval_plus_the_fire_lead_in_after_it_stands_then_every_interval(Etype level)
    {
        var first = _game.Board.ActiveLaunchers[0].Launcher!;
        _game.Board.AddLauncher(level);
        double added = GameTime.Time;
        var launcher = _game.Board.ActiveLaunchers[1].Launcher!;
        double interval = LauncherControl.TypeIntervalSet![level];
        double lead = LeadIn(launcher.Model!);
        Assert.True(lead > 0.05, "the fire animation leads in before the shell leaves");
        int coins = UserData.COIN;

        var shots = RecordShots(added + 4.5 * interval + lead, first, launcher);

        var mine = shots[1];
        Assert.Equal(4, mine.Count);
        Assert.InRange(mine[0] - added, interval + lead - Slack, interval + lead + Slack);
        for (int i = 1; i < mine.Count; i++) Assert.InRange(mine[i] - mine[i - 1], interval - Slack, interval + Slack);
        // Every coin came from a shot: the first launcher's at 1 each, the new one's at its level's reward.
        Assert.Equal(coins + shots[0].Count * 1 + mine.Count * LauncherControl.TypeRewardSet![level], UserData.COIN);
        Assert.Empty(_game.Host.LogsOf(LogType.Error));
    }

    [Fact]
    public void The_first_launcher_fires_its_first_shell_one_second_plus_the_lead_in_after_the_game_starts()
    {
        var first = _game.Board.ActiveLaunchers[0].Launcher!;
        // The game scene initialised the board in its first frame.
        double init = Frame;
        double lead = LeadIn(first.Model!);

        var shots = RecordShots(init + 3.5, first)[0];

        Assert.Equal(3, shots.Count);
        Assert.InRange(shots[0] - init, 1 + lead - Slack, 1 + lead + Slack);
        Assert.Equal(3, UserData.COIN);
    }

    [Fact]
    public void A_shot_plays_its_shells_burst_and_floats_its_reward_at_the_launcher()
    {
        _game.Board.AddLauncher(Etype.Step3);
        var launcher = _game.Board.ActiveLaunchers[1].Launcher!;
        double added = GameTime.Time;

        while (_game.Field.ActiveFireParent!.Children.All(s => s.Name != "Shell_Step3(Clone)")) _game.Host.Step();
        var shell = _game.Field.ActiveFireParent.Children.Single(s => s.Name == "Shell_Step3(Clone)");
        Assert.True(((Platform.Particles.ParticleSystem)shell.GetComponent<Glimmerfall.Game.Fire>()!.Authored("_fx")!).IsPlaying);

        Assert.InRange(GameTime.Time - added, 0.8, 0.8 + LeadIn(launcher.Model!) + Slack);
        var texts = _game.Host.Scenes.ActiveScene.Roots
            .Where(n => n.ActiveSelf && n.GetComponent<Glimmerfall.Pool.FxText>() is not null)
            .Select(n => n.GetComponent<Glimmerfall.Pool.FxText>()!).ToList();
        var text = Assert.Single(texts, t => t.TMP!.text == "+$3");
        Assert.Equal(launcher.Node.Position, text.Node.Position);
    }
}
