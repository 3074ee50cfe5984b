/*
 * Builds the showcase scene as one node file with three roots: an event system, the canvas and the
 * director. Files works out the scroll content's width from the card table, lays out the canvas
 * and lets Card make one node per table row. The parts are joined by string ids: the scroll view
 * points at the card strip and its first card, and the director at the scroll view, the caption
 * and the page label. Caption and page are authored empty and reach the director as references.
 * Sparks supplies the particle system that shares a node with the UIParticle component.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.UI;
using Platform.Particles;
using Platform.Rendering;
using Platform.Ui;
using Tavrin.UI;
using Tavrin.UI.Util;
using static Glimmerfall.ContentBuilder.Toolkit.Fx;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;
using static Glimmerfall.ContentBuilder.Toolkit.UiKit;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// The framework showcase (build index 101): a snap scroll view of cards, UI particles, and a caption the director
/// keeps up to date while it raises the loading overlay in turn.
/// </summary>
public sealed class ShowcaseScene : IContentFamily
{
    /// <summary>
    /// Built from the director's own constant, so the file's place and the path known at run time
    /// can't disagree.
    /// </summary>
    public const string Path = ShowcaseDirector.SCENE_PATH + ".json";

    /// <summary>
    /// The view is wider than a card, so the neighbours show at the sides: with a card centred, 150
    /// units remain on each side, of which 40 are spacing and 110 show the next card.
    /// </summary>
    private const int ViewWidth = 900, CardWidth = 600, CardHeight = 420, Spacing = 40;

    /// <summary>
    /// Table order is the order in the strip. Rows can be added freely, since the width and the ids
    /// follow from the table, but it must not be empty, because the scroll view points at "card0".
    /// </summary>
    private static readonly (string Top, string Bottom, string Name)[] Cards =
    [
        ("#3fe0b8", "#179a7c", "Snap"),
        ("#b57bff", "#6a35c9", "Scroll"),
        ("#ffcc55", "#e08a12", "View"),
        ("#ff7a9a", "#c23a66", "Drag me"),
        ("#6ab8ff", "#2a68c9", "Or wait"),
    ];

    public IEnumerable<ContentFile> Files()
    {
        // (900 - 600) / 2 = 150. Used as padding at both ends, it lets the first and the last card
        // come to rest in the middle of the view.
        int margin = (ViewWidth - CardWidth) / 2;
        // Two margins, the cards and the gaps between them: 300 + 5 * 600 + 4 * 40 = 3460. The
        // scroll range is then 3460 - 900 = 2560, which is four steps of 640, one card plus one
        // gap. Movement is clamped to the content, so a width that is too small would keep the
        // last card from reaching the centre. It has to agree with the spacing and padding given
        // to the layout group below.
        int contentWidth = 2 * margin + Cards.Length * CardWidth + (Cards.Length - 1) * Spacing;
        // The backdrop comes first among the canvas children so that the rest draws over it.
        // "cards" serves as both the scrolled content and the layout group's node, hence the two
        // Refs to it. The strip is anchored and pivoted at its left middle, so at position zero
        // the first card is centred.
        yield return ContentFile.Nodes(Path,
            Node("EventSystem").With(Comp<EventSystem>()),
            Node("Canvas").With(
                    FullRect(),
                    Comp<Canvas>(),
                    Scaler())
                .Children(
                    Node("Backdrop").With(FullRect(), Image(Shape(ShapeKind.VerticalGradient, A(1080, 1920), color: "#0a0c2a", color2: "#2a1a52"))),
                    Node("Title").With(Rect(A(0.5, 1), pos: A(0, -160), size: A(1000, 90)), Label("Framework showcase", 64, "#f3ecff")),
                    Node("Caption").Id("caption").With(Rect(A(0.5, 1), pos: A(0, -270), size: A(1000, 70)), Label("", 40, "#c9c0ee")),
                    Node("Snap").Id("snapNode").With(
                            Rect(pos: A(0, 260), size: A(ViewWidth, CardHeight + 40)),
                            Image(Shape(ShapeKind.RoundedRectangle, A(ViewWidth, CardHeight + 40), 36), "#1a1440", raycast: true),
                            Comp<RectMask>(),
                            Comp<SnapScrollView>("snap")
                                .Set(s => s._content, Ref("cards"))
                                .Set(s => s._horizontal, true)
                                .Set(s => s._vertical, false)
                                .Set(s => s._movementType, ScrollRect.MovementType.Clamped)
                                .Set(s => s.HLG_Contents, Ref("cards"))
                                .Set(s => s.RTF_Item, Ref("card0"))
                                .Set(s => s._curve, A(A(0, 0, 0, 2), A(1, 1, 0, 0)))
                                .Set(s => s._snapLimitVelocity, 400.0)
                                .Set(s => s._snapLimitDuration, 0.35))
                        .Children(Node("Cards").Id("cards").With(
                                Rect(A(0, 0.5), pivot: A(0, 0.5), size: A(contentWidth, CardHeight)),
                                Comp<HorizontalLayoutGroup>()
                                    .Set(l => l._spacing, Spacing)
                                    .Set(l => l._padding, Rec<RectOffset>().Set(o => o._left, margin).Set(o => o._right, margin))
                                    .Set(l => l._childAlignment, TextAnchor.MiddleLeft))
                            .Children(Cards.Select(Card))),
                    Node("Page").Id("page").With(Rect(pos: A(0, -130), size: A(600, 60)), Label("", 40, "#e9e2ff")),
                    Node("Sparks").Id("sparks").With(Rect(pos: A(0, -480), size: A(10, 10)), Sparks(), Comp<UIParticle>()),
                    Node("SparksLabel").With(Rect(pos: A(0, -820), size: A(900, 60)), Label("UI particles, drawn and masked with the UI", 36, "#c9c0ee"))),
            Node("Director").With(Comp<ShowcaseDirector>()
                .Set(d => d._snap, Ref("snap"))
                .Set(d => d._caption, Ref("caption"))
                .Set(d => d._page, Ref("page"))));
    }

    /// <summary>
    /// Passed straight to Select, which supplies the row's index as i; that index makes the ids
    /// "card0" to "card4". The rect's size has to be the CardWidth that the content width was
    /// computed from, or the cards would no longer line up with the steps.
    /// </summary>
    private static NodeSpec Card((string Top, string Bottom, string Name) card, int i) =>
        Node($"Card{i}").Id($"card{i}").With(
                Rect(size: A(CardWidth, CardHeight)),
                Image(Shape(ShapeKind.VerticalGradient, A(CardWidth, CardHeight), color: card.Top, color2: card.Bottom)))
            .Children(Node("Name").With(Rect(size: A(CardWidth - 40, 100)), Label(card.Name, 72, "#ffffff")));

    /// <summary>A fountain of sparks in UI units: up and out, falling back, gold to pink.</summary>
    private static Authored<ParticleSystem> Sparks() =>
        Comp<ParticleSystem>()
            .Set(p => p.main, Rec<MainModule>()
                .Set(m => m.duration, 2.0).Set(m => m.loop, true)
                .Set(m => m.startLifetime, A(1.2, 1.8)).Set(m => m.startSpeed, A(380, 620)).Set(m => m.startSize, A(14, 30))
                .Set(m => m.startColor, ColorRange("#ffcf6a", "#ff7ab8"))
                .Set(m => m.gravityModifier, 60.0).Set(m => m.maxParticles, 160)
                .Set(m => m.simulationSpace, ParticleSystemSimulationSpace.Local).Set(m => m.playOnAwake, true))
            .Set(p => p.emission, Rec<EmissionModule>().Set(e => e.rateOverTime, 70))
            .Set(p => p.shape, Rec<ShapeModule>().Set(s => s.shapeType, ParticleSystemShapeType.Sphere).Set(s => s.radius, 10))
            .Set(p => p.colorOverLifetime, Rec<ColorOverLifetimeModule>().Set(c => c.enabled, true)
                .Set(c => c.color, GradientOf(FadeGradient("#ffffff"))));
}
