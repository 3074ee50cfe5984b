using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Tavrin.BuildTools;
using Tavrin.Util;

namespace Tavrin.Core;

/// <summary>
/// The boot scene's logo and loading screen. From its first frame it plays the maker's logo (with a partner's beside
/// it when the build settings carry one), fades it out, then fills the loading gauge at a fifth per second until the
/// application shell reports <see cref="App.IsInitialized"/>; it then loads scene <see cref="NextSceneIdx"/>, fills
/// the rest of the gauge five times as fast over the new scene, raises <see cref="OnLoadComplete"/> once and destroys
/// its node. Its node survives the one scene load. Class state: a starting host puts the scene index, the done flag
/// and a fresh completion event back.
/// </summary>
[ClassState]
public class Loader : Behaviour
{
    /// <summary>The animator state that plays a logo.</summary>
    public const string LOGO_STATE = "Logo";

    /// <summary>Seconds of gauge the loader budgets for the shell's start-up.</summary>
    public const float LOADING_SECONDS = 5f;

    /// <summary>Width of the gauge when it starts to fill.</summary>
    public const float GAUGE_START_WIDTH = 15f;

    /// <summary>One logo group: its animator and the images that show the logo.</summary>
    public class LogoInfo
    {
        [Authored] public Animator? _animator;
        [Authored] public Image? _mainLogo;
        [Authored] public List<Image> _subLogos = [];
    }

    /// <summary>The screen with the maker's logo alone.</summary>
    public class LogoTavrinOnly
    {
        [Authored] public CanvasGroup? _canvasGroup;
        [Authored] public LogoInfo _tavrin = new();
    }

    /// <summary>The screen with the maker's logo beside a partner's.</summary>
    public class LogoWithPartner
    {
        [Authored] public CanvasGroup? _canvasGroup;
        [Authored] public LogoInfo _tavrin = new();
        [Authored] public LogoInfo _partner = new();
    }

    public static int NextSceneIdx;
    private static bool _isDone;
    [Authored] internal RectTransform? _loadingGauge;
    [Authored] internal Node? _bar;
    [Authored] internal Image? _loadingMessage;
    [Authored] internal List<Sprite?> _loadingMessageSprites = [];
    [Authored] internal LogoTavrinOnly _logoTavrinOnly = new();
    [Authored] internal LogoWithPartner _logoWithParnter = new();
    private static UiEvent? _onLoadComplete;

    static Loader() => InitClassState();

    private static void InitClassState()
    {
        NextSceneIdx = 1;
        _isDone = false;
        _onLoadComplete = new UiEvent();
    }

    /// <summary>True once the sequence has finished (set after <see cref="OnLoadComplete"/> was raised).</summary>
    public static bool IsDone => _isDone;

    /// <summary>Raised once when the sequence ends; none afterwards.</summary>
    public static UiEvent? OnLoadComplete
    {
        get => _onLoadComplete;
        set => _onLoadComplete = value;
    }

    protected override void Start() => StartCoroutine(Co_Start());

    private IEnumerator Co_Start()
    {
        KeepAlive(Node);
        var partner = BuildSetting.PartnerLogo;
        CanvasGroup? logoGroup;
        List<Animator?> animators;
        if (IsMissing(partner))
        {
            Show(_logoTavrinOnly._canvasGroup, true);
            Show(_logoWithParnter._canvasGroup, false);
            animators = [_logoTavrinOnly._tavrin._animator];
            logoGroup = _logoTavrinOnly._canvasGroup;
        }
        else
        {
            Show(_logoTavrinOnly._canvasGroup, false);
            Show(_logoWithParnter._canvasGroup, true);
            var info = _logoWithParnter._partner;
            Dress(info._mainLogo, partner);
            foreach (var image in info._subLogos) Dress(image, partner);
            animators = [_logoWithParnter._tavrin._animator, info._animator];
            logoGroup = _logoWithParnter._canvasGroup;
        }

        yield return CO_Loading(logoGroup, animators);

        var done = _onLoadComplete;
        done?.Invoke();
        done?.RemoveAllListeners();
        _onLoadComplete = null;
        _isDone = true;
        Destroy(Node);
    }

    /// <summary>The logo, the fade and the gauge; ends a frame after the gauge is full over the loaded scene.</summary>
    public IEnumerator CO_Loading(CanvasGroup? logoCanvasGroup, IReadOnlyList<Animator?> animators)
    {
        float loadingTimer = LOADING_SECONDS;
        Vector2 size = IsMissing(_loadingGauge) ? Vector2.Zero : _loadingGauge.sizeDelta;
        var s = new Vector2(GAUGE_START_WIDTH, size.Y);
        var e = new Vector2(size.X, size.Y);
        yield return null;

        foreach (var animator in animators)
            if (!IsMissing(animator)) animator.Play(LOGO_STATE);
        yield return CoroutineUtil.WaitForSeconds(1);

        float p = 0;
        while (p <= 1)
        {
            p += GameTime.DeltaTime;
            if (!IsMissing(logoCanvasGroup)) logoCanvasGroup.alpha = 1 - p;
            yield return null;
        }

        if (!IsMissing(_bar)) _bar.SetActive(true);
        ShowLoadingMessage();
        if (!IsMissing(logoCanvasGroup)) logoCanvasGroup.alpha = 0;

        while (!App.IsInitialized)
        {
            loadingTimer -= GameTime.DeltaTime;
            UpdateGauge(loadingTimer, s, e);
            yield return null;
        }

        // The new scene brings its own input dispatcher; the old one must not answer in the meantime.
        var dispatcher = EventSystem.current;
        if (!IsMissing(dispatcher)) dispatcher.Enabled = false;
        Engine.Current?.Scenes.LoadScene(NextSceneIdx);
        if (!IsMissing(dispatcher)) Destroy(dispatcher.Node);

        while (loadingTimer > 0)
        {
            loadingTimer -= 5 * GameTime.DeltaTime;
            UpdateGauge(loadingTimer, s, e);
            yield return null;
        }

        if (!IsMissing(_loadingGauge)) _loadingGauge.sizeDelta = e;
        yield return null;
    }

    private void UpdateGauge(float loadingTimer, Vector2 s, Vector2 e)
    {
        if (IsMissing(_loadingGauge)) return;
        float t = Math.Clamp(1 - loadingTimer / LOADING_SECONDS, 0, 1);
        _loadingGauge.sizeDelta = s + t * (e - s);
    }

    private void ShowLoadingMessage()
    {
        if (IsMissing(_loadingMessage)) return;
        _loadingMessage.Node.SetActive(false);
        if (_loadingMessageSprites.Count < 1) return;
        var sprite = _loadingMessageSprites[UtilRandom.Range(0, _loadingMessageSprites.Count)];
        if (IsMissing(sprite)) return;
        _loadingMessage.Node.SetActive(true);
        _loadingMessage.sprite = sprite;
    }

    private static void Show(CanvasGroup? group, bool visible)
    {
        if (IsMissing(group)) return;
        group.Node.SetActive(visible);
        group.alpha = visible ? 1 : 0;
    }

    private static void Dress(Image? image, Sprite sprite)
    {
        if (IsMissing(image)) return;
        image.sprite = sprite;
        image.SetNativeSize();
    }
}
