namespace Platform.Particles;

/// <summary>How a texture-sheet animation walks the tiles.</summary>
public enum ParticleSystemAnimationType
{
    /// <summary>Every tile, row by row.</summary>
    WholeSheet = 0,

    /// <summary>The tiles of one row (<see cref="TextureSheetAnimationModule.rowIndex"/>).</summary>
    SingleRow = 1,
}
