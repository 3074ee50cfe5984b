using System.Numerics;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>A floating text from the text pool: its label and the <see cref="TextRoot"/> that returns it when its animation ends.</summary>
public class FxText : Behaviour
{
    // The 3D text label; typed as a plain component until the engine's world text label exists.
    [Authored] private Component? _text = null;
#pragma warning disable CS0414
    [Authored] private TextRoot? _textRoot = null;
#pragma warning restore CS0414

    /// <summary>The text label.</summary>
    public Component? TMP => _text;

    /// <summary>Moves the text to a world position.</summary>
    public void SetPosition(Vector3 worldPosition) => Node.Position = worldPosition;

    /// <summary>Turns the text to a world rotation.</summary>
    public void SetRotation(Quaternion worldRotation) => Node.Rotation = worldRotation;
}
