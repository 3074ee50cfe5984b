using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class CurveTests
{
    private const float Tolerance = 1e-5f;

    public static TheoryData<string, float, float> Values => new()
    {
        // A straight line from (0, 0) to (2, 4): slope 2 on both keys; clamped outside.
        { "linear", 0.5f, 1f },
        { "linear", 1.5f, 3f },
        { "linear", -1f, 0f },
        { "linear", 3f, 4f },
        // Flat at 7 between 0 and 1.
        { "constant", 0.3f, 7f },
        // (0, 0, out 2) to (1, 1, in 0); at s = 0.5: h10 * 1 * 2 + h01 * 1 = 0.125 * 2 + 0.5 = 0.75.
        { "tangent", 0.5f, 0.75f },
        // at s = 0.25: h10 = 0.140625, h01 = 0.15625 -> 0.28125 + 0.15625 = 0.4375.
        { "tangent", 0.25f, 0.4375f },
        // Ease in-out (flat ends) from 0 to 1 at s = 0.25: h01 = -2 s^3 + 3 s^2 = 0.15625.
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        // Infinite out-tangent: the first key's value holds up to the next key.
        { "step", 0.5f, 3f },
        { "step", 1f, 5f },
        // Loop after the end and before the start of (0, 0)-(1, 1).
        { "loop", 1.25f, 0.25f },
        { "loop", -0.25f, 0.75f },
        { "loop", 3.5f, 0.5f },
        // Ping-pong: forwards, then back.
        { "pingpong", 1.25f, 0.75f },
        { "pingpong", 2.5f, 0.5f },
        { "pingpong", -0.25f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Curves_evaluate_to_hand_computed_values(string kind, float time, float expected)
    {
        var curve = Make(kind);
        Assert.Equal(expected, curve.Evaluate(time), Tolerance);
    }

    private static AnimationCurve Make(string kind)
    {
        switch (kind)
        {
            case "linear": return AnimationCurve.Linear(0f, 0f, 2f, 4f);
            case "constant": return AnimationCurve.Constant(0f, 1f, 7f);
            case "tangent": return new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
            case "ease": return AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            case "step": return new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
            default:
                var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
                var mode = kind == "loop" ? WrapMode.Loop : WrapMode.PingPong;
                c.PreWrapMode = mode;
                c.PostWrapMode = mode;
                return c;
        }
    }

    [Fact]
    public void Degenerate_curves_and_key_editing()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(2f, new AnimationCurve(new Keyframe(1f, 2f)).Evaluate(-10f));

        // Keys given out of order are sorted; a second key at a taken time is refused.
        var curve = new AnimationCurve(new Keyframe(2f, 4f, 2f, 2f), new Keyframe(0f, 0f, 2f, 2f));
        Assert.Equal(1f, curve.Evaluate(0.5f), Tolerance);
        Assert.Equal(-1, curve.AddKey(2f, 9f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(10f, curve.Evaluate(1f), Tolerance);
        curve.RemoveKey(1);
        Assert.Equal(1f, curve.Evaluate(0.5f), Tolerance);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        var g = new Gradient(
            [new(new Platform.Values.Color(1f, 0f, 0f), 0f), new(new Platform.Values.Color(0f, 0f, 1f), 1f)],
            [new(1f, 0f), new(0f, 0.5f)]);
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.75f, mid.r, Tolerance);
        Assert.Equal(0.25f, mid.b, Tolerance);
        Assert.Equal(0.5f, mid.a, Tolerance);
        Assert.Equal(0f, g.Evaluate(0.9f).a, Tolerance);
    }
}
