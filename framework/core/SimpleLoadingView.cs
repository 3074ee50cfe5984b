using System.Collections;
using System.Numerics;
using Platform.Frames;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;

namespace Tavrin.Util;

/// <summary>
/// The loading overlay's view: a full-screen layer that fades in and out, and a partial layer with a turning icon.
/// The two exclude each other: showing the full layer hides the partial one, and the partial one cannot be shown or
/// hidden while the full one is visible. Every completion callback given to a full-layer request is called exactly
/// once: at the end of its fade, when a later request interrupts the fade, or at once when there is nothing to do.
/// Requests are made from the main thread; fades and the icon run as routines of this component.
/// </summary>
public class SimpleLoadingView : Behaviour
{
    /// <summary>The fade time when no settings say otherwise.</summary>
    public const float DEFAULT_DURATION = 0.25f;

    /// <summary>One layer of the overlay.</summary>
    public class ScreenInfo
    {
        [Authored] public Node? Self;
        [Authored] public CanvasGroup? CanvasGroup;
        [Authored] public Image? Dimd;
        [Authored] public Image? Thumbnail;
        [Authored] public RectTransform? ThumbnailRtf;
    }

    [Authored] internal ScreenInfo _fullOfScreen = new();
    [Authored] internal ScreenInfo _partsOfScreen = new();
    private SimpleLoadingSettings? _settings;
    private Action? _doneCallback_fullOfScreen;
    private Coroutine? _coFullOfScreen;
    private Coroutine? _coPartsOfScreen;
    private float _rotZ_partsOfScreenIcon;

    /// <summary>True from a full-layer show request until its hide request.</summary>
    public bool IsVisibleFullOfScreen { get; private set; }

    /// <summary>True while the partial layer is up.</summary>
    public bool IsVisiblePartsOfScreen { get; private set; }

    /// <summary>The icon's current turn in degrees.</summary>
    public float IconRotation => _rotZ_partsOfScreenIcon;

    /// <summary>Applies the settings to both layers and leaves both hidden.</summary>
    public void Init(SimpleLoadingSettings? settings)
    {
        _settings = settings;
        var full = settings?.FullOfScreenInfo;
        if (!IsMissing(_fullOfScreen.CanvasGroup)) _fullOfScreen.CanvasGroup.alpha = 0;
        SetActive(_fullOfScreen.Self, true);
        var thumbnail = full?.Thumbnail;
        if (!IsMissing(_fullOfScreen.Thumbnail))
        {
            if (IsMissing(thumbnail))
            {
                _fullOfScreen.Thumbnail.Node.SetActive(false);
            }
            else
            {
                _fullOfScreen.Thumbnail.Node.SetActive(true);
                _fullOfScreen.Thumbnail.sprite = thumbnail;
            }
        }
        SetActive(_fullOfScreen.Self, false);
        if (full is not null && !IsMissing(_fullOfScreen.Dimd)) _fullOfScreen.Dimd.color = full.DimdColor;

        SetActive(_partsOfScreen.Self, true);
        var parts = settings?.PartsOfScreenInfo;
        if (parts is not null)
        {
            if (!IsMissing(_partsOfScreen.Dimd)) _partsOfScreen.Dimd.color = parts.DimdColor;
            if (!IsMissing(parts.LoadingIcon) && !IsMissing(_partsOfScreen.Thumbnail)) _partsOfScreen.Thumbnail.sprite = parts.LoadingIcon;
        }
        SetActive(_partsOfScreen.Self, false);
    }

    /// <summary>Fades the full layer in; <paramref name="doneCallback"/> runs when it is fully shown (or at once when it already is).</summary>
    public void ShowFullOfScreen(Action? doneCallback)
    {
        if (IsVisiblePartsOfScreen && !IsVisibleFullOfScreen)
        {
            StopRoutine(ref _coPartsOfScreen);
            IsVisiblePartsOfScreen = false;
            SetActive(_partsOfScreen.Self, false);
        }
        if (IsVisibleFullOfScreen)
        {
            doneCallback?.Invoke();
            return;
        }
        IsVisibleFullOfScreen = true;
        InterruptFade();
        SetActive(_fullOfScreen.Self, true);
        _doneCallback_fullOfScreen = doneCallback;
        _coFullOfScreen = StartCoroutine(Co_ChangeFullScreenAlpha(true, _settings?.FullOfScreenInfo?.Duration_show ?? DEFAULT_DURATION));
    }

