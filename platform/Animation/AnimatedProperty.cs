namespace Platform.Animation;

/// <summary>What one curve of an <see cref="AnimationClip"/> drives on its target node.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local rotation as Euler degrees about X.</summary>
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The node's own active flag: active while the curve is above 0.5.</summary>
    Active,

    /// <summary>Red of every <see cref="IAnimatableColor"/> component on the target node.</summary>
    ColorR,
    ColorG,
    ColorB,

    /// <summary>Alpha of every <see cref="IAnimatableColor"/> component on the target node.</summary>
    ColorA,
}
