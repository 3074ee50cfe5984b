/*
 * Checks how a texture sheet module turns a particle's age, the spent share of its life, into a
 * frame number, and that frame into a tile and a texture rectangle. The tests set up the module
 * and particle directly and need no engine host.
 */
using System.Numerics;
using Platform.Particles;

namespace Platform.Tests.Particles;

public sealed class TextureSheetTests
{
    // Each row: tiles x, tiles y, animation, row index, remaining of a 1 s life, frame, column, row.
    [Theory]
    [InlineData(4, 2, ParticleSystemAnimationType.WholeSheet, 0, 0.5f, 4, 0, 1)]
    [InlineData(4, 2, ParticleSystemAnimationType.WholeSheet, 0, 1f, 0, 0, 0)]
    [InlineData(4, 2, ParticleSystemAnimationType.WholeSheet, 0, 0.1f, 7, 3, 1)]
    [InlineData(4, 2, ParticleSystemAnimationType.SingleRow, 1, 0.75f, 5, 1, 1)]
    [InlineData(4, 2, ParticleSystemAnimationType.SingleRow, 0, 0.25f, 3, 3, 0)]
    public void Frames_follow_the_age_with_a_constant_frame_over_time_of_zero(
        int tilesX, int tilesY, ParticleSystemAnimationType animation, int rowIndex, float remaining, int frame, int column, int row)
    {
        var sheet = new TextureSheetAnimationModule
        {
            enabled = true,
            numTilesX = tilesX,
            numTilesY = tilesY,
            animation = animation,
            rowIndex = rowIndex,
            cycleCount = 1f,
            frameOverTime = new MinMaxCurve(0f),
        };
        // With 0.1 s left the age is 0.9, and 0.9 * 8 = 7.2 is cut down to frame 7. A single row
        // spreads its 4 columns over the life: 0.75 left in row 1 gives 4 + 0.25 * 4 = 5.
        var p = new Particle { startLifetime = 1f, remainingLifetime = remaining };
        Assert.Equal(frame, sheet.GetFrame(p));
        sheet.GetTile(frame, out int c, out int r);
        Assert.Equal((column, row), (c, r));
        // The factors 0.25 and 0.5 are one tile of a 4 x 2 sheet, so data with another grid would
        // need other factors.
        Assert.Equal(new Vector4(column * 0.25f, row * 0.5f, 0.25f, 0.5f), sheet.GetTileRect(p));
    }

    [Fact]
    public void The_default_curve_cycles_and_start_frame_shift_the_frame()
    {
        var sheet = new TextureSheetAnimationModule { enabled = true, numTilesX = 4, numTilesY = 2 };
        // Half the life is spent: 0.5 * 8 = 4. Two cycles bring it to a full turn, which wraps to
        // 0, and start frame 6 gives (4 + 6) mod 8 = 2.
        var half = new Particle { startLifetime = 2f, remainingLifetime = 1f };
        Assert.Equal(4, sheet.GetFrame(half));
        sheet.cycleCount = 2f;
        Assert.Equal(0, sheet.GetFrame(half));
        sheet.cycleCount = 1f;
        sheet.startFrame = new MinMaxCurve(6f);
        Assert.Equal(2, sheet.GetFrame(half));

        sheet.enabled = false;
        Assert.Equal(0, sheet.FrameCount);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), sheet.GetTileRect(half));
    }
}
