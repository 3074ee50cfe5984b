/*
 * Checks that one animation clip can drive several node trees without mixing them up, and that
 * each binding follows the curves the clip holds at that moment. Tree builds the shared fixture, a
 * root with a Body and a Tip beneath it, and curve paths are relative to that root. The first test
 * plays the clip through AnimationPlayer copies while the host steps time; the other two call
 * SampleAnimation at a fixed time and read the nodes back. The host is created per test and
 * disposed after it.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Animation;

/// <summary>Bindings of one clip share its grouping of curves; each must still animate its own tree, and follow the clip as it is when bound.</summary>
[Collection("Engine")]
public sealed class SharedClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Node Tree(string name)
    {
        var root = new Node(name);
        var body = new Node("Body");
        body.SetParent(root, worldPositionStays: false);
        new Node("Tip").SetParent(body, worldPositionStays: false);
        return root;
    }

    [Fact]
    public void Copies_of_an_animated_template_each_move_their_own_nodes()
    {
        var clip = new AnimationClip("climb") { length = 1f };
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("Body/Tip", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        // Tree makes no node called Missing, so this curve has nothing to drive; the other two
        // curves must still play.
        clip.SetCurve("Missing", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 5f));
        var template = Tree("Shell");
        // Switched off before it is copied, so that each copy starts its clip only when it is
        // activated below, at a different moment.
        template.SetActive(false);
        var player = template.AddComponent<AnimationPlayer>();
        player.clip = clip;
        var holder = new Node("holder");
        var early = Obj.Instantiate(template, holder);
        var late = Obj.Instantiate(template, holder);
        early.SetActive(true);
        _host.Step(0.25);
        late.SetActive(true);
        _host.Step(0.25);

        // The early copy has played 0.5 s and the late one 0.25 s. Body's Y runs from 0 to 10,
        // giving 5 and 2.5; Tip's X scale runs from 1 to 3, giving 2 and 1.5.
        Assert.Equal(5f, early.Find("Body")!.LocalPosition.Y, 1e-4f);
        Assert.Equal(2f, early.Find("Body/Tip")!.LocalScale.X, 1e-4f);
        Assert.Equal(2.5f, late.Find("Body")!.LocalPosition.Y, 1e-4f);
        Assert.Equal(1.5f, late.Find("Body/Tip")!.LocalScale.X, 1e-4f);
        Assert.Equal(Vector3.Zero, template.Find("Body")!.LocalPosition);
        Assert.Equal(Vector3.One, template.Find("Body/Tip")!.LocalScale);
    }

    [Fact]
    public void A_clip_changed_after_it_was_bound_plays_as_it_is_now_in_new_bindings()
    {
        var clip = new AnimationClip("change") { length = 1f };
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var first = Tree("first");
        clip.SampleAnimation(first, 0.5f);
        Assert.Equal(5f, first.Find("Body")!.LocalPosition.Y, 1e-4f);

        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, -10f));
        // Added straight to the list instead of through SetCurve, so the next binding must notice
        // that route too.
        clip.curves.Add(new CurveBinding("Body/Tip", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 4f)));
        var second = Tree("second");
        clip.SampleAnimation(second, 0.5f);
        Assert.Equal(-5f, second.Find("Body")!.LocalPosition.Y, 1e-4f);
        Assert.Equal(2f, second.Find("Body/Tip")!.LocalPosition.X, 1e-4f);

        // Edits a binding in place, leaving the list and its count alone. The Y curve now drives
        // Tip, which gets X 2 and Y -5, while Body stays at 0.
        clip.curves[0].path = "Body/Tip";
        var third = Tree("third");
        clip.SampleAnimation(third, 0.5f);
        Assert.Equal(0f, third.Find("Body")!.LocalPosition.Y, 1e-4f);
        Assert.Equal(new Vector3(2f, -5f, 0f), third.Find("Body/Tip")!.LocalPosition);
    }

    // "Body" and "Body/" find the same node: their rotation axes are one group, so the second axis does not read back
    // (and rewrite) what the first just wrote.
    [Fact]
    public void Two_paths_that_find_one_node_animate_it_as_one()
    {
        var clip = new AnimationClip("turn") { length = 1f };
        clip.SetCurve("Body", AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f, 1f, 120f));
        clip.SetCurve("Body/", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0f, 1f, 30f));
        clip.SetCurve("Body/Tip", AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, 1f, 7f));
        var tree = Tree("tree");
        var body = tree.Find("Body")!;
        // No curve drives Z, so its 40 degrees must survive next to the animated 120 and 30.
        body.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        clip.SampleAnimation(tree, 0.5f);
        var expected = Quaternion.Normalize(Mathf.Euler(new Vector3(120f, 30f, 40f)));
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, body.LocalRotation)) > 0.9999f, $"expected {expected}, got {body.LocalRotation}");
        Assert.Equal(7f, tree.Find("Body/Tip")!.LocalPosition.Z, 1e-4f);
    }
}
