namespace Tavrin.Util;

/// <summary>How a raw image's UV rectangle is flipped.</summary>
public enum UVType
{
    Normal = 0,
    FlipX = 1,
    FlipY = 2,
    FlipXY = 3,
}
