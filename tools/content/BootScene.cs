/*
 * Describes the boot scene as a single content file: a tree of node specs whose components are
 * filled in field by field. ContentBuild finds the class by reflection and creates it without
 * arguments, then writes the file that Files yields. Nodes are joined by string ids: what Id
 * declares on one node, Ref names in the loader's fields, so both sides must change together.
 * MakerLogo and PartnerLogo build the animated marks, LogoAnimator gives each its two states, and
 * Info packs their ids into the records the loader reads.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Platform.Animation;
using Platform.Rendering;
using Platform.Ui;
using Tavrin.Core;
using static Glimmerfall.ContentBuilder.Toolkit.Clips;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;
using static Glimmerfall.ContentBuilder.Toolkit.UiKit;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// The boot scene (build index 0): the application shell and the logo loader. The loader's node is its own canvas,
/// drawn over everything, so the gauge can finish over the game scene after the load.
/// </summary>
public sealed class BootScene : IContentFamily
{
    /// <summary>
    /// Must differ from the path of any other family, since ContentBuild throws when two files
    /// share one. After a rename, the file at the old path counts as stale and the next write
    /// deletes it.
    /// </summary>
    public const string Path = "Scenes/Boot.json";

    /// <summary>The gauge's full width; it starts at the loader's fixed 15 units.</summary>
    public const int GaugeWidth = 600;

    private const string Night = "#070a24", Dusk = "#1f1548", Gold = "#ffcf6a", Pale = "#fff6dc", Ink = "#17123a";

    /// <summary>
    /// Only the maker's solo logo starts visible: the partner group, the bar and the message are
    /// inactive, and the partner group's alpha is 0 as well. The bar is 40 wider than the gauge,
    /// which starts 20 in from its left edge, so 20 + 600 + 20 = 640 leaves equal margins. The
    /// gauge's pivot is on its left edge, so a change of width moves only its right end.
    /// </summary>
    public IEnumerable<ContentFile> Files()
    {
        yield return ContentFile.Nodes(Path,
            Node("App").With(Comp<App>()),
            Node("EventSystem").With(Comp<EventSystem>()),
            Node("Loader").With(
                    FullRect(),
                    Comp<Canvas>().Set(c => c._sortingOrder, 100),
                    Scaler(),
                    Comp<Loader>()
                        .Set(l => l._loadingGauge, Ref("gauge"))
                        .Set(l => l._bar, Ref("bar"))
                        .Set(l => l._loadingMessage, Ref("message"))
                        .Set(l => l._loadingMessageSprites, A(
                            Shape(ShapeKind.VerticalGradient, A(640, 96), color: "#3b2a7a", color2: "#24185a"),
                            Shape(ShapeKind.VerticalGradient, A(640, 96), color: "#2a4a7a", color2: "#182a5a"),
                            Shape(ShapeKind.VerticalGradient, A(640, 96), color: "#6a2a6a", color2: "#3a1848")))
                        .Set(l => l._logoTavrinOnly, Rec<Loader.LogoTavrinOnly>()
                            .Set(o => o._canvasGroup, Ref("solo"))
                            .Set(o => o._tavrin, Info("soloMaker")))
                        .Set(l => l._logoWithParnter, Rec<Loader.LogoWithPartner>()
                            .Set(o => o._canvasGroup, Ref("duo"))
                            .Set(o => o._tavrin, Info("duoMaker"))
                            .Set(o => o._partner, Info("partner", "partnerSmall"))))
                .Children(
                    Node("Backdrop").With(FullRect(), Image(Shape(ShapeKind.VerticalGradient, A(1080, 1920), color: Night, color2: Dusk))),
                    Node("MakerOnly").Id("solo").With(FullRect(), Comp<CanvasGroup>())
                        .Children(MakerLogo("soloMaker", 0, 1.0)),
                    Node("WithPartner").Id("duo").Active(false).With(FullRect(), Comp<CanvasGroup>().Set(g => g._alpha, 0))
                        .Children(MakerLogo("duoMaker", -250, 0.7), PartnerLogo()),
                    Node("Bar").Id("bar").Active(false).With(Rect(A(0.5, 0), pos: A(0, 380), size: A(GaugeWidth + 40, 48)),
                            Image(Shape(ShapeKind.RoundedRectangle, A(GaugeWidth + 40, 48), 24), "#2a2456"))
                        .Children(Node("Gauge").Id("gauge")
                            .With(Rect(A(0, 0.5), pivot: A(0, 0.5), pos: A(20, 0), size: A(GaugeWidth, 24)),
                                Image(Shape(ShapeKind.RoundedRectangle, A(GaugeWidth, 24), 12), Gold))),
                    Node("LoadingMessage").Id("message").Active(false).With(Rect(A(0.5, 0), pos: A(0, 520), size: A(640, 96)),
                            Image(Shape(ShapeKind.RoundedRectangle, A(640, 96), 30)))
                        .Children(Node("Text").With(Rect(size: A(600, 80)), Label("Lighting the fuses…", 44, "#e9e2ff")))));
    }

    /// <summary>
    /// One id serves as both animator and main logo, so the node that carries it needs an Animator
    /// and an Image, as the maker and partner nodes have. Without further ids the sub-logo list is
    /// empty, not null.
    /// </summary>
    private static Authored<Loader.LogoInfo> Info(string id, params string[] subLogos) =>
        Rec<Loader.LogoInfo>().Set(i => i._animator, Ref(id)).Set(i => i._mainLogo, Ref(id))
            .Set(i => i._subLogos, subLogos.Select(Ref).ToArray());

    /// <summary>
    /// The maker's mark: a gold disc with a dark face and a four-rayed spark, the name "Tavrin" beneath. Its "Logo"
    /// state grows the mark into place, flashes the spark and brings the name in; until then it waits small and unnamed.
    /// </summary>
    private static NodeSpec MakerLogo(string id, int x, double scale)
    {
        // Equal keys at both ends hold the mark at 0.8 of its scale with the name transparent. The
        // empty path is the animator's own node, and "Name" is the child of that name, so renaming
        // the child means changing the curves too.
        var idle = Clip("Idle", 1.0, WrapMode.Once, A(
            Curve("", AnimatedProperty.LocalScaleX, A(0, 0.8 * scale), A(1, 0.8 * scale)),
            Curve("", AnimatedProperty.LocalScaleY, A(0, 0.8 * scale), A(1, 0.8 * scale)),
            Curve("Name", AnimatedProperty.ColorA, A(0, 0), A(1, 0))));
        // Starts at the values Idle holds, so switching state causes no jump. At scale 0.7 the
        // mark goes from 0.56 to 0.728 at 0.45 and settles at 0.7. The spark's keys leave out the
        // scale because the core already inherits it from the mark. The name stays hidden until
        // 0.3 and is opaque at 0.8, before the clip ends at 1.
        var logo = Clip(Loader.LOGO_STATE, 1.0, WrapMode.Once, A(
            Curve("", AnimatedProperty.LocalScaleX, A(0, 0.8 * scale), A(0.45, 1.04 * scale), A(0.7, scale)),
            Curve("", AnimatedProperty.LocalScaleY, A(0, 0.8 * scale), A(0.45, 1.04 * scale), A(0.7, scale)),
            Curve("Spark/Core", AnimatedProperty.LocalScaleX, A(0, 1), A(0.35, 1.5), A(0.7, 1)),
            Curve("Spark/Core", AnimatedProperty.LocalScaleY, A(0, 1), A(0.35, 1.5), A(0.7, 1)),
            Curve("Name", AnimatedProperty.ColorA, A(0, 0), A(0.3, 0), A(0.8, 1))));
        // The dark face is 316 across on a 360 disc, which leaves a gold ring 22 wide. The
        // children sit under the animated node, so they grow with it.
        return Node("Maker").Id(id).With(
                Rect(pos: A(x, 160), size: A(360, 360)),
                Image(Shape(ShapeKind.Circle, A(360, 360)), Gold),
                LogoAnimator(idle, logo))
            .Children(
                Node("Face").With(Rect(size: A(316, 316)), Image(Shape(ShapeKind.Circle, A(316, 316)), Ink)),
                Node("Spark").With(Rect(size: A(240, 240))).Children(
                    Node("RayV").With(Rect(size: A(34, 230)), Image(Shape(ShapeKind.RoundedRectangle, A(34, 230), 17), "#ffe9a8")),
                    Node("RayH").With(Rect(size: A(230, 34)), Image(Shape(ShapeKind.RoundedRectangle, A(230, 34), 17), "#ffe9a8")),
                    Node("Core").With(Rect(size: A(92, 92)), Image(Shape(ShapeKind.Circle, A(92, 92)), Pale))),
                Node("Name").With(Rect(pos: A(0, -300), size: A(800, 160)), Label("Tavrin", 132, "#f3ecff")));
    }

    /// <summary>The partner's place: its picture comes from the build settings at run time, at the picture's own size.</summary>
    private static NodeSpec PartnerLogo()
    {
        var idle = Clip("Idle", 1.0, WrapMode.Once, A(Curve("", AnimatedProperty.ColorA, A(0, 0), A(1, 0))));
        // The fade uses the same key times as the maker's name. It drives the alpha of the main
        // picture only; the small one has no animator.
        var logo = Clip(Loader.LOGO_STATE, 1.0, WrapMode.Once, A(Curve("", AnimatedProperty.ColorA, A(0, 0), A(0.3, 0), A(0.8, 1))));
        // Both images are left without a sprite here. The outer node holds the place beside the
        // maker's mark, 250 right of centre against its 250 left, at the same height.
        return Node("Partner").With(Rect(pos: A(250, 160), size: A(360, 360))).Children(
            Node("Main").Id("partner").With(Rect(size: A(360, 360)), Comp<Image>(), LogoAnimator(idle, logo)),
            Node("Small").Id("partnerSmall").With(Rect(pos: A(0, -300), size: A(120, 120)), Comp<Image>()));
    }

    /// <summary>
    /// Idle is the default and no transition is set here, so the mark waits until the other state
    /// is played by name. That name comes from the loader's own constant, which keeps the scene and
    /// the code that plays it in step.
    /// </summary>
    private static Authored<Animator> LogoAnimator(Authored<AnimationClip> idle, Authored<AnimationClip> logo) =>
        Comp<Animator>()
            .Set(a => a.states, A(
                Rec<AnimatorState>().Set(s => s.name, "Idle").Set(s => s.clip, idle),
                Rec<AnimatorState>().Set(s => s.name, Loader.LOGO_STATE).Set(s => s.clip, logo)))
            .Set(a => a.defaultState, "Idle");
}
