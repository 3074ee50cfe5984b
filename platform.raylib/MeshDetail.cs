namespace Platform.Raylib;

/// <summary>
/// How finely a round primitive is cut for the size it shows on screen. A part a few pixels across drawn with as many
/// triangles as the table costs the software rasteriser far more than its pixels; cut to the pixel it looks the same.
/// </summary>
internal static class MeshDetail
{
    /// <summary>The slice counts the round primitives are built with, coarse to fine; the finest is the full detail.</summary>
    public static readonly int[] Slices = [8, 12, 16, 24, 32];

    /// <summary>How far, in pixels, a chord may fall inside the true circle before it shows at the silhouette.</summary>
    public const float Tolerance = 0.25f;

    /// <summary>The index into <see cref="Slices"/> for a circle of <paramref name="radiusPixels"/> on screen.</summary>
    public static int Level(float radiusPixels)
    {
        if (!(radiusPixels > Tolerance)) return 0;
        // A chord over 2*pi/n of a circle of radius r falls r*(1 - cos(pi/n)) inside it.
        float needed = MathF.PI / MathF.Acos(1f - Tolerance / radiusPixels);
        for (int i = 0; i < Slices.Length; i++)
        {
            if (Slices[i] >= needed) return i;
        }
        return Slices.Length - 1;
    }
}
