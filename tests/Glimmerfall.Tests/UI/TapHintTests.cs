/*
 * Plays the shipped scene through GameSession, whose constructor has already stepped two frames,
 * and follows the hint's scale and alpha from frame to frame. It then sends a button press and a
 * field tap through the pointer, and only the tap may dismiss the hint.
 */
using Glimmerfall.Tests.Play;
using Glimmerfall.UI;
using Platform.Ui;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.UI;

/// <summary>The "Tap to earn" hint of the shipped scene: it breathes until the first tap on the play field.</summary>
[Collection("Engine")]
public sealed class TapHintTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Single throws unless exactly one root is named Canvas.
    /// </summary>
    private TapHint Hint => _game.Host.Scenes.ActiveScene.Roots.Single(n => n.Name == "Canvas").Find("TapHint")!.GetComponent<TapHint>()!;

    [Fact]
    public void The_hint_pulses_until_the_field_is_tapped_and_a_button_press_does_not_dismiss_it()
    {
        var hint = Hint;
        var label = hint.Node.GetComponent<Text>()!;
        Assert.Equal("Tap to earn", label.text);
        var scales = new List<float>();
        var alphas = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            _game.Host.Step();
            scales.Add(hint.Node.LocalScale.X);
            alphas.Add(label.color.a);
        }
        // Compares the extremes over the 90 frames, so the test does not depend on where in its
        // cycle the hint starts.
        Assert.True(scales.Max() - scales.Min() > 0.1f, $"scale only moved {scales.Min():0.000}-{scales.Max():0.000}");
        Assert.True(alphas.Max() - alphas.Min() > 0.3f, $"alpha only moved {alphas.Min():0.00}-{alphas.Max():0.00}");

        _game.Press(Add);
        // Press has already stepped one frame; this second one would expose a dismissal that comes
        // a frame late.
        _game.Host.Step();
        Assert.True(hint.Node.ActiveInHierarchy);
        Assert.False(hint.Dismissed);

        _game.TapField();
        Assert.True(hint.Dismissed);
        Assert.False(hint.Node.ActiveInHierarchy);
        // The hint must not come back later on.
        _game.Host.Step(120);
        Assert.False(hint.Node.ActiveInHierarchy);
    }
}
