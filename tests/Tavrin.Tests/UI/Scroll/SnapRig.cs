/*
 * Builds a live snap-scroll scene in a headless host and lets tests drive it by pointer, by frame
 * stepping or through the view's own members. The constructor sets up host, canvas, view and item
 * row in that order, fills the view's private fields by reflection, then activates and initialises
 * it. Listeners feed the counters and the index list, which tests read after stepping the host.
 * Disposing the rig disposes the host.
 */
using System.Numerics;
using System.Reflection;
using Platform.Animation;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Scroll;

/// <summary>
/// A 600 x 400 snap view at the centre of a 1080 x 1920 canvas (one UI unit per pixel) over a row of 400-wide items
/// with 20 spacing and a 100 margin on each side, so that with five items the item positions are 0, 0.25 ... 1.
/// Records every event the view raises.
/// </summary>
internal sealed class SnapRig : IDisposable
{
    public const float SnapDuration = 0.2f;

    public SnapRig(int items = 5, float limitVelocity = 5f, float spacing = 20f)
    {
        // The host has to exist first, because the next line reaches the UI system through
        // UiSystem.Current.
        Host = new HeadlessHost(1080, 1920);
        UiSystem.Current!.Pointer = Pointer;
        new Node("EventSystem").AddComponent<EventSystem>();
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();

        var viewNode = new Node("Snap");
        // The node stays inactive until its content and private fields are set, so the view is not
        // activated half configured.
        viewNode.SetActive(false);
        viewNode.SetParent(canvas, false);
        viewNode.AddComponent<RectTransform>().sizeDelta = new Vector2(600f, 400f);
        viewNode.AddComponent<Image>();
        viewNode.AddComponent<RectMask>();
        View = viewNode.AddComponent<SnapScrollView>();

        var contentNode = new Node("Content");
        contentNode.SetParent(viewNode, false);
        Content = contentNode.AddComponent<RectTransform>();
        // Anchor and pivot sit at the left edge, so at offset zero the row starts flush with the
        // view, which is normalized position 0.
        Content.anchorMin = Content.anchorMax = new Vector2(0f, 0.5f);
        Content.pivot = new Vector2(0f, 0.5f);
        // Five items with 20 spacing give 200 + 2000 + 80 = 2280, leaving 1680 to scroll beyond
        // the 600-wide view. One item gives exactly 600 and leaves nothing to scroll.
        Content.sizeDelta = new Vector2(200f + items * 400f + (items - 1) * spacing, 400f);
        Content.anchoredPosition = Vector2.Zero;
        var layout = contentNode.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = new RectOffset(100f, 100f, 0f, 0f);
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        RectTransform? first = null;
        for (int i = 0; i < items; i++)
        {
            var item = new Node("Item" + i);
            item.SetParent(contentNode, false);
            var rt = item.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(400f, 400f);
            first ??= rt;
        }

        View.content = Content;
        View.vertical = false;
        View.movementType = ScrollRect.MovementType.Clamped;
        Set("HLG_Contents", layout);
        Set("RTF_Item", first);
        Set("_curve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Set("_snapLimitVelocity", limitVelocity);
        Set("_snapLimitDuration", SnapDuration);
        viewNode.SetActive(true);

        // Listening starts before Init, so events raised during Init or the first step are
        // recorded as well.
        View.OnBeginScrollEvent.AddListener(() => Begins++);
        View.OnEndedScrollEvent.AddListener(() => Ends++);
        View.OnChangeItemIndexEvent.AddListener(i => Indices.Add(i));
        View.Init();
        View.ResetItemNormals();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ManualPointer Pointer { get; } = new();
    public SnapScrollView View { get; }
    public RectTransform Content { get; }
    public int Begins { get; private set; }
    public int Ends { get; private set; }
    public List<int> Indices { get; } = [];

    /// <summary>
    /// Returns the view's own list, read afresh on each call, not a copy.
    /// </summary>
    public List<float> Normals => (List<float>)Field("_itemNormlas").GetValue(View)!;

    public float Position => View.horizontalNormalizedPosition;

    public Vector2 Centre => new(540f, 960f);

    public void Set(string name, object? value) => Field(name).SetValue(View, value);

    /// <summary>
    /// Names must match the private fields exactly; a renamed field makes the rig throw here
    /// instead of silently leaving a value unset.
    /// </summary>
    private static FieldInfo Field(string name) =>
        typeof(SnapScrollView).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("no field " + name);

    /// <summary>Presses at the centre and drags left by <paramref name="units"/> over six frames, still holding.</summary>
    public void DragLeft(float units)
    {
        Pointer.Press(Centre);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Pointer.MoveTo(Centre - new Vector2(units * i / 6f, 0f));
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
