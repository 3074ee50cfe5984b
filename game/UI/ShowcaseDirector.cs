using System.Collections;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Tavrin.UI;
using Tavrin.Util;

namespace Glimmerfall.UI;

/// <summary>
/// Runs the framework showcase (build index <see cref="SCENE_INDEX"/>), for a person to watch what the game itself
/// never shows: the loading overlay's full cover fading in and out, its partial layer with the turning icon, a hide
/// that interrupts a show, and a snap scroll view that pages on by itself (a drag takes over; the paging waits a
/// while after one). The UI particles beside them run on their own. The caption says what is on screen.
/// </summary>
public class ShowcaseDirector : Behaviour
{
    /// <summary>The showcase's build index.</summary>
    public const int SCENE_INDEX = 101;

    /// <summary>Resource path of the showcase's content file.</summary>
    public const string SCENE_PATH = "Scenes/Showcase";

    [Authored] internal SnapScrollView? _snap;
    [Authored] internal Text? _caption;
    [Authored] internal Text? _page;
    [Authored] internal float _pageSeconds = 1.6f;
    [Authored] internal float _dragPauseSeconds = 4f;

    private double _lastDrag = double.NegativeInfinity;

    /// <summary>What the caption says now.</summary>
    public string Caption => _caption?.text ?? string.Empty;

    protected override void Start()
    {
        if (!Obj.IsMissing(_snap))
        {
            _snap.Init();
            _snap.ResetItemNormals();
            _snap.OnChangeItemIndexEvent.AddListener(ShowPage);
            _snap.OnBeginScrollEvent.AddListener(NoteDrag);
            ShowPage(_snap.ItemIndex);
            StartCoroutine(Co_Pages());
        }
        StartCoroutine(Co_Overlay());
    }

    protected override void OnDestroy()
    {
        // The overlay outlives the scene: leave nothing of it up behind (and make none where there is none).
        if (SimpleLoading.View is not null)
        {
            SimpleLoading.HidePartsOfScreen();
            SimpleLoading.HideFullOfScreen();
        }
        if (Obj.IsMissing(_snap)) return;
        _snap.OnChangeItemIndexEvent.RemoveListener(ShowPage);
        _snap.OnBeginScrollEvent.RemoveListener(NoteDrag);
    }

    private void NoteDrag() => _lastDrag = GameTime.Time;

    private void ShowPage(int index)
    {
        if (!Obj.IsMissing(_page) && !Obj.IsMissing(_snap)) _page.text = $"Card {index + 1} of {_snap.TotalItemCount}";
    }

    private void Say(string text)
    {
        if (!Obj.IsMissing(_caption)) _caption.text = text;
    }

    private IEnumerator Co_Pages()
    {
        while (true)
        {
            yield return CoroutineUtil.WaitForSeconds(_pageSeconds);
            if (Obj.IsMissing(_snap) || _snap.TotalItemCount < 2 || GameTime.Time - _lastDrag < _dragPauseSeconds) continue;
            _snap.GoItemPos((_snap.ItemIndex + 1) % _snap.TotalItemCount, false);
        }
    }

    private IEnumerator Co_Overlay()
    {
        while (true)
        {
            yield return CoroutineUtil.WaitForSeconds(1.0);
            Say("Full overlay: fading in");
            bool done = false;
            SimpleLoading.ShowFullOfScreen(() => done = true);
            yield return CoroutineUtil.WaitUntil(() => done);
            Say("Full overlay: up");
            yield return CoroutineUtil.WaitForSeconds(1.2);
            Say("Full overlay: fading out");
            done = false;
            SimpleLoading.HideFullOfScreen(() => done = true);
            yield return CoroutineUtil.WaitUntil(() => done);

            Say("Partial overlay: the icon turns");
            yield return CoroutineUtil.WaitForSeconds(0.6);
            SimpleLoading.ShowPartsOfScreen();
            yield return CoroutineUtil.WaitForSeconds(3.0);
            SimpleLoading.HidePartsOfScreen();

            Say("A hide that interrupts a show fades out from where the show got to");
            yield return CoroutineUtil.WaitForSeconds(0.8);
            done = false;
            SimpleLoading.ShowFullOfScreen();
            yield return CoroutineUtil.WaitForSeconds(0.15);
            SimpleLoading.HideFullOfScreen(() => done = true);
            yield return CoroutineUtil.WaitUntil(() => done);
        }
    }
}
