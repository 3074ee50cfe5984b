/*
 * Builds the scene's nodes in code in one pass. A spinning pivot carries the disc, rim, six pieces
 * and core as children, so one Spinner turns them together. The camera, the text label and the
 * overlay node have no parent and stay still. The Mesh helper gives a node its renderer.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Glimmerfall.App;

/// <summary>
/// A small built-in scene so the window shows something until the game registers its own: a camera over a turning
/// disc with coloured primitives, a few glowing sparks and a title label.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(SceneRoot scene)
    {
        var cameraNode = new Node("Main Camera") { LocalPosition = new Vector3(0, 9, -14) };
        // From height 9 and 14 back to height 1.5, the view tilts down by about 28 degrees.
        cameraNode.LookAt(new Vector3(0, 1.5f, 0));
        var camera = cameraNode.AddComponent<Camera>();
        camera.fieldOfView = 55f;

        var disc = new Node("Board");
        // At 25 degrees a second a full turn takes 14.4 seconds.
        disc.AddComponent<Spinner>().degreesPerSecond = 25f;
        // The flattening scale sits on this child and not on the pivot, which would pass it on and
        // squash the pieces too.
        var board = new Node("Disc") { LocalScale = new Vector3(9, 0.4f, 9) };
        // With worldPositionStays false, the local position and scale set above are kept and read
        // relative to the pivot.
        board.SetParent(disc, worldPositionStays: false);
        Mesh(board, MeshKind.Cylinder, new Color(0.78f, 0.63f, 0.35f));
        var rim = new Node("Rim") { LocalPosition = new Vector3(0, 0.2f, 0), LocalScale = new Vector3(9.6f, 1.2f, 9.6f) };
        rim.SetParent(disc, worldPositionStays: false);
        Mesh(rim, MeshKind.Torus, new Color(0.55f, 0.42f, 0.25f));

        (MeshKind Kind, Color Color)[] pieces =
        [
            (MeshKind.Box, new Color(0.90f, 0.30f, 0.30f)),
            (MeshKind.Cylinder, new Color(0.30f, 0.70f, 0.95f)),
            (MeshKind.Sphere, new Color(0.95f, 0.85f, 0.30f)),
            (MeshKind.Cone, new Color(0.45f, 0.90f, 0.50f)),
            (MeshKind.Box, new Color(0.75f, 0.45f, 0.95f)),
            (MeshKind.Sphere, new Color(0.95f, 0.55f, 0.25f)),
        ];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Spreads the pieces evenly whatever their number: six stand 60 degrees apart at
            // radius 3, so piece 1 is at about x 1.5, z 2.6.
            float a = i * MathF.Tau / pieces.Length;
            var slot = new Node($"Slot{i}") { LocalPosition = new Vector3(MathF.Cos(a) * 3f, 1.1f, MathF.Sin(a) * 3f), LocalScale = new Vector3(1.2f, 1.6f, 1.2f) };
            slot.SetParent(disc, worldPositionStays: false);
            Mesh(slot, pieces[i].Kind, pieces[i].Color);
        }
        var core = new Node("Core") { LocalPosition = new Vector3(0, 1.2f, 0), LocalScale = new Vector3(1.4f, 1.4f, 1.4f) };
        core.SetParent(disc, worldPositionStays: false);
        // The core is the one mesh here drawn unlit, so it shows its plain colour without shading.
        Mesh(core, MeshKind.Sphere, new Color(1f, 0.95f, 0.7f), unlit: true);

        // Left outside the pivot so that the text does not circle with the board.
        var label = new Node("Label") { LocalPosition = new Vector3(0, 4.2f, 0) };
        var text = label.AddComponent<WorldText>();
        text.text = "+$3";
        text.size = 0.9f;
        text.color = new Color(1f, 0.9f, 0.4f);

        // The node needs no position, since DemoOverlay works out its own coordinates when it
        // draws.
        new Node("Overlay").AddComponent<DemoOverlay>();
    }

    private static void Mesh(Node node, MeshKind kind, Color color, bool unlit = false)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.color = color;
        r.unlit = unlit;
    }
}