    /// <summary>Fades the full layer out; <paramref name="doneCallback"/> runs when it is gone (or at once when it was not shown).</summary>
    public void HideFullOfScreen(Action? doneCallback)
    {
        if (!IsVisibleFullOfScreen)
        {
            doneCallback?.Invoke();
            return;
        }
        IsVisibleFullOfScreen = false;
        InterruptFade();
        _doneCallback_fullOfScreen = doneCallback;
        _coFullOfScreen = StartCoroutine(Co_ChangeFullScreenAlpha(false, _settings?.FullOfScreenInfo?.Duration_hide ?? DEFAULT_DURATION));
    }

    /// <summary>Shows the partial layer and starts its icon, unless either layer is up already.</summary>
    public void ShowPartsOfScreen()
    {
        if (IsVisibleFullOfScreen || IsVisiblePartsOfScreen) return;
        IsVisiblePartsOfScreen = true;
        SetActive(_partsOfScreen.Self, true);
        _rotZ_partsOfScreenIcon = 0;
        if (!IsMissing(_partsOfScreen.ThumbnailRtf))
        {
            _partsOfScreen.ThumbnailRtf.Node.LocalScale = Vector3.One;
            _partsOfScreen.ThumbnailRtf.Node.LocalRotation = Quaternion.Identity;
        }
        var parts = _settings?.PartsOfScreenInfo;
        if (parts is null) return;
        IEnumerator? routine = parts.DirectingStyle switch
        {
            EPartsOfScreenIconDirectingStyle.Rotation => Co_PartsOfScreenIconDirecting_Rotation(),
            EPartsOfScreenIconDirectingStyle.HeartBeat => Co_PartsOfScreenIconDirecting_HeartBeat(),
            _ => null,
        };
        if (routine is not null) _coPartsOfScreen = StartCoroutine(routine);
    }

    /// <summary>Hides the partial layer, unless the full layer is up or the partial one is not.</summary>
    public void HidePartsOfScreen()
    {
        if (IsVisibleFullOfScreen || !IsVisiblePartsOfScreen) return;
        IsVisiblePartsOfScreen = false;
        StopRoutine(ref _coPartsOfScreen);
        SetActive(_partsOfScreen.Self, false);
    }

    /// <summary>Fades the full layer's group alpha from where it is to shown or hidden over the whole <paramref name="duration"/>.</summary>
    public IEnumerator Co_ChangeFullScreenAlpha(bool isShow, float duration)
    {
        if (isShow) SetActive(_fullOfScreen.Self, true);
        var group = _fullOfScreen.CanvasGroup;
        float timer = 0;
        float begin = IsMissing(group) ? 0 : group.alpha;
        float end = isShow ? 1 : 0;
        while (timer < duration)
        {
            if (!IsMissing(group)) group.alpha = begin + timer / duration * (end - begin);
            yield return null;
            timer += GameTime.DeltaTime;
        }
        if (!IsMissing(group)) group.alpha = end;
        _coFullOfScreen = null;
        if (!isShow) SetActive(_fullOfScreen.Self, false);
        var done = _doneCallback_fullOfScreen;
        _doneCallback_fullOfScreen = null;
        done?.Invoke();
    }

    /// <summary>Turns the icon clockwise at the settings' turns per second, for ever.</summary>
    public IEnumerator Co_PartsOfScreenIconDirecting_Rotation()
    {
        float speed = _settings?.PartsOfScreenInfo?.DirectingSpeed ?? 1f;
        var icon = _partsOfScreen.ThumbnailRtf;
        if (IsMissing(icon)) yield break;
        while (true)
        {
            _rotZ_partsOfScreenIcon += GameTime.DeltaTime * speed * -360f;
            if (_rotZ_partsOfScreenIcon > 360f) _rotZ_partsOfScreenIcon -= 360f;
            icon.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rotZ_partsOfScreenIcon * MathF.PI / 180f);
            yield return null;
        }
    }

    /// <summary>Waits a frame and ends; the icon stays still.</summary>
    public IEnumerator Co_PartsOfScreenIconDirecting_HeartBeat()
    {
        yield return null;
    }

    private void InterruptFade()
    {
        if (_coFullOfScreen is null) return;
        StopCoroutine(_coFullOfScreen);
        _coFullOfScreen = null;
        var pending = _doneCallback_fullOfScreen;
        _doneCallback_fullOfScreen = null;
        pending?.Invoke();
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle is not null) StopCoroutine(handle);
        handle = null;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (!IsMissing(node)) node.SetActive(active);
    }
}
