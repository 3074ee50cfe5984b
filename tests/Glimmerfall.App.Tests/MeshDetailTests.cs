/*
 * Checks that MeshDetail.Level picks the lowest index into Slices whose polygon keeps within
 * Tolerance of the true circle, with Sagitta recomputing that gap independently. Sizes without a
 * usable radius and very large ones must still give a valid level.
 */
using Platform.Raylib;

namespace Glimmerfall.App.Tests;

public class MeshDetailTests
{
    // How far the middle of a chord falls inside a circle of radius r cut into n slices.
    private static double Sagitta(double r, int n) => r * (1 - Math.Cos(Math.PI / n));

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(10f)]
    [InlineData(18f)]
    [InlineData(40f)]
    public void The_level_is_the_coarsest_whose_outline_stays_within_the_tolerance(float radius)
    {
        int level = MeshDetail.Level(radius);
        // The float radius meets double arithmetic here, hence the 1e-4 of slack. At 40 px, 32
        // slices fall 40 * (1 - cos(pi/32)), about 0.19 px, inside.
        Assert.True(Sagitta(radius, MeshDetail.Slices[level]) <= MeshDetail.Tolerance + 1e-4,
            $"{MeshDetail.Slices[level]} slices at {radius} px fall {Sagitta(radius, MeshDetail.Slices[level]):0.000} px inside");
        // One level coarser must miss the tolerance; level 0 has nothing coarser to compare.
        if (level > 0) Assert.True(Sagitta(radius, MeshDetail.Slices[level - 1]) > MeshDetail.Tolerance);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(90f, 4)]
    [InlineData(1e6f, 4)]
    [InlineData(float.PositiveInfinity, 4)]
    public void Degenerate_sizes_get_the_coarsest_and_sizes_past_the_finest_get_the_finest(float radius, int expected)
    {
        Assert.Equal(expected, MeshDetail.Level(radius));
        Assert.Equal(32, MeshDetail.Slices[^1]);
    }
}
