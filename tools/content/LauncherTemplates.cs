/*
 * Produces one launcher model file per level plus a single launcher file that holds only the logic
 * component. Files walks Levels.All and hands each index to Model, which reads the colour, dark
 * shade and scale at the same index, so those arrays must stay equally long. The animation clips
 * address nodes by name path from the model's root, so renaming "Body" or "Glow" means changing
 * the curves too.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.Game;
using Platform.Animation;
using Platform.Rendering;
using static Glimmerfall.ContentBuilder.Toolkit.Clips;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>The launcher (its logic) and one launcher model per level (its look and fire animation).</summary>
public sealed class LauncherTemplates : IContentFamily
{
    public const string LauncherPath = "Templates/Launcher";
    /// <summary>
    /// Names the state, the trigger and the transition's target alike, so the three can't drift
    /// apart.
    /// </summary>
    public const string FireTrigger = "Fire";

    /// <summary>
    /// The enum name is part of the path: Step1 gives "Templates/LauncherModel_Step1". Files adds
    /// the extension.
    /// </summary>
    public static string ModelPathOf(Etype level) => $"Templates/LauncherModel_{level}";

    public IEnumerable<ContentFile> Files()
    {
        for (int i = 0; i < Levels.All.Length; i++) yield return ContentFile.Nodes(ModelPathOf(Levels.All[i]) + ".json", Model(i));
        yield return ContentFile.Nodes(LauncherPath + ".json", Node("Launcher").With(Comp<Launcher>()));
    }

    private static NodeSpec Model(int i)
    {
        string color = Levels.Color[i], dark = Levels.Dark[i];
        double s = Levels.Scale[i];
        // Squash and stretch: at 0.12 s the body is 0.72 high and 1.15 wide, then overshoots the
        // other way. The last keys equal the first, and height 0.25 is also Body's authored
        // position, so change both together.
        var fire = Clip("Fire", 0.42, WrapMode.Once, A(
                Curve("Body", AnimatedProperty.LocalScaleY, A(0, 1), A(0.12, 0.72), A(0.24, 1.12), A(0.42, 1)),
                Curve("Body", AnimatedProperty.LocalScaleX, A(0, 1), A(0.12, 1.15), A(0.24, 0.94), A(0.42, 1)),
                Curve("Body", AnimatedProperty.LocalScaleZ, A(0, 1), A(0.12, 1.15), A(0.24, 0.94), A(0.42, 1)),
                Curve("Body", AnimatedProperty.LocalPositionY, A(0, 0.25), A(0.12, 0.12), A(0.24, 0.3), A(0.42, 0.25))),
            // The launch moment: the body springs back up and the shell leaves.
            A(Event(0.16, nameof(LauncherModel.EndCallback))));
        // Equal first and last keys make the loop seamless, and 0.08 is Glow's authored height.
        var idle = Clip("Idle", 2.0, WrapMode.Loop, A(Curve("Body/Glow", AnimatedProperty.LocalScaleY, A(0, 0.08), A(1, 0.14), A(2, 0.08))));
        var animator = Comp<Animator>()
            .Set(a => a.states, A(
                Rec<AnimatorState>().Set(st => st.name, "Idle").Set(st => st.clip, idle).Set(st => st.loop, true),
                Rec<AnimatorState>().Set(st => st.name, FireTrigger).Set(st => st.clip, fire)))
            .Set(a => a.transitions, A(Rec<AnimatorTransition>().Set(t => t.from, "").Set(t => t.to, FireTrigger).Set(t => t.trigger, FireTrigger)))
            .Set(a => a.triggers, A(FireTrigger))
            .Set(a => a.defaultState, "Idle");
        // FireSpot is a child of Body, so the muzzle follows the squash: 0.25 + 1.25 = 1.5 at
        // rest, 0.12 + 1.25 * 0.72 = 1.02 at the lowest point, before the level's scale.
        var body = Node("Body").Position(0, 0.25, 0).Children(
            Node("Tube").Position(0, 0.55, 0).Scale(0.46, 1.1, 0.46).With(Mesh(MeshKind.Cylinder, color)),
            Node("Band").Position(0, 0.35, 0).Scale(0.6, 0.6, 0.6).With(Mesh(MeshKind.Torus, "#e8c36a")),
            Node("Collar").Position(0, 1.08, 0).Scale(0.52, 0.5, 0.52).With(Mesh(MeshKind.Torus, dark)),
            Node("Glow").Position(0, 1.1, 0).Scale(0.3, 0.08, 0.3).With(Mesh(MeshKind.Cylinder, "#fff6d0", unlit: true)),
            Node("FireSpot").Id("muzzle").Position(0, 1.25, 0));
        return Node($"LauncherModel_{Levels.All[i]}").Id("self").Scale(s, s, s)
            .With(Comp<LauncherModel>().Set(m => m._anim, Ref("self")).Set(m => m._fireSpot, Ref("muzzle")), animator)
            .Children(
                Node("Base").Position(0, 0.12, 0).Scale(1.0, 0.24, 1.0).With(Mesh(MeshKind.Cylinder, dark)),
                Node("Step").Position(0, 0.02, 0).Scale(1.2, 0.06, 1.2).With(Mesh(MeshKind.Cylinder, "#3b3170")),
                body);
    }
}
