/*
 * Checks the 3D sound options in two ways: what a source ends with after an effect plays with
 * them, and when two options count as equal. The theory runs once per row of Applied, playing two
 * effects in turn and reading the source of the second. The other test compares option values
 * directly and plays nothing.
 */
using System.Numerics;
using Platform.Audio;
using Tavrin.Core.Audio;

namespace Tavrin.Tests.Audio;

[Collection("Engine")]
public sealed class PlayOption3DTests : AudioScene
{
    /// <summary>
    /// Doppler is held to 0..5 (9 becomes 5, -1 becomes 0) and spread to 0..360 (400 becomes 360,
    /// -20 becomes 0); blend and distances pass through unchanged in these rows.
    /// </summary>
    public static TheoryData<PlayOption3D, float, float, float, AudioRolloffMode, float, float> Applied => new()
    {
        // option, spatial blend, doppler, spread, rolloff, min, max the source ends with
        { PlayOption3D.Empty, 0f, 1f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f },
        { new PlayOption3D(new(1, 2, 3), 1f, 2f, 400, AudioRolloffMode.Linear, 2f, 50f), 1f, 2f, 360f, AudioRolloffMode.Linear, 2f, 50f },
        { new PlayOption3D(Vector3.Zero, 0.5f, 9f, -20, AudioRolloffMode.Custom, 0f, 10f), 0.5f, 5f, 0f, AudioRolloffMode.Custom, 0f, 10f },
        { new PlayOption3D(Vector3.Zero, 0f, -1f, 90, AudioRolloffMode.Logarithmic, 1f, 1f), 0f, 0f, 90f, AudioRolloffMode.Logarithmic, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void An_effect_takes_its_options_clamped_and_no_option_means_plain_stereo(PlayOption3D option, float blend, float doppler, float spread, AudioRolloffMode rolloff, float min, float max)
    {
        // The first effect dirties the source, so the second shows every setting is written again.
        AudioManager.Init(1, 16, 8);
        var path = Clip("hit", 0.1);
        AudioManager.PlaySFX(path, option3D: new PlayOption3D(new(9, 9, 9), 0.3f, 3f, 30, AudioRolloffMode.Linear, 7f, 70f));
        // One frame of 0.25 s outlasts the 0.1 s clip, so the first effect is over before the
        // second asks for a source.
        Host.Step(1, 0.25);

        var source = AudioManager.PlaySFX(path, option3D: option).Source!;

        Assert.Equal(option == PlayOption3D.Empty ? Vector3.Zero : option.WorldPosition, source.Node.Position);
        Assert.Equal(blend, source.spatialBlend);
        Assert.Equal(doppler, source.dopplerLevel);
        Assert.Equal(spread, source.spread);
        Assert.Equal(rolloff, source.rolloffMode);
        Assert.Equal(min, source.minDistance);
        Assert.Equal(max, source.maxDistance);
    }

    [Fact]
    public void Options_are_equal_when_positions_are_within_a_hair_and_every_other_field_matches()
    {
        var d = PlayOption3D.GenerateDefaultOption();
        // Each variant must be an independent copy, since a change through a shared reference
        // would alter d as well.
        var near = d;
        near.WorldPosition = new Vector3(5e-6f, 0, 0);
        var far = d;
        far.WorldPosition = new Vector3(2e-5f, 0, 0);
        var spread = d;
        spread.Spread = 1;

        // The two offsets bracket the tolerance: 5e-6 still counts as equal, 2e-5 does not.
        Assert.True(d == near);
        Assert.True(d != far);
        Assert.True(d != spread);
        // Empty differs from the default option even though a source played with Empty ends with
        // the default's blend, doppler, spread, rolloff and distances.
        Assert.True(d != PlayOption3D.Empty);
        Assert.Equal(new PlayOption3D(Vector3.Zero, 0f, 1f, 0, AudioRolloffMode.Logarithmic, 1f, 500f), d);
        Assert.False(d.ApplyOption(null));
    }
}
