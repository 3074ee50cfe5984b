/*
 * Builds the game canvas as a tree of node specs: Canvas is the entry point, and the private
 * helpers each return one branch of it. The branches are tied together by string ids, where Id
 * names a node or component and Ref points at it, so an id must be changed at both ends. Some
 * links cross helpers: CoinCounter points at the effector "coinFx" made in CoinEffector, whose
 * tracker points back at the counter's "coinIcon". The Upgrades table drives the buttons;
 * UpgradeButton, State and Look must build the same ids from Key and the look's suffix.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.UI;
using Platform.Animation;
using Platform.Rendering;
using Platform.Ui;
using Tavrin.UI;
using static Glimmerfall.ContentBuilder.Toolkit.Clips;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;
using static Glimmerfall.ContentBuilder.Toolkit.UiKit;
using EUpgradeType = Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.ContentBuilder;

/// <summary>The game scene's canvas: title, coin counter, the three upgrade buttons and the flying-coin effect.</summary>
public static class GameUi
{
    /// <summary>One upgrade button's colours: unlocked face top and bottom, and its icon.</summary>
    public sealed record Upgrade(EUpgradeType Type, string Top, string Bottom, string Icon);

    /// <summary>
    /// The order is the left-to-right order on screen, since Canvas passes each entry's index to
    /// UpgradeButton. A type may appear only once, because its name is the stem of all the ids of
    /// its button.
    /// </summary>
    public static readonly Upgrade[] Upgrades =
    [
        new(EUpgradeType.Add, "#3fe0b8", "#179a7c", "#c8fff0"),
        new(EUpgradeType.Merge, "#b57bff", "#6a35c9", "#f0e2ff"),
        new(EUpgradeType.Income, "#ffcc55", "#e08a12", "#fff2c8"),
    ];

    /// <summary>
    /// UpgradeButton spaces the buttons by the width and Look cuts the gloss band from it, but the
    /// heights and offsets inside Look are plain numbers that have to be adjusted by hand if the
    /// size changes.
    /// </summary>
    private const int ButtonWidth = 300, ButtonHeight = 250;
    /// <summary>
    /// One array serves the rects and the shapes of all the buttons, so its elements must not be
    /// changed in place.
    /// </summary>
    private static readonly object?[] ButtonSize = A(ButtonWidth, ButtonHeight);

    /// <summary>The id of an upgrade button's view, which the upgrade manager points at.</summary>
    public static string ViewId(EUpgradeType type) => $"{Key(type)}View";

    /// <summary>
    /// Lower-cases without regard to the machine's culture, so the ids come out the same
    /// everywhere; under Turkish rules the "I" of "Income" would become a dotless letter. The
    /// results are "add", "merge" and "income".
    /// </summary>
    private static string Key(EUpgradeType type) => type.ToString().ToLowerInvariant();

    /// <summary>
    /// Child order is drawing order, later over earlier. The ids used by the helpers share this one
    /// tree, so a helper's branch can't be left out without also removing the Refs to it, as with
    /// CoinEffector and the counter's "coinFx".
    /// </summary>
    public static NodeSpec Canvas() =>
        Node("Canvas").Id("canvas").With(
                FullRect(),
                Comp<Platform.Ui.Canvas>(),
                Scaler())
            .Children(
                // Flying coins go first, so they pass under the title, the counter and the buttons and never hide them.
                CoinEffector(),
                Node("Title").With(Rect(A(0.5, 1), pos: A(0, -72), size: A(900, 80)), Outlined(Label("GLIMMERFALL", 46, "#cfc6ff"), "#0b0820cc", 0.08)),
                CoinCounter(),
                TapHint(),
                // The panel's rect covers the buttons, so the camera can keep the board above it.
                Node("Upgrades").Id("upgrades").With(Rect(A(0.5, 0), pivot: A(0.5, 0), size: A(1080, PanelHeight)))
                    .Children(Upgrades.Select((u, i) => UpgradeButton(i, u))));

    /// <summary>Height of the upgrade panel from the bottom edge, in reference units.</summary>
    public const int PanelHeight = 345;

    /// <summary>
    /// Changes the label it is given and returns it, so that callers can go on chaining, as TapHint
    /// does with Id.
    /// </summary>
    private static Authored<Text> Outlined(Authored<Text> label, string color, double width) =>
        label.Set(t => t._outlineColor, color).Set(t => t._outlineWidth, width);

    /// <summary>
    /// Placed relative to PanelHeight, at 345 + 150 = 495 units above the bottom edge, so it moves
    /// along when the panel grows. The id sits on the text component, not the node, because the
    /// TapHint component's field needs the text itself.
    /// </summary>
    private static NodeSpec TapHint() =>
        Node("TapHint").Id("tapHint").With(
            Rect(A(0.5, 0), size: A(760, 120), pos: A(0, PanelHeight + 150)),
            Outlined(Label("Tap to earn", 66, "#fff3c4"), "#1a0f3acc", 0.09).Id("tapHintLabel"),
            Comp<TapHint>().Set(h => h._label, Ref("tapHintLabel")));

    /// <summary>
    /// Makes both looks of one button as sibling children and hands them to a single
    /// UpgradeItemView through its state list. Only the unlocked look starts active.
    /// </summary>
    private static NodeSpec UpgradeButton(int i, Upgrade u)
    {
        // Centres the row for exactly three entries: the indexes 0, 1 and 2 give -336, 0 and 336,
        // with gaps of 36 between buttons. The outer edges reach 486 to each side, within the 1080
        // wide panel; a fourth entry would land at 672 and need another formula.
        int x = (i - 1) * (ButtonWidth + 36);
        // The enum name serves twice, lower-cased as the id stem and unchanged as the visible
        // title, so renaming an enum member changes the text on the button as well.
        string key = Key(u.Type), title = u.Type.ToString();
        // The symbol takes the colour of the face's bottom, so it looks cut out of the icon disc.
        // "On" is the id suffix that State and the button's target graphic rely on.
        var unlocked = Look(u.Type, "Unlocked", "On", u.Top, u.Bottom, "#ffffff", "#fffbe6", u.Icon, u.Bottom, true);
        // Fixed greys replace the upgrade's own colours, so the locked look is the same for each
        // type but for its title and symbol. It starts inactive.
        var locked = Look(u.Type, "Locked", "Off", "#57526e", "#3b374f", "#ddd9ec", "#c4bfd8", "#8a85a0", "#3b374f", false);
        // The root image is fully transparent yet takes raycasts, which gives one tap area
        // whichever look is showing. A click calls OnButtonEvent on this button's view with the
        // button as the argument; nameof keeps that method name in step with the class. The state
        // list holds On at index 0 and Off at index 1, and that order is part of the data the view
        // receives.
        return Node($"Btn{title}").Id($"btn{title}")
            .With(
                Rect(A(0.5, 0), pos: A(x, 190), size: ButtonSize),
                Image(Shape(ShapeKind.RoundedRectangle, ButtonSize, 46), "#ffffff00", raycast: true),
                Comp<Button>($"{key}Button").Set(b => b._targetGraphic, Ref($"{key}OnFace")).Set(b => b._onClick, A(
                    Rec<PersistentCall>().Set(c => c.target, Ref(ViewId(u.Type))).Set(c => c.method, nameof(UpgradeItemView.OnButtonEvent))
                        .Set(c => c.objectArgument, Ref($"{key}Button")))),
                Comp<UpgradeItemView>(ViewId(u.Type)).Set(v => v.BTN_Self, Ref($"{key}Button"))
                    .Set(v => v.LIST_CLS_State, A(State(key, "On"), State(key, "Off"))))
            .Children(unlocked, locked);
    }

    /// <summary>
    /// Only points at parts, which Look has to create under the same ids. For "add" and "On" these
    /// are addOn, addOnIcon, addOnCost and addOnTitle; a look that lacked one would leave its Ref
    /// without a target.
    /// </summary>
    private static Authored<UpgradeItemView.State> State(string key, string look) =>
        Rec<UpgradeItemView.State>().Set(s => s.GO_Self, Ref($"{key}{look}")).Set(s => s.IMG_Icon, Ref($"{key}{look}Icon"))
            .Set(s => s.TMP_Cost, Ref($"{key}{look}Cost")).Set(s => s.TMP_Title, Ref($"{key}{look}Title"));

    // The lighter band holds the icon; title and price sit below it on the face, outlined, so both read in either look.
    private static NodeSpec Look(EUpgradeType type, string name, string look, string top, string bottom, string text,
        string cost, string icon, string symbol, bool active)
    {
        string key = Key(type), title = type.ToString();
        // The band is 24 narrower than the face, 12 on each side. At height 104 and centre 61 its
        // top is at 113, again 12 below the face's top edge at 125.
        var gloss = A(ButtonWidth - 24, 104);
        return Node(name).Id($"{key}{look}").Active(active).With(FullRect()).Children(
            Node("Shadow").With(Rect(size: ButtonSize, pos: A(0, -10)), Image(Shape(ShapeKind.RoundedRectangle, ButtonSize, 46), "#0b0820aa")),
            Node("Face").Id($"{key}{look}Face").With(Rect(size: ButtonSize), Image(Shape(ShapeKind.RoundedRectangle, ButtonSize, 46), bottom)),
            Node("Gloss").With(Rect(size: gloss, pos: A(0, 61)), Image(Shape(ShapeKind.RoundedRectangle, gloss, 36), top)),
            Node("Icon").With(Rect(size: A(84, 84), pos: A(0, 62)))
                .With(Image(Shape(ShapeKind.Circle, A(84, 84)), icon).Id($"{key}{look}Icon"))
                .Children(Icons.Symbol(type, symbol)),
            Node("Title").With(Rect(size: A(280, 60), pos: A(0, -22)), Outlined(Label(title, 50, text), "#0b0820aa", 0.07).Id($"{key}{look}Title")),
            Node("Cost").With(Rect(size: A(280, 66), pos: A(0, -80)), Outlined(Label("$0", 58, cost), "#0b0820aa", 0.07).Id($"{key}{look}Cost")));
    }

    /// <summary>
    /// The button sits on the Back child, and the icon and value come after it so that they draw on
    /// top. With centred pivots the icon ends at -190 + 52 = -138 and the value begins at 50 - 180
    /// = -130, so a larger icon would run into the digits.
    /// </summary>
    private static NodeSpec CoinCounter()
    {
        // Shared by the counter's rect and its backdrop. The backdrop's corner radius of 70 is
        // half the height of 140, which makes the ends full half circles, so the two numbers
        // change together.
        var panel = A(560, 140);
        // Starts at once at 1.28 and settles to 1, so the icon ends at its authored size. The
        // empty path means the node that carries the player, here "Icon", so its children scale
        // with it.
        var pulse = Clip("Pulse", 0.22, WrapMode.Once, A(
            Curve("", AnimatedProperty.LocalScaleX, A(0, 1.28), A(0.22, 1)),
            Curve("", AnimatedProperty.LocalScaleY, A(0, 1.28), A(0.22, 1))));
        // The pulse doesn't play on its own, as playAutomatically is off; the HUD gets a reference
        // to the player instead. The HUD's _icon is the inner disc's image, not the outer rim
        // "coinIconImage".
        return Node("CoinCounter").Id("coinCounter")
            .With(
                Rect(A(0.5, 1), pos: A(0, -200), size: panel),
                Comp<CoinHUD>().Set(h => h._fx, Ref("coinFx")).Set(h => h._icon, Ref("coinInnerImage"))
                    .Set(h => h._iconAnim, Ref("coinIconPulse")).Set(h => h._valueTMP, Ref("coinValueText"))
                    .Set(h => h.BTN_Pivot, Ref("pivotButton")))
            .Children(
                Node("Back").Id("counterBack").With(
                    Rect(size: panel),
                    Image(Shape(ShapeKind.RoundedRectangle, panel, 70), "#140f36", raycast: true),
                    Comp<Button>("pivotButton").Set(b => b._targetGraphic, Ref("counterBack"))),
                Node("Icon").Id("coinIcon")
                    .With(
                        Rect(size: A(104, 104), pos: A(-190, 0)),
                        Image(Shape(ShapeKind.Circle, A(104, 104), 0, "#ffe58a", "#f0a818"), "#ffffff").Id("coinIconImage"),
                        Comp<AnimationPlayer>("coinIconPulse").Set(p => p.playAutomatically, false).Set(p => p.clip, pulse))
                    .Children(
                        Node("Inner").With(Rect(size: A(64, 64)), Image(Shape(ShapeKind.Circle, A(64, 64), 0, "#ffd45a", "#f0a818")).Id("coinInnerImage")),
                        Node("Shine").With(Rect(size: A(26, 26), pos: A(-18, 20)), Image(Shape(ShapeKind.Circle, A(26, 26)), "#fff6d0"))),
                Node("Value").With(Rect(size: A(360, 110), pos: A(50, 0)), Outlined(Label("0", 76, "#fff3c4", TextAnchor.MiddleLeft), "#0b0820cc", 0.06).Id("coinValueText")));
    }

    // Icons, spread point and absorb point share the effector's full-screen rect and its centre anchor.
    private static NodeSpec CoinEffector() =>
        Node("CoinFx")
            .With(
                FullRect(),
                Comp<CurrencyEffector>("coinFx")
                    .Set(e => e._particleOrigin, Ref("flyingCoin"))
                    .Set(e => e._spread_CenterPoint, Ref("spreadPoint")).Set(e => e._absorb_CenterPoint, Ref("absorbPoint"))
                    .Set(e => e._spread_MoveCurve, A(A(0, 0, 2, 2), A(1, 1, 0, 0))).Set(e => e._spread_ScaleCurve, A(A(0, 0), A(1, 1)))
                    .Set(e => e._absorb_MoveCurve, A(A(0, 0, 0, 0), A(1, 1, 2, 2))).Set(e => e._absorb_ScaleCurve, A(A(0, 0), A(1, 1))),
                Comp<AbsorbPointTracker>().Set(t => t._fx, Ref("coinFx")).Set(t => t._target, Ref("coinIcon")))
            .Children(
                Node("SpreadPoint").Id("spreadPoint").With(Rect(size: A(10, 10), pos: A(0, 120))),
                Node("AbsorbPoint").Id("absorbPoint").With(Rect(size: A(10, 10), pos: A(-190, 830))),
                Node("FlyingCoin").Id("flyingCoin").Active(false).With(
                    Rect(size: A(42, 42), pos: A(100000, 0)),
                    Image(Shape(ShapeKind.Circle, A(42, 42), 0, "#ffe58a", "#f0a818")),
                    Comp<CanvasGroup>().Set(g => g._alpha, 0).Set(g => g._blocksRaycasts, false).Set(g => g._interactable, false),
                    Comp<CurrencyParticle>().Set(p => p._rectTransform, Ref("flyingCoin")).Set(p => p._icon, Ref("flyingCoin"))
                        .Set(p => p._group, Ref("flyingCoin"))));
}
