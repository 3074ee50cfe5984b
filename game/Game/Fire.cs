using System.Collections;
using Platform.Particles;
using Platform.Scene;
using Tavrin.Util;

namespace Glimmerfall.Game;

/// <summary>A shell: plays its burst and hands itself back after a fixed ten seconds.</summary>
public class Fire : Behaviour
{
    [Authored] internal ParticleSystem? _fx;
    private Action? _onStopCallback;

    /// <summary>Plays the shell; <paramref name="onStopCallback"/> runs ten seconds of game time later.</summary>
    public void FireOn(Action? onStopCallback)
    {
        _onStopCallback = onStopCallback;
        _fx?.Play();
        StartCoroutine(Co_OffCallback());
    }

    public IEnumerator Co_OffCallback()
    {
        yield return CoroutineUtil.WaitForSeconds(10);
        _onStopCallback?.Invoke();
    }
}
