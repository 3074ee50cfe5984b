using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Frames;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;

namespace Tavrin.UI;

/// <summary>
/// A horizontal scroll view over a row of equal-width items that glides to the nearest item after the user lets
/// go (at once on a slow release, or once the inertia has slowed down enough) and reports the item index. It can
/// also be sent to an item by index, at once or with a short glide, and user drags can be locked out.
/// Call <see cref="Init"/> once after the view is set up and <see cref="ResetItemNormals"/> whenever the item
/// count changes.
/// </summary>
public class SnapScrollView : ScrollRect
{
    private const float GO_ITEM_DURATION = 0.25f;

    [Authored] internal HorizontalLayoutGroup? HLG_Contents;
    [Authored] internal RectTransform? RTF_Item;
    [Authored] internal AnimationCurve? _curve;
    [Authored] internal float _snapLimitVelocity;
    [Authored] internal float _snapLimitDuration;
    [Authored] private float _snapThreshold = 10f;

    private float _itemWidth;
    private float _spacing;
    private float _padding;
    private List<float> _itemNormlas = [];
    private bool _isOnDrag;
    private Coroutine? _coSnap;
    // True from a snap glide's first step to its end; the handle only exists once the first step has run.
    private bool _snapRunning;
    // An index glide moves the content like a snap does; the listener must not start a second glide against it.
    private int _goItemGlides;

    /// <summary><see cref="Init"/> has run.</summary>
    public bool IsInited { get; private set; }

    /// <summary>The current item.</summary>
    public int ItemIndex { get; private set; }

    /// <summary>Raised when the user starts a drag.</summary>
    public UiEvent OnBeginScrollEvent { get; } = new();

    /// <summary>Raised when a snap glide ends.</summary>
    public UiEvent OnEndedScrollEvent { get; } = new();

    /// <summary>Raised with the new index whenever <see cref="ItemIndex"/> changes.</summary>
    public UiEvent<int> OnChangeItemIndexEvent { get; } = new();

    /// <summary>Ignore user drags.</summary>
    public bool DragLock { get; set; }

    /// <summary>Number of items (entries in the item positions).</summary>
    public int TotalItemCount => _itemNormlas.Count;

    /// <summary>Reads the item width, the centring margin and the spacing, and starts listening to scroll changes; later calls do nothing.</summary>
    public void Init()
    {
        if (IsInited) return;
        IsInited = true;
        _itemWidth = Obj.IsMissing(RTF_Item) ? 0f : RTF_Item!.rect.width;
        _padding = (viewRect.rect.width - _itemWidth) * 0.5f;
        _spacing = Obj.IsMissing(HLG_Contents) ? 0f : HLG_Contents!.spacing;
        onValueChanged.AddListener(OnValueChanged);
    }

    /// <summary>Lays the content out at once and recomputes the normalised scroll position of every item.</summary>
    public void ResetItemNormals()
    {
        var list = new List<float>();
        var c = content;
        if (!Obj.IsMissing(c))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(c);
            float w = c!.rect.width;
            float v = viewRect.rect.width;
            float step = _itemWidth + _spacing;
            // A content no wider than the view cannot scroll, and a zero step would never end: no items to snap to.
            if (w - v > 0f && step > 0f)
            {
                // Items start one step apart; one whose start lies past the end of the scroll range (spacing
                // narrower than the centring margin) is not an item but the margin, so the range also bounds the row.
                float range = w - v;
                for (float s = 0f; s < w - _padding && s <= range + 0.5f; s += step) list.Add(MathF.Min(s / range, 1f));
            }
        }
        _itemNormlas = list;
    }

    /// <summary>Moves to item <paramref name="itemIndex"/>, at once or with a 0.25 s glide; out-of-range indices are ignored.</summary>
    public void GoItemPos(int itemIndex, bool immediate = true)
    {
        if (itemIndex < 0 || _itemNormlas.Count == 0 || itemIndex >= _itemNormlas.Count) return;
        if (immediate)
        {
            _isOnDrag = true;
            horizontalNormalizedPosition = _itemNormlas[itemIndex];
            _isOnDrag = false;
            SetItemIndex(itemIndex);
            return;
        }
        StartCoroutine(Co_GoItemPos(itemIndex));
    }

    internal void SetItemIndex(int index)
    {
        if (index == ItemIndex) return;
        ItemIndex = index;
        OnChangeItemIndexEvent.Invoke(index);
    }

    private float Curve(float t) => _curve?.Evaluate(t) ?? t;

    private IEnumerator Co_GoItemPos(int newItemIndex)
    {
        _goItemGlides++;
        try
        {
            float begin = ItemIndex >= 0 && ItemIndex < _itemNormlas.Count ? _itemNormlas[ItemIndex] : horizontalNormalizedPosition;
            float target = _itemNormlas[newItemIndex];
            float timer = 0f;
            while (timer < GO_ITEM_DURATION)
            {
                horizontalNormalizedPosition = begin + Curve(timer / GO_ITEM_DURATION) * (target - begin);
                yield return null;
                timer += GameTime.DeltaTime;
            }
            horizontalNormalizedPosition = target;
            SetItemIndex(newItemIndex);
        }
        finally
        {
            _goItemGlides--;
        }
    }

    private void OnValueChanged(Vector2 _)
    {
        if (_coSnap is not null || _snapRunning || _isOnDrag || _goItemGlides > 0) return;
        float vx = velocity.X;
        if (-_snapLimitVelocity <= vx && vx <= _snapLimitVelocity) StartSnap();
    }

    private void StartSnap()
    {
        // Nothing to snap to: no glide, and no end event.
        if (_itemNormlas.Count == 0) return;
        var handle = StartCoroutine(Co_Snap());
        // A glide of no duration has already ended inside the call.
        _coSnap = _snapRunning ? handle : null;
    }

    private void StopSnap()
    {
        if (_coSnap is not null) StopCoroutine(_coSnap);
        _coSnap = null;
        _snapRunning = false;
    }

    /// <summary>Routines end with the view; so do the glides they were running.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        StopSnap();
        _goItemGlides = 0;
        _isOnDrag = false;
    }

    /// <summary>Starts a user drag unless <see cref="DragLock"/> is set; stops a running snap glide.</summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (DragLock) return;
        OnBeginScrollEvent.Invoke();
        _isOnDrag = true;
        StopSnap();
        base.OnBeginDrag(eventData);
    }

    /// <summary>Ends a user drag unless <see cref="DragLock"/> is set; a slow release snaps at once.</summary>
    public override void OnEndDrag(PointerEventData eventData)
    {
        if (DragLock) return;
        _isOnDrag = false;
        base.OnEndDrag(eventData);
        float vx = velocity.X;
        if (-_snapThreshold <= vx && vx < _snapThreshold) StartSnap();
    }

    private IEnumerator Co_Snap()
    {
        _snapRunning = true;
        float normal = horizontalNormalizedPosition;
        int nearest = 0;
        float best = MathF.Abs(_itemNormlas[0] - normal);
        for (int i = 1; i < _itemNormlas.Count; i++)
        {
            float d = MathF.Abs(_itemNormlas[i] - normal);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        SetItemIndex(nearest);
        float target = _itemNormlas[nearest];
        float timer = 0f;
        while (timer < _snapLimitDuration)
        {
            horizontalNormalizedPosition = normal + Curve(timer / _snapLimitDuration) * (target - normal);
            yield return null;
            timer += GameTime.DeltaTime;
        }
        horizontalNormalizedPosition = target;
        _coSnap = null;
        _snapRunning = false;
        OnEndedScrollEvent.Invoke();
    }
}
