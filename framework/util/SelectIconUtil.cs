using System.Reflection;
using Platform.Rendering;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// Editor icons for scene nodes. The running game has no editor, so every operation leaves the node as it is;
/// the icon names are still composed (and offered through <see cref="GetIconName(LabelIcon)"/> and
/// <see cref="GetIconName(Icon)"/>) for tools that can show them.
/// </summary>
public static class SelectIconUtil
{
    /// <summary>Label icon colours.</summary>
    public enum LabelIcon
    {
        Gray = 0,
        Blue = 1,
        Teal = 2,
        Green = 3,
        Yellow = 4,
        Orange = 5,
        Red = 6,
        Purple = 7,
    }

    /// <summary>Shape icons.</summary>
    public enum Icon
    {
        CircleGray = 0,
        CircleBlue = 1,
        CircleTeal = 2,
        CircleGreen = 3,
        CircleYellow = 4,
        CircleOrange = 5,
        CircleRed = 6,
        CirclePurple = 7,
        DiamondGray = 8,
        DiamondBlue = 9,
        DiamondTeal = 10,
        DiamondGreen = 11,
        DiamondYellow = 12,
        DiamondOrange = 13,
        DiamondRed = 14,
        DiamondPurple = 15,
    }

    // The editor's icon-setting operation; there is none in the running game.
    private static MethodInfo? setIconForObjectMethodInfo = null;

    /// <summary>The editor name of a label icon: "sv_label_{number}".</summary>
    public static string GetIconName(LabelIcon labelIcon) => string.Format("sv_label_{0}", (int)labelIcon);

    /// <summary>The editor name of a shape icon: "sv_icon_dot{number}_pix16_gizmo".</summary>
    public static string GetIconName(Icon shapeIcon) => string.Format("sv_icon_dot{0}_pix16_gizmo", (int)shapeIcon);

    /// <summary>Gives the node a label icon in an editor; nothing in the running game.</summary>
    public static void SetIcon(Node? node, LabelIcon labelIcon) => SetIcon(node, GetIconName(labelIcon));

    /// <summary>Gives the node a shape icon in an editor; nothing in the running game.</summary>
    public static void SetIcon(Node? node, Icon shapeIcon) => SetIcon(node, GetIconName(shapeIcon));

    /// <summary>Removes the node's editor icon; nothing in the running game.</summary>
    public static void RemoveIcon(Node? node)
    {
    }

    /// <summary>Gives the node an editor icon from a texture; nothing in the running game.</summary>
    public static void SetIconForObject(Node? node, Texture? icon)
    {
    }

    private static void SetIcon(Node? node, string contentName)
    {
        if (setIconForObjectMethodInfo is null || SceneObjects.IsMissing(node) || contentName.Length == 0) return;
        setIconForObjectMethodInfo.Invoke(null, [node, contentName]);
    }
}
