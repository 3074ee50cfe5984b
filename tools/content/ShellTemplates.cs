using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.Game;
using static Glimmerfall.ContentBuilder.Toolkit.Fx;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>One shell template per level: a muzzle flash and the level's burst.</summary>
public sealed class ShellTemplates : IContentFamily
{
    public static string PathOf(Etype level) => $"Templates/Shell_{level}";

    public IEnumerable<ContentFile> Files()
    {
        for (int i = 0; i < Levels.All.Length; i++) yield return ContentFile.Nodes(PathOf(Levels.All[i]) + ".json", Shell(i));
    }

    // The shell stays at the muzzle for its ten pooled seconds; its burst opens above the launcher.
    private static NodeSpec Shell(int i) =>
        Node($"Shell_{Levels.All[i]}")
            .With(Comp<Fire>().Set(f => f._fx, Ref("burst")))
            .Children(
                Node("Flash").Id("flash").With(
                    BurstSystem("#fff6d0", A(6, 9), A(0.6, 1.4), A(0.15, 0.3), A(0.35, 0.6), 0.0, 0.05, 16), Renderer()),
                Node("Burst").Id("burst").Position(0, 4.2 + 0.5 * i, 0).With(
                    BurstSystem(Levels.Color[i], A(34 + 6 * i, 44 + 8 * i), A(3.2 + 0.3 * i, 5.6 + 0.4 * i), A(0.8, 1.1),
                        A(0.26, 0.46), 0.35, 0.2, 96),
                    Renderer()));
}
