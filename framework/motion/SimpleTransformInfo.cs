using Platform.Scene;

namespace Tavrin.Util.SimpleTF;

/// <summary>Marks a pose node for <see cref="SimpleTransformer2"/>: the node's world position, world rotation and local scale under <see cref="Key"/>.</summary>
public class SimpleTransformInfo : Component
{
    /// <summary>The pose's key; authored.</summary>
    public string Key = string.Empty;
}
