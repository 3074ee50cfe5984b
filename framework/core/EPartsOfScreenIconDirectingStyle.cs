namespace Tavrin.Util;

/// <summary>How the partial loading overlay animates its icon.</summary>
public enum EPartsOfScreenIconDirectingStyle
{
    Rotation = 0,
    HeartBeat = 1,
}
