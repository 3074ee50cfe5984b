namespace Platform.Animation;

/// <summary>What a curve or a clip does outside its keyed range.</summary>
public enum WrapMode
{
    /// <summary>The owner's default: a clip's own mode, or clamping for a curve.</summary>
    Default = 0,

    /// <summary>A clip plays once and stops; a curve holds its first / last value.</summary>
    Once = 1,

    /// <summary>Same as <see cref="Once"/>.</summary>
    Clamp = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,

    /// <summary>Runs forwards, then backwards, then forwards again.</summary>
    PingPong = 4,

    /// <summary>A clip keeps playing, holding its last pose; a curve holds its last value.</summary>
    ClampForever = 8,
}
