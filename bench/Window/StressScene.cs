/*
 * Turns the StressFrame content into nodes for the engine tick benchmark: Build creates the camera
 * and mesh nodes once, and the layer behaviour appends everything else to the engine's frame
 * whenever its OnGUI runs.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Glimmerfall.Bench.Window;

/// <summary>The stress frame as a scene: a camera and 11 mesh renderers as components, the billboards, quads and labels added by one behaviour each frame.</summary>
public static class StressScene
{
    public static void Build(SceneRoot scene)
    {
        var cam = new Node("Main Camera") { LocalPosition = StressFrame.Camera.Position };
        // The node is already at its position here, which the look direction depends on.
        cam.LookAt(StressFrame.Camera.Target);
        cam.AddComponent<Camera>().fieldOfView = StressFrame.Camera.FieldOfView;
        for (int i = 0; i < StressFrame.Meshes; i++)
        {
            var (kind, world, color) = StressFrame.Mesh(i);
            // Position and scale are read back from the matrix, the scale from its diagonal: (9,
            // 0.4, 9) for the disc. This holds only while the mesh poses have no rotation.
            var node = new Node($"Mesh{i}") { LocalPosition = world.Translation, LocalScale = new System.Numerics.Vector3(world.M11, world.M22, world.M33) };
            var r = node.AddComponent<MeshRenderer>();
            r.mesh = kind;
            r.color = color;
        }
        new Node("Layer").AddComponent<StressLayer>();
    }

    private sealed class StressLayer : Behaviour
    {
        protected override void OnGUI()
        {
            // Only appends and never clears, so whatever the frame already holds stays.
            var frame = Engine.Current!.Frame;
            for (int i = 0; i < StressFrame.Billboards; i++) frame.Billboards.Add(StressFrame.Billboard(i));
            for (int i = 0; i < StressFrame.Quads; i++) frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad, Quad = StressFrame.Quad(i, out _) });
            for (int i = 0; i < StressFrame.Labels; i++)
            {
                var (text, pos) = StressFrame.Label(i);
                // Added before the command so that Runs.Count - 1 is this label's run, even when
                // the list already held others.
                frame.Runs.Add(new TextRun(text, 0, text.Length, Color.white));
                frame.Ui.Add(new UiCommand
                {
                    Kind = UiCommandKind.Text,
                    Text = new UiText { Position = pos, Size = new System.Numerics.Vector2(54, 24), FontSize = 20, Align = TextAlign.MiddleCenter, FirstRun = frame.Runs.Count - 1, RunCount = 1 },
                });
            }
        }
    }
}
