using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Steps every enabled animator and animation player once per frame in <see cref="FramePhase.Animation"/> (after
/// due delayed calls, before LateUpdate), in creation order. Animation events run inside that step. One per
/// engine, made with it and kept in its services.
/// </summary>
public sealed class AnimationSystem
{
    private readonly RunList<Component> _drivers = new();

    internal AnimationSystem()
    {
    }

    /// <summary>The engine's animation system.</summary>
    public static AnimationSystem Of(Engine engine) => engine.Animation;

    /// <summary>Number of animators and players stepped each frame.</summary>
    public int DriverCount => _drivers.Count;

    internal static void Register(Component driver)
    {
        Engine.Current?.Animation._drivers.Add(driver);
    }

    internal static void Unregister(Component driver) => Engine.Current?.Animation._drivers.Remove(driver);

    internal void Step()
    {
        float dt = Time.GameTime.DeltaTime;
        float udt = Time.GameTime.UnscaledDeltaTime;
        _drivers.Begin();
        try
        {
            for (int i = 0; i < _drivers.Count; i++)
            {
                if (_drivers[i] is not IAnimationDriver driver) continue;
                try
                {
                    driver.Tick(dt, udt);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _drivers.End();
        }
    }
}
