namespace Platform.Animation;

/// <summary>Which clock an animator or animation player follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops when the time scale is 0.</summary>
    Normal = 0,

    /// <summary>Unscaled time: runs whatever the time scale (menus, pause screens).</summary>
    UnscaledTime = 2,
}
