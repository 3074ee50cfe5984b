/*
 * Describes the game scene as one content file, with the nodes joined by string ids that Ref looks
 * up. Files lists the nodes and hands the manager's field record its pools, launcher control, UI
 * and parent for active fire. Board generates the slots whose ids the launcher control then lists,
 * and Stars builds the particle backdrop. Some ids used here, such as those of the upgrade panel,
 * the coin counter and the coin effect, are declared by the nodes that GameUi.Canvas returns, so a
 * rename there must be matched here.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Glimmerfall.UI;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using static Glimmerfall.ContentBuilder.Toolkit.Fx;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>The game scene (build index 1): sky, board and slots, the pools, the game's wiring, and its UI.</summary>
public sealed class GameScene : IContentFamily
{
    public const string Path = "Scenes/Game.json";
    /// <summary>
    /// Drives both the slots that Board creates and the ids slot0 to slot10 listed for the launcher
    /// control, so the two cannot drift apart.
    /// </summary>
    public const int SlotCount = 11;
    /// <summary>
    /// Distance from the board's centre to each slot. With 11 slots, neighbours are 2 * 4.3 *
    /// sin(180 / 11 degrees), or about 2.42, apart; a larger count or a smaller radius brings the
    /// markers, 1.15 wide in scale, closer together.
    /// </summary>
    public const double SlotRadius = 4.3;

    /// <summary>
    /// The shell and launcher model pools both take their prefabs in the order of Levels.All, so
    /// the same index means the same level in each. Reordering that list changes both pools
    /// together.
    /// </summary>
    public IEnumerable<ContentFile> Files()
    {
        yield return ContentFile.Nodes(Path,
            Node("Main Camera").Position(0, 14, -15).Rotation(42, 0, 0).With(Comp<Camera>()
                .Set(c => c.fieldOfView, 56).Set(c => c.nearClipPlane, 0.3).Set(c => c.farClipPlane, 200)
                .Set(c => c.skyTop, "#070a24").Set(c => c.skyBottom, "#3a2a66"),
                Comp<BoardCameraFit>().Set(f => f._board, Ref("board")).Set(f => f._panel, Ref("upgrades"))
                    .Set(f => f._header, Ref("coinCounter"))),
            Node("Moon").Position(-14, 26, 60).Scale(7, 7, 7).With(Mesh(MeshKind.Sphere, "#fff3c4", unlit: true)),
            Stars(),
            Node("GameManager").Id("manager").With(Comp<GameManager>().Set(g => g._field, Rec<GameField>()
                .Set(f => f.GameManager, Ref("manager")).Set(f => f.FirePool, Ref("firePool"))
                .Set(f => f.LauncherPool, Ref("launcherPool")).Set(f => f.LauncherModelPool, Ref("modelPool"))
                .Set(f => f.TextPool, Ref("textPool")).Set(f => f.LauncherControl, Ref("control"))
                .Set(f => f.UImanager, Ref("ui")).Set(f => f.ActiveFireParent, Ref("activeFire")))),
            Node("FirePool").Id("firePool").With(Comp<FirePool>()
                .Set(p => p.obj_Prefabs, Levels.All.Select(l => Asset(ShellTemplates.PathOf(l))))),
            Node("LauncherPool").Id("launcherPool").With(Comp<LauncherPool>()
                .Set(p => p.launcher_prefab, Asset(LauncherTemplates.LauncherPath))),
            Node("LauncherModelPool").Id("modelPool").With(Comp<LauncherModelPool>()
                .Set(p => p.obj_Prefabs, Levels.All.Select(l => Asset(LauncherTemplates.ModelPathOf(l))))),
            Node("TextPool").Id("textPool").With(Comp<TextPool>().Set(p => p.obj_Prefabs, A(Asset(TextTemplates.FloatingTextPath)))),
            Node("ActiveFireParent").Id("activeFire"),
            Board(),
            Node("LauncherControl").Id("control").With(Comp<LauncherControl>()
                .Set(c => c._alllauncherSlotList, Enumerable.Range(0, SlotCount).Select(k => Ref($"slot{k}")))
                .Set(c => c._rotatingBoard, Ref("board"))),
            Node("TapBurst").Id("tapBurst").With(
                BurstSystem("#ffe27a", A(18, 26), A(2.5, 4.5), A(0.35, 0.6), A(0.2, 0.38), 0.2, 0.1, 64), Renderer()),
            Node("InputChecker").With(Comp<InputChecker>().Set(c => c._Ps, Ref("tapBurst")).Set(c => c._distanceFromCam, 20)),
            Node("EventSystem").With(Comp<EventSystem>()),
            GameUi.Canvas(),
            Node("UpgradeManager").Id("upgradeManager").With(Comp<UpgradeManager>().Set(m => m._buttonInfos,
                GameUi.Upgrades.Select(u => Rec<UpgradeManager.UpgradeButtonInfo>()
                    .Set(b => b.UpgradeTypeEnum, u.Type).Set(b => b.ItemView, Ref(GameUi.ViewId(u.Type)))))),
            Node("UIManager").Id("ui").With(Comp<UIManager>().Set(m => m._upgradeManager, Ref("upgradeManager"))),
            Node("GameAudio").With(Comp<GameAudio>().Set(a => a._coinFx, Ref("coinFx"))));
    }

    /// <summary>
    /// With a start speed of 0 the stars stay where they appear and only fade in and out over their
    /// life. The opening burst of 70 plus 18 a second would pass the cap of 140 after about 4
    /// seconds, before the shortest life of 5 is over, so raising either rate has little effect
    /// unless maxParticles rises too.
    /// </summary>
    private static NodeSpec Stars() =>
        Node("Stars").Position(0, 6, 30).With(Comp<ParticleSystem>()
            .Set(p => p.main, Rec<MainModule>()
                .Set(m => m.duration, 5).Set(m => m.loop, true).Set(m => m.startLifetime, A(5, 9)).Set(m => m.startSpeed, 0)
                .Set(m => m.startSize, A(0.12, 0.38)).Set(m => m.startColor, ColorRange("#9fb7ff", "#ffffff"))
                .Set(m => m.maxParticles, 140).Set(m => m.simulationSpace, ParticleSystemSimulationSpace.World)
                .Set(m => m.playOnAwake, true))
            .Set(p => p.emission, Rec<EmissionModule>().Set(e => e.rateOverTime, 18).Set(e => e.bursts, A(Burst(0, 70))))
            .Set(p => p.shape, Rec<ShapeModule>().Set(s => s.shapeType, ParticleSystemShapeType.Hemisphere).Set(s => s.radius, 38))
            .Set(p => p.colorOverLifetime, Rec<ColorOverLifetimeModule>().Set(c => c.enabled, true).Set(c => c.color, GradientOf(
                Gradient(A(ColorKey("#ffffff", 0), ColorKey("#ffffff", 1)),
                    A(AlphaKey(0, 0), AlphaKey(1, 0.2), AlphaKey(1, 0.8), AlphaKey(0, 1)))))), Renderer());

    private static NodeSpec Board()
    {
        var slots = new List<NodeSpec>();
        var markers = new List<NodeSpec>();
        for (int k = 0; k < SlotCount; k++)
        {
            // Even steps around a full turn, starting at the side nearest the camera: k = 0 gives
            // (0, -4.3) in x and z, and k = 1, at about 32.7 degrees, gives (2.3248, -3.6174).
            double a = 2 * Math.PI * k / SlotCount;
            // Four decimals keep the written numbers short and help keep last-digit differences in
            // Sin and Cos out of a file that ContentBuild compares byte for byte.
            double x = Math.Round(SlotRadius * Math.Sin(a), 4), z = Math.Round(-SlotRadius * Math.Cos(a), 4);
            // Slots start inactive, while the marker at the same x and z stays active, so an
            // unused place still shows on the table.
            slots.Add(Node($"Slot{k}").Id($"slot{k}").Active(false).Position(x, 0.06, z));
            markers.Add(Node($"Marker{k}").Position(x, 0.03, z).Scale(1.15, 0.05, 1.15).With(Mesh(MeshKind.Cylinder, "#4b3fa0")));
        }
        // Everything hangs under the board node, so turning it carries the slots and markers
        // along, and the positions above are relative to its centre. The rim is scaled wider than
        // the table, 11.6 against 11, and sits lower, so it shows as an edge around it.
        return Node("RotatingBoard").Id("board").With(Comp<RotatingBoard>()).Children([
            Node("Rim").Position(0, -0.32, 0).Scale(11.6, 0.5, 11.6).With(Mesh(MeshKind.Cylinder, "#c8a05a")),
            Node("Table").Position(0, -0.2, 0).Scale(11, 0.42, 11).With(Mesh(MeshKind.Cylinder, "#2a2456")),
            Node("Hub").Position(0, 0.05, 0).Scale(2.2, 0.2, 2.2).With(Mesh(MeshKind.Cylinder, "#c8a05a")),
            Node("HubGem").Position(0, 0.25, 0).Scale(0.8, 0.5, 0.8).With(Mesh(MeshKind.Sphere, "#ffe9a8", unlit: true)),
            .. markers, .. slots]);
    }
}
