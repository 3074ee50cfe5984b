using System.Numerics;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>A floating text from the text pool: its label and the <see cref="TextRoot"/> that returns it when its animation ends.</summary>
public class FxText : Behaviour
{
    [Authored] internal WorldText? _text;
    [Authored] internal TextRoot? _textRoot;

    /// <summary>The text label.</summary>
    public WorldText? TMP => _text;

    /// <summary>The part that returns this text to its pool when the float animation ends.</summary>
    public TextRoot? Root => _textRoot;

    /// <summary>Moves the text to a world position.</summary>
    public void SetPosition(Vector3 worldPosition) => Node.Position = worldPosition;

    /// <summary>Turns the text to a world rotation.</summary>
    public void SetRotation(Quaternion worldRotation) => Node.Rotation = worldRotation;
}
