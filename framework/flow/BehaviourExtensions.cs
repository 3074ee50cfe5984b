using System.Collections;
using Platform.Frames;
using Platform.Scene;
using Platform.Ui;

namespace Tavrin.Util;

/// <summary>Shorthands on a behaviour for restartable routines and delayed named calls, and on a UI alpha group for showing and hiding it.</summary>
public static class BehaviourExtensions
{
    /// <summary>Stops the routine in <paramref name="target"/> on <paramref name="src"/>, if any, and clears the handle.</summary>
    public static void ReleaseCoroutine(this Behaviour src, ref Coroutine? target)
    {
        if (target is not null) src.StopCoroutine(target);
        target = null;
    }

    /// <summary>Stops the routine in <paramref name="target"/>, if any, then stores the handle of <paramref name="routine"/> started on
    /// <paramref name="src"/> (its first step runs inside this call), or none when <paramref name="routine"/> is none.</summary>
    public static void SwapCoroutine(this Behaviour src, ref Coroutine? target, IEnumerator? routine)
    {
        if (target is not null) src.StopCoroutine(target);
        target = routine is null ? null : src.StartCoroutine(routine);
    }

    /// <summary>Stops every routine of <paramref name="src"/>, then starts <paramref name="routine"/> on it and returns its handle.</summary>
    public static Coroutine? StopAllAndStartCoroutine(this Behaviour src, IEnumerator? routine)
    {
        src.StopAllCoroutines();
        return src.StartCoroutine(routine);
    }

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/>, then schedules one after <paramref name="time"/> seconds of scaled time.</summary>
    public static void CancelAndInvoke(this Behaviour src, string methodName, float time)
    {
        src.CancelInvoke(methodName);
        src.Invoke(methodName, time);
    }

    /// <summary>Cancels every pending delayed call of <paramref name="src"/>, then schedules <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public static void CancelAllAndInvoke(this Behaviour src, string methodName, float time)
    {
        src.CancelInvoke();
        src.Invoke(methodName, time);
    }

    /// <summary>Makes the group fully opaque and sets its blocks-input and interactable flags (both on by default).</summary>
    public static void Show(this CanvasGroup cg, bool blocksRaycasts = true, bool interactable = true)
    {
        cg.alpha = 1f;
        cg.blocksRaycasts = blocksRaycasts;
        cg.interactable = interactable;
    }

    /// <summary>Makes the group fully transparent and sets its blocks-input and interactable flags (both off by default).</summary>
    public static void Hide(this CanvasGroup cg, bool blocksRaycasts = false, bool interactable = false)
    {
        cg.alpha = 0f;
        cg.blocksRaycasts = blocksRaycasts;
        cg.interactable = interactable;
    }
}
