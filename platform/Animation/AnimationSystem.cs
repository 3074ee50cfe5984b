using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Steps every enabled animator and animation player once per frame in <see cref="FramePhase.Animation"/> (after
/// due delayed calls, before LateUpdate), in creation order. Animation events run inside that step. Made on first
/// use for an engine and kept in its services.
/// </summary>
public sealed class AnimationSystem
{
    private readonly RunList<Component> _drivers = new();

    private AnimationSystem()
    {
    }

    /// <summary>The engine's animation system, made and hooked into the frame on first use.</summary>
    public static AnimationSystem Of(Engine engine)
    {
        var system = engine.Services.Get<AnimationSystem>();
        if (system is not null) return system;
        system = new AnimationSystem();
        engine.Services.Set(system);
        engine.AddPhaseHook(FramePhase.Animation, system.Step);
        return system;
    }

    /// <summary>Number of animators and players stepped each frame.</summary>
    public int DriverCount => _drivers.Count;

    internal static void Register(Component driver)
    {
        if (Engine.Current is { } engine) Of(engine)._drivers.Add(driver);
    }

    internal static void Unregister(Component driver) => Engine.Current?.Services.Get<AnimationSystem>()?._drivers.Remove(driver);

    private void Step()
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
