using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.Game;
using Platform.Animation;
using Platform.Particles;
using static Glimmerfall.ContentBuilder.Toolkit.Clips;
using static Glimmerfall.ContentBuilder.Toolkit.Fx;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// One shell template per level. The shell itself stays at the muzzle for its ten pooled seconds: a puff of sparks
/// there, a rocket that climbs on its own clip leaving a glowing trail, and high above, after the climb, a short
/// flash and the level's burst. Bursts grow richer with the level: a plain sphere, a ring, a drooping willow, a
/// double burst that crackles, a peony with a gold crown and glitter.
/// </summary>
public sealed class ShellTemplates : IContentFamily
{
    private const string Gold = "#ffd86b";

    public static string PathOf(Etype level) => $"Templates/Shell_{level}";

    /// <summary>Height of each level's burst above the muzzle, in world units.</summary>
    public static readonly double[] BurstHeight = [7.6, 8.1, 8.6, 9.1, 9.6];

    public IEnumerable<ContentFile> Files()
    {
        for (int i = 0; i < Levels.All.Length; i++) yield return ContentFile.Nodes(PathOf(Levels.All[i]) + ".json", Shell(i));
    }

    private static NodeSpec Shell(int i)
    {
        double climb = GameAudio.BURST_DELAY, height = BurstHeight[i];
        string color = Levels.Color[i];
        // Fast off the muzzle, slowing to a stop at the top, as a shell that coasts up.
        var rise = Clip("Climb", climb, WrapMode.Once, A(Curve("", AnimatedProperty.LocalPositionY,
            A(0, 0, 0, 2 * height / climb), A(climb, height, 0, 0))));
        return Node($"Shell_{Levels.All[i]}").Id("shell")
            .With(
                Comp<Fire>().Set(f => f._fx, Ref("shell")),
                Sparks(new SparkLook("#fff6d0", A(3, 4), A(0.6, 1.4), A(0.15, 0.25), A(0.3, 0.5), 0.0) { Color2 = color, Radius = 0.05, MaxParticles = 4 }),
                Renderer())
            .Children(
                Node("Rocket").With(Comp<AnimationPlayer>().Set(p => p.clip, rise)).Children(
                    // The newest sparks of the trail are its largest: they mark the rocket itself.
                    Piece("Trail", new SparkLook(color, null, A(0.1, 0.5), A(0.16, 0.3), A(0.24, 0.34), 0.25)
                        { Color2 = "#fff2c0", Rate = 24, Duration = climb, Radius = 0.04, EndSize = 0.15, MaxParticles = 10 })),
                Node("Sky").Position(0, height, 0).Children(
                    [Piece("Flash", new SparkLook("#ffffff", A(1, 1), A(0, 0), A(0.1, 0.12), A(1.1 + 0.2 * i, 1.3 + 0.25 * i), 0.0)
                        { Color2 = color, Delay = climb, Radius = 0, EndSize = 1.5, MaxParticles = 1 }),
                    .. Burst(i, climb)]));
    }

    private static NodeSpec Piece(string name, SparkLook look) => Node(name).With(Sparks(look), Renderer());

    // The level's burst, opening as the rocket reaches the top.
    private static IEnumerable<NodeSpec> Burst(int i, double at)
    {
        string color = Levels.Color[i];
        switch (i)
        {
            case 0:
                yield return Piece("Sphere", new SparkLook(color, A(26, 30), A(3.2, 3.8), A(0.7, 0.9), A(0.3, 0.44), 0.18) { Delay = at, MaxParticles = 30 });
                break;
            case 1:
                // A flat ring turned towards the viewer, around a small core.
                yield return Piece("Ring", new SparkLook(color, A(30, 30), A(4.0, 4.2), A(0.75, 0.85), A(0.34, 0.46), 0.12)
                    { Delay = at, Shape = ParticleSystemShapeType.Cone, Angle = 90, Thickness = 0, Radius = 0.05, MaxParticles = 30 }).Rotation(40, 0, 0);
                yield return Piece("Core", new SparkLook("#ffffff", A(5, 5), A(0.6, 1.2), A(0.4, 0.6), A(0.22, 0.32), 0.1) { Color2 = color, Delay = at, MaxParticles = 5 });
                break;
            case 2:
                // Slow, long-lived sparks that fall into hanging strands, gold turning to the level's colour.
                yield return Piece("Willow", new SparkLook(Gold, A(38, 40), A(2.1, 2.4), A(1.5, 1.7), A(0.32, 0.44), 0.16)
                    { Color2 = color, Tint = color, Delay = at, EndSize = 0.45, Duration = 2.2, MaxParticles = 40 });
                break;
            case 3:
                // A burst, an echo inside it a moment later, then the shell's edge crackles.
                yield return Piece("Burst", new SparkLook(color, A(42, 46), A(4.3, 4.7), A(0.85, 0.95), A(0.34, 0.48), 0.18) { Delay = at, MaxParticles = 46 });
                yield return Piece("Echo", new SparkLook("#ffffff", A(10, 10), A(1.8, 2.2), A(0.5, 0.7), A(0.24, 0.32), 0.12) { Color2 = color, Delay = at + 0.3, MaxParticles = 10 });
                yield return Piece("Crackle", new SparkLook("#fff6d0", A(10, 10), A(0.2, 0.7), A(0.08, 0.16), A(0.18, 0.3), 0.0)
                    { Color2 = Gold, Delay = at + 0.55, Radius = 2.7, Thickness = 0.25, Cycles = 3, CycleGap = 0.1, Duration = 0.5, EndSize = 0.2, MaxParticles = 20 });
                break;
            default:
                // The top level: a wide crown from gold to the level's colour, a gold heart, and glitter as it fades.
                yield return Piece("Crown", new SparkLook(Gold, A(60, 64), A(4.0, 4.5), A(1.05, 1.2), A(0.4, 0.56), 0.12)
                    { Color2 = color, Tint = "#ffe6f6", Delay = at, Duration = 1.6, MaxParticles = 64 });
                yield return Piece("Heart", new SparkLook(Gold, A(10, 10), A(1.2, 1.8), A(0.7, 0.8), A(0.3, 0.42), 0.08) { Color2 = "#ffffff", Delay = at, MaxParticles = 10 });
                yield return Piece("Glitter", new SparkLook("#ffffff", A(12, 12), A(0.1, 0.4), A(0.1, 0.2), A(0.2, 0.32), 0.05)
                    { Color2 = Gold, Delay = at + 0.8, Radius = 4.0, Thickness = 0.3, Cycles = 3, CycleGap = 0.12, Duration = 0.6, EndSize = 0.2, MaxParticles = 24 });
                break;
        }
    }
}
