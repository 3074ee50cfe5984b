using System.Numerics;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>A floating text from the text pool: its label and the <see cref="TextRoot"/> that returns it when its animation ends.</summary>
public class FxText : Behaviour
{
    [Authored] private WorldText? _text = null;
#pragma warning disable CS0414
    [Authored] private TextRoot? _textRoot = null;
#pragma warning restore CS0414

    /// <summary>The text label.</summary>
    public WorldText? TMP => _text;

    /// <summary>Moves the text to a world position.</summary>
    public void SetPosition(Vector3 worldPosition) => Node.Position = worldPosition;

    /// <summary>Turns the text to a world rotation.</summary>
    public void SetRotation(Quaternion worldRotation) => Node.Rotation = worldRotation;
}
