/*
 * Flies one shell per level and checks the shape of its fireworks from the live particles. Fly
 * takes a shell from the pool, fires it from a fixed muzzle and samples its particle systems in
 * each frame for 3.5 seconds, sorting the samples into climb and burst by time. It condenses them
 * into a Flight record, and the test holds each record to fixed limits and then compares
 * neighbouring levels.
 */
using System.Numerics;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Glimmerfall.Tests.Play;
using Platform.Particles;
using Platform.Time;

namespace Glimmerfall.Tests.Game;

/// <summary>The shipped shells in flight: a climb with a trail from the muzzle, then a burst high above it, in the level's colour, growing with the level.</summary>
[Collection("Engine")]
public sealed class ShellFlightTests : IDisposable
{
    private static readonly Vector3 Muzzle = new(2f, 1.5f, -3f);

    // The launchers' colours, level by level, as the shells' bursts must show them.
    private static readonly Vector3[] LevelColour =
        [Rgb(0x4fd1ff), Rgb(0x5dff8a), Rgb(0xffd23f), Rgb(0xff7b39), Rgb(0xff4fd8)];

    private readonly GameSession _game = new();
    /// <summary>
    /// Reused for each system in each frame; it has room for 512 particles of one system.
    /// </summary>
    private readonly Particle[] _buffer = new Particle[512];

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Heights and distances are measured from the muzzle. PeakBurst is the highest count in a
    /// single frame, while BurstHeight averages over all samples, so a spark that lives longer
    /// weighs more.
    /// </summary>
    private sealed record Flight(float TopDuringClimb, float WidestDuringClimb, int PeakBurst, float Reach, float BurstHeight, float ClosestToLevelColour);

    private Flight Fly(Etype level)
    {
        var shell = FirePool.GetObj(level)!;
        // The world position is set first and kept when the parent changes, so the shell starts at
        // the muzzle wherever the parent stands.
        shell.Node.Position = Muzzle;
        shell.Node.SetParent(_game.Field.ActiveFireParent, worldPositionStays: true);
        shell.Node.SetActive(true);
        shell.FireOn(shell.ReturnTo(level));
        // Limited to this shell's own systems, because shells from earlier flights are still out:
        // a flight is watched for 3.5 seconds and a shell lives for ten.
        var systems = shell.Node.GetComponentsInChildren<ParticleSystem>();
        double start = GameTime.Time;
        // The colour distance starts at the largest float, so a flight without any burst fails the
        // colour check instead of passing by default.
        float top = 0, widestClimb = 0, reach = 0, closest = float.MaxValue;
        int peak = 0;
        double heightSum = 0;
        int heightCount = 0;
        while (GameTime.Time - start < 3.5)
        {
            _game.Host.Step();
            double t = GameTime.Time - start;
            int burst = 0;
            foreach (var system in systems)
            {
                int n = system.GetParticles(_buffer);
                for (int i = 0; i < n; i++)
                {
                    var p = _buffer[i];
                    var offset = p.position - Muzzle;
                    float across = new Vector2(offset.X, offset.Z).Length();
                    // Stops 0.05 seconds before the burst is due, so that no early spark counts as
                    // part of the climb.
                    if (t < GameAudio.BURST_DELAY - 0.05)
                    {
                        top = MathF.Max(top, offset.Y);
                        widestClimb = MathF.Max(widestClimb, across);
                        continue;
                    }
                    // Leaves out what is still low after the climb, such as remains of the trail,
                    // which would distort the count and the mean height.
                    if (offset.Y < 4f) continue;
                    burst++;
                    reach = MathF.Max(reach, across);
                    heightSum += offset.Y;
                    heightCount++;
                    var c = p.startColor;
                    // Keeps the smallest distance, so a single spark in the level's colour is
                    // enough and the others may differ.
                    closest = MathF.Min(closest, Vector3.Distance(new Vector3(c.r, c.g, c.b), LevelColour[(int)level]));
                }
            }
            peak = Math.Max(peak, burst);
        }
        return new Flight(top, widestClimb, peak, reach, heightCount == 0 ? 0 : (float)(heightSum / heightCount), closest);
    }

    [Fact]
    public void Every_level_climbs_then_bursts_high_in_its_colour_and_each_burst_outgrows_the_one_below()
    {
        // ToArray flies each level once; a lazy sequence would fire new shells each time it was
        // read.
        var flights = Levels().Select(Fly).ToArray();
        for (int i = 0; i < flights.Length; i++)
        {
            var f = flights[i];
            string level = $"level {i + 1}: {f}";
            // Before the burst: a narrow column of trail that has climbed most of the way up.
            Assert.True(f.TopDuringClimb > 6f, level);
            Assert.True(f.WidestDuringClimb < 1f, level);
            // Then sparks spread wide, far above the muzzle, with the level's own colour among them.
            Assert.True(f.BurstHeight > 6f, level);
            Assert.True(f.Reach > 2.5f, level);
            Assert.True(f.ClosestToLevelColour < 0.2f, level);
        }
        for (int i = 1; i < flights.Length; i++)
        {
            Assert.True(flights[i].PeakBurst > flights[i - 1].PeakBurst, $"level {i + 1} bursts with {flights[i].PeakBurst} sparks, level {i} with {flights[i - 1].PeakBurst}");
            Assert.True(flights[i].Reach > flights[i - 1].Reach, $"level {i + 1} reaches {flights[i].Reach:0.00}, level {i} {flights[i - 1].Reach:0.00}");
        }
    }

    /// <summary>
    /// Lowest level first, because the test compares each flight with the one before it.
    /// </summary>
    private static IEnumerable<Etype> Levels() => [Etype.Step1, Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5];

    /// <summary>
    /// Splits a 0xRRGGBB value into parts from 0 to 1: 0x4fd1ff gives 79/255, 209/255 and 1, or
    /// about 0.31, 0.82 and 1.
    /// </summary>
    private static Vector3 Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
}
