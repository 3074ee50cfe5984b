/*
 * Compares the particle simulation with independent answers: the curve or gradient evaluated
 * directly, a second system forced onto the full step, and the formulas for free fall. Sparks
 * builds the common emitter, and Twin adds a fixed seed and more motion to it. CheckThroughLife
 * and AssertSameThroughLife play or step the systems in rounds and look at the live particles
 * after each one. Curves and gradients are passed to the theories by name and built by CurveOf and
 * GradientOf.
 */
using Platform.Animation;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Particles;

// The size and colour of every live particle against its curve or gradient read at the particle's own age, for the
// shapes the simulation takes short cuts on (two held keys, one shared colour) and for those it does not.
[Collection("Engine")]
public sealed class OverLifetimeTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Color Warm = new(1f, 0.8f, 0.2f);
    private static readonly Color Cold = new(0.1f, 0.3f, 0.9f);

    /// <summary>
    /// Each name selects an arm of CurveOf. "one key" has no arm of its own and falls to the
    /// default, so a misspelt name would quietly test the single key.
    /// </summary>
    public static TheoryData<string> Curves => ["falling", "sloped", "eased", "step", "looped", "three keys", "one key"];

    /// <summary>
    /// Gives shapes that differ in how they are read between and beyond their keys. "sloped" and
    /// "eased" begin after age 0 and end before age 1, so some ages lie outside their keys; "step"
    /// has an infinite tangent; "looped" is only 0.25 long and repeats about four times over a
    /// life.
    /// </summary>
    private static AnimationCurve CurveOf(string name) => name switch
    {
        "falling" => new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.35f)),
        "sloped" => new AnimationCurve(new Keyframe(0.1f, 1.2f, -0.7f, -0.7f), new Keyframe(0.9f, 0.3f, -2.1f, -2.1f)),
        "eased" => AnimationCurve.EaseInOut(0.2f, 0.5f, 0.8f, 1.5f),
        "step" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0.2f)),
        "looped" => new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.25f, 1f, -4f, -4f)) { PostWrapMode = WrapMode.Loop },
        "three keys" => new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.4f, 1f), new Keyframe(1f, 0f)),
        _ => new AnimationCurve(new Keyframe(0.3f, 0.7f)),
    };

    /// <summary>
    /// As with the curves, "no keys" is handled by the default arm of GradientOf.
    /// </summary>
    public static TheoryData<string> Gradients => ["one colour fading", "one colour fixed", "two colours", "no keys"];

    private static Gradient GradientOf(string name)
    {
        var g = new Gradient();
        switch (name)
        {
            case "one colour fading":
                // Both colour keys are equal, so only alpha changes: it stays at 1 up to age 0.55
                // and then falls to 0 at the end of life.
                g.SetKeys([new(Warm, 0f), new(Warm, 1f)], [new(1f, 0f), new(1f, 0.55f), new(0f, 1f)]);
                break;
            case "one colour fixed":
                g.SetKeys([new(Cold, 0.2f)], [new(1f, 0.3f), new(0.25f, 0.6f)]);
                g.Mode = GradientMode.Fixed;
                break;
            case "two colours":
                g.SetKeys([new(Warm, 0f), new(Cold, 0.7f)], [new(0.8f, 0f), new(0.1f, 1f)]);
                break;
            default:
                g.SetKeys([], []);
                break;
        }
        return g;
    }

    /// <summary>
    /// Returns an emitter that has not been played, so callers can still change settings. The burst
    /// gives 20 particles and the rate 30 more over its one second, at most about 50, which fits
    /// the 64-element buffers used below. Random lifetimes from 0.4 to 1.2 s put particles of many
    /// ages side by side and make them die out of order.
    /// </summary>
    private ParticleSystem Sparks(ParticleSystemSimulationSpace space)
    {
        var ps = new Node("Sparks").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(0.4f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.2f, 0.6f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 1f, 1f, 0.9f), new Color(0.5f, 0.7f, 1f, 0.6f));
        ps.main.simulationSpace = space;
        ps.emission.rateOverTime = 30f;
        ps.emission.SetBursts(new Burst(0f, 20f));
        return ps;
    }

    // Steps through the run and checks every live particle at a few points of it.
    private void CheckThroughLife(ParticleSystem ps, Action<Particle> check)
    {
        ps.Play();
        var buffer = new Particle[64];
        // Five rounds of 9 frames make 45 frames, or 0.75 s: still within the second of emission,
        // so there are live particles in every round, yet long enough for the shortest-lived to
        // have died.
        for (int round = 0; round < 5; round++)
        {
            _host.Step(9, Frame);
            int n = ps.GetParticles(buffer);
            Assert.True(n > 0);
            for (int i = 0; i < n; i++) check(buffer[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Size_follows_the_curve_at_each_particles_age(string curveName)
    {
        foreach (var space in new[] { ParticleSystemSimulationSpace.World, ParticleSystemSimulationSpace.Local })
        {
            var curve = CurveOf(curveName);
            var ps = Sparks(space);
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = new MinMaxCurve(1.5f, curve);
            // The multiplier 1.5 scales the curve's value, and the result scales the particle's
            // own start size: a start size of 0.4 where the curve reads 0.5 gives 0.4 * 0.75 =
            // 0.3.
            CheckThroughLife(ps, p =>
                Assert.Equal(p.startSize * (curve.Evaluate(p.NormalizedAge) * 1.5f), p.CurrentSize, 1e-6f));
        }
    }

    [Theory]
    [MemberData(nameof(Gradients))]
    public void Colour_follows_the_gradient_at_each_particles_age(string gradientName)
    {
        var gradient = GradientOf(gradientName);
        var ps = Sparks(ParticleSystemSimulationSpace.World);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = gradient;
        CheckThroughLife(ps, p =>
        {
            var c = gradient.Evaluate(p.NormalizedAge);
            var s = p.startColor;
            var now = p.CurrentColor;
            // The gradient tints the start colour channel by channel and does not replace it;
            // alpha is multiplied too, so a start alpha of 0.6 at half fade gives 0.3.
            Assert.Equal(s.r * c.r, now.r, 1e-6f);
            Assert.Equal(s.g * c.g, now.g, 1e-6f);
            Assert.Equal(s.b * c.b, now.b, 1e-6f);
            Assert.Equal(s.a * c.a, now.a, 1e-6f);
        });
    }

    // The step has a short path for the usual settings; a spin over life of zero takes the long one with the same
    // arithmetic, so two systems of one seed must agree to the bit.
    [Theory]
    [InlineData("falling", "one colour fading", false)]
    [InlineData("sloped", "one colour fading", false)]
    [InlineData("eased", "one colour fixed", false)]
    [InlineData("step", "two colours", false)]
    [InlineData("falling", "no keys", false)]
    [InlineData("looped", "one colour fading", false)]
    [InlineData(null, "one colour fading", false)]
    [InlineData("eased", null, false)]
    [InlineData("falling", "one colour fading", true)]
    public void The_short_step_matches_the_full_one_bit_for_bit(string? curveName, string? gradientName, bool endless)
    {
        // The twins differ only in spinOff. Six rounds of 7 frames cover 0.7 s, so the comparison
        // includes births, deaths and the shifts they cause in the buffer.
        var fast = Twin(curveName, gradientName, endless, burst: 20f, spinOff: true);
        var full = Twin(curveName, gradientName, endless, burst: 20f, spinOff: false);
        AssertSameThroughLife(fast, full, rounds: 6);
    }

    // The short step ages a vector of particles at a time; counts that leave a part-filled last vector (and
    // deaths in any order) must still agree to the bit with the particle-by-particle step.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(33)]
    public void The_short_step_matches_the_full_one_for_counts_off_the_vector_width(int count)
    {
        // With a rate of 0 the burst is the only source, so the live count starts at exactly the
        // number under test. Eight rounds of 7 frames last about 0.93 s, in which many of the
        // particles die.
        var fast = Twin("sloped", "one colour fading", false, burst: count, spinOff: true, rate: 0f);
        var full = Twin("sloped", "one colour fading", false, burst: count, spinOff: false, rate: 0f);
        AssertSameThroughLife(fast, full, rounds: 8);
    }

    /// <summary>
    /// Builds one of a pair of systems that must behave alike. A null curve or gradient name leaves
    /// that module switched off, and burst and rate replace the values from Sparks.
    /// </summary>
    private ParticleSystem Twin(string? curveName, string? gradientName, bool endless, float burst, bool spinOff, float rate = 30f)
    {
        var ps = Sparks(ParticleSystemSimulationSpace.World);
        ps.useAutoRandomSeed = false;
        // Both twins need the same seed, or their random lifetimes, sizes, speeds and directions
        // would differ from the start.
        ps.randomSeed = 1234;
        ps.main.gravityModifier = 0.3f;
        ps.main.startSpeed = new MinMaxCurve(0.5f, 2f);
        // Gives each particle a rotation of its own, so that comparing rotations below means
        // something.
        ps.main.startRotation = new MinMaxCurve(-30f, 30f);
        // An endless life has no age (not a number): its look takes the long way in both.
        if (endless) ps.main.startLifetime = float.PositiveInfinity;
        ps.emission.rateOverTime = rate;
        ps.emission.SetBursts(new Burst(0f, burst));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.sizeOverLifetime.enabled = curveName is not null;
        if (curveName is not null) ps.sizeOverLifetime.size = new MinMaxCurve(1.5f, CurveOf(curveName));
        ps.colorOverLifetime.enabled = gradientName is not null;
        if (gradientName is not null) ps.colorOverLifetime.color = GradientOf(gradientName);
        // The one setting that differs within a pair: the module is on for the full twin, but its
        // zero velocity adds no spin.
        ps.rotationOverLifetime.enabled = !spinOff;
        ps.rotationOverLifetime.angularVelocity = 0f;
        ps.Node.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        // It played on awake with a seed of its own; a fresh run starts from the fixed one.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        return ps;
    }

    /// <summary>
    /// Both systems live in the same host, so a single Step moves them by the same frames.
    /// Particles are compared index by index, so the order left behind by deaths must agree as well
    /// as the values.
    /// </summary>
    private void AssertSameThroughLife(ParticleSystem fast, ParticleSystem full, int rounds)
    {
        var a = new Particle[64];
        var b = new Particle[64];
        for (int round = 0; round < rounds; round++)
        {
            _host.Step(7, Frame);
            int n = fast.GetParticles(a);
            // A small burst may be gone before the end; the first round always has it.
            Assert.True(n > 0 || round > 0);
            Assert.Equal(n, full.GetParticles(b));
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(b[i].position, a[i].position);
                Assert.Equal(b[i].velocity, a[i].velocity);
                Assert.Equal(b[i].rotation, a[i].rotation);
                Assert.Equal(b[i].remainingLifetime, a[i].remainingLifetime);
                // Comparing bit patterns is stricter than comparing floats, which treats 0 and -0
                // as equal. It also holds the not-a-number results that an endless life may give
                // to the same pattern.
                Assert.Equal(BitConverter.SingleToInt32Bits(b[i].CurrentSize), BitConverter.SingleToInt32Bits(a[i].CurrentSize));
                Assert.Equal(BitConverter.SingleToInt32Bits(b[i].CurrentColor.r), BitConverter.SingleToInt32Bits(a[i].CurrentColor.r));
                Assert.Equal(BitConverter.SingleToInt32Bits(b[i].CurrentColor.a), BitConverter.SingleToInt32Bits(a[i].CurrentColor.a));
            }
        }
    }

    /// <summary>
    /// Once born, world-space particles must depend on gravity alone, whatever the emitter does
    /// afterwards. With no speed, no shape and no rate, all 20 start at the node's first position
    /// at rest, so their path has an exact formula.
    /// </summary>
    [Fact]
    public void World_particles_keep_falling_after_the_emitter_stops_emitting_and_turns()
    {
        var ps = Sparks(ParticleSystemSimulationSpace.World);
        ps.main.startLifetime = 5f;
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        ps.main.duration = 0.05f;
        ps.Play();
        // Six frames are 0.1 s, past the 0.05 s duration, so emission has ended before the node is
        // turned and moved.
        _host.Step(6, Frame);
        Assert.False(ps.IsEmitting);
        ps.Node.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.3f, 1.2f, 0.5f);
        ps.Node.Position = new System.Numerics.Vector3(3f, 4f, 5f);
        // Brings the run to 60 frames, or 1 s, well short of the 5 s lifetime, so all 20 particles
        // must still be alive.
        _host.Step(54, Frame);
        var buffer = new Particle[32];
        int n = ps.GetParticles(buffer);
        Assert.Equal(20, n);
        for (int i = 0; i < n; i++)
        {
            // A particle's age is its full lifetime less what remains of it.
            float t = buffer[i].startLifetime - buffer[i].remainingLifetime;
            Assert.Equal(0f, buffer[i].velocity.X, 1e-4f);
            Assert.Equal(-9.81f * t, buffer[i].velocity.Y, 1e-3f);
            // Tight enough to need a step that is exact under constant gravity. After 1 s the fall
            // is 4.905, and a plain Euler step at 60 frames a second would be off by about 0.08,
            // far beyond the 0.001 allowed.
            Assert.Equal(-0.5f * 9.81f * t * t, buffer[i].position.Y, 1e-3f);
        }
    }
}
