namespace Tavrin.Util.SimpleTF;

/// <summary>How a Bezier flight steps: once per frame by the frame's delta time, or once per fixed step by its length.</summary>
public enum EUpdateOption
{
    Update = 0,
    FixedUpdate = 1,
}
