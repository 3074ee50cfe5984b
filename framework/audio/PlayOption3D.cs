using System.Numerics;
using Platform.Audio;
using Platform.Scene;

namespace Tavrin.Core.Audio;

/// <summary>The 3D settings an effect source takes when an effect starts on it.</summary>
public struct PlayOption3D : IEquatable<PlayOption3D>
{
    /// <summary>Squared distance under which two positions count as the same.</summary>
    private const float PositionEpsilonSq = 9.9999994e-11f;

    public Vector3 WorldPosition;
    public float SpatialBlend;
    public float DopplerLevel;

    /// <summary>Degrees, 0..360 once applied.</summary>
    public int Spread;

    public AudioRolloffMode RolloffMode;
    public float MinDistance;
    public float MaxDistance;

    /// <summary>All fields zero: "no option given"; effects then take <see cref="GenerateDefaultOption"/>.</summary>
    public static readonly PlayOption3D Empty = default;

    public PlayOption3D(Vector3 worldPosition, float spatialBlend, float dopplerLevel, int spread, AudioRolloffMode rolloffMode, float minDistance, float maxDistance)
    {
        WorldPosition = worldPosition;
        SpatialBlend = spatialBlend;
        DopplerLevel = dopplerLevel;
        Spread = spread;
        RolloffMode = rolloffMode;
        MinDistance = minDistance;
        MaxDistance = maxDistance;
    }

    /// <summary>Plain stereo at the origin: doppler 1, spread 0, logarithmic rolloff from 1 to 500.</summary>
    public static PlayOption3D GenerateDefaultOption() =>
        new(Vector3.Zero, 0f, 1f, 0, AudioRolloffMode.Logarithmic, 1f, 500f);

    /// <summary>Moves the source's node to <see cref="WorldPosition"/> and sets its 3D settings (doppler clamped to 0..5, spread to 0..360). False without a source.</summary>
    public readonly bool ApplyOption(AudioSource? source)
    {
        if (Obj.IsMissing(source)) return false;
        source.Node.Position = WorldPosition;
        source.spatialBlend = SpatialBlend;
        source.dopplerLevel = Math.Clamp(DopplerLevel, 0f, 5f);
        source.spread = Math.Clamp(Spread, 0, 360);
        source.rolloffMode = RolloffMode;
        source.minDistance = MinDistance;
        source.maxDistance = MaxDistance;
        return true;
    }

    public readonly bool Equals(PlayOption3D other) =>
        Vector3.DistanceSquared(WorldPosition, other.WorldPosition) < PositionEpsilonSq
        && SpatialBlend == other.SpatialBlend
        && DopplerLevel == other.DopplerLevel
        && Spread == other.Spread
        && RolloffMode == other.RolloffMode
        && MinDistance == other.MinDistance
        && MaxDistance == other.MaxDistance;

    public override readonly bool Equals(object? obj) => obj is PlayOption3D other && Equals(other);

    // Positions compare with a tolerance, so they stay out of the hash.
    public override readonly int GetHashCode() => HashCode.Combine(SpatialBlend, DopplerLevel, Spread, RolloffMode, MinDistance, MaxDistance);

    public static bool operator ==(PlayOption3D a, PlayOption3D b) => a.Equals(b);

    public static bool operator !=(PlayOption3D a, PlayOption3D b) => !a.Equals(b);
}
