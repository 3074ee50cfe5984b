using Platform.Scene;

namespace Tavrin.Core;

/// <summary>A marker component for menu nodes; it has no fields and does nothing.</summary>
public class Menu : Behaviour
{
}
