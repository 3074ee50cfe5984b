using System.Numerics;
using Platform.Animation;

namespace Platform.Particles;

/// <summary>
/// Animates particles through the tiles of a texture sheet of <see cref="numTilesX"/> x <see cref="numTilesY"/>
/// tiles, numbered row by row from the first row. A particle's sheet position f (0..1) is its frame-over-time curve
/// at its normalised age (with two curves, the lower one); in constant mode it is <c>c - remaining / start life</c>
/// with c the constant when above 0 and 1 otherwise (so 0 or 1 runs the sheet once over the life). f is multiplied
/// by <see cref="cycleCount"/> and wrapped into [0, 1); the frame is floor(f x tile count) for the whole sheet, or
/// floor(f x tiles x) + tiles x x <see cref="rowIndex"/> for a single row, then shifted by the particle's start frame
/// and wrapped into the sheet. The same rule serves the world renderer and graphics that draw particles themselves.
/// </summary>
public sealed class TextureSheetAnimationModule
{
    public bool enabled;
    public int numTilesX = 1;
    public int numTilesY = 1;
    public ParticleSystemAnimationType animation = ParticleSystemAnimationType.WholeSheet;

    /// <summary>The row a <see cref="ParticleSystemAnimationType.SingleRow"/> animation plays.</summary>
    public int rowIndex;

    /// <summary>Sheet position over a particle's life, 0..1 (default: straight from the first to past the last tile).</summary>
    public MinMaxCurve frameOverTime = new(1f, AnimationCurve.Linear(0f, 0f, 1f, 1f));

    /// <summary>Frames added to every particle's frame (random per particle between two constants).</summary>
    public MinMaxCurve startFrame = new(0f);

    /// <summary>How many times the animation runs over a particle's life.</summary>
    public float cycleCount = 1f;

    private const uint StartFrameSalt = 0x51ED270Bu;

    /// <summary>Tiles in the sheet (tiles x times tiles y), or 0 when the module is off.</summary>
    public int FrameCount => enabled && numTilesX > 0 && numTilesY > 0 ? numTilesX * numTilesY : 0;

    /// <summary>The frame the particle shows now (0 when the module is off).</summary>
    public int GetFrame(in Particle particle)
    {
        int frames = FrameCount;
        if (frames == 0) return 0;
        float life = particle.startLifetime;
        float left = life > 0f ? particle.remainingLifetime / life : 0f;
        float age = 1f - left;
        float f = frameOverTime.mode switch
        {
            ParticleSystemCurveMode.Curve => frameOverTime.curveMax?.Evaluate(age) ?? age,
            ParticleSystemCurveMode.TwoCurves => (frameOverTime.curveMin ?? frameOverTime.curveMax)?.Evaluate(age) ?? age,
            _ => (frameOverTime.constantMax > 0f ? frameOverTime.constantMax : 1f) - left,
        };
        f = AnimationCurve.Repeat(f * cycleCount, 1f);
        int frame = animation switch
        {
            ParticleSystemAnimationType.WholeSheet => (int)MathF.Floor(f * frames),
            ParticleSystemAnimationType.SingleRow => (int)MathF.Floor(f * numTilesX) + numTilesX * rowIndex,
            _ => 0,
        };
        frame += (int)MathF.Round(startFrame.Evaluate(0f, ParticleRandom.Fraction(particle.randomSeed, StartFrameSalt)));
        frame %= frames;
        return frame < 0 ? frame + frames : frame;
    }

    /// <summary>Column and row of a frame (row 0 is the sheet's first row).</summary>
    public void GetTile(int frame, out int column, out int row)
    {
        int tx = Math.Max(1, numTilesX);
        row = frame / tx;
        column = frame - row * tx;
    }

    /// <summary>The tile of the particle's frame as a texture rectangle (x, y from the sheet's top left, width, height), or the whole texture when the module is off.</summary>
    public Vector4 GetTileRect(in Particle particle)
    {
        if (FrameCount == 0) return new Vector4(0f, 0f, 1f, 1f);
        GetTile(GetFrame(particle), out int column, out int row);
        float w = 1f / numTilesX;
        float h = 1f / numTilesY;
        return new Vector4(column * w, row * h, w, h);
    }
}
