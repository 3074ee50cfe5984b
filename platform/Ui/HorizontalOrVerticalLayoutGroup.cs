using System.Numerics;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Lays children out in a row or a column with <see cref="spacing"/> between them. Along the row, a group that
/// controls its children's size gives each one a size between its minimum and preferred size, plus a share of any
/// surplus by flexible size; a group that does not keeps each child's size and only places it. Across the row, each
/// child fills the inner size when controlled and flexible, else keeps its size, aligned by the child alignment.
/// Forcing expansion gives every child a flexible size of at least 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored] internal float _spacing;
    [Authored] internal bool _childForceExpandWidth;
    [Authored] internal bool _childForceExpandHeight;
    [Authored] internal bool _childControlWidth;
    [Authored] internal bool _childControlHeight;

    // Child sizes of the last inputs pass per axis (min, preferred, flexible), reused when the same pass places them.
    private readonly List<Vector3>[] _sizes = [new List<Vector3>(8), new List<Vector3>(8)];

    /// <summary>Gap between neighbouring children along the row, in UI units.</summary>
    public float spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Gives every child a flexible width of at least 1, so surplus width is shared.</summary>
    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => _childForceExpandWidth = value;
    }

    /// <summary>Gives every child a flexible height of at least 1, so it fills the inner height when the height is controlled.</summary>
    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => _childForceExpandHeight = value;
    }

    /// <summary>Whether the group sets its children's widths (from their layout sizes) or only places them.</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => _childControlWidth = value;
    }

    /// <summary>Whether the group sets its children's heights (from their layout sizes) or only places them.</summary>
    public bool childControlHeight
    {
        get => _childControlHeight;
        set => _childControlHeight = value;
    }

    /// <summary>Computes this group's sizes along <paramref name="axis"/> from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var pad = padding;
        float combinedPadding = axis == 0 ? pad.horizontal : pad.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var sizes = _sizes[axis];
        sizes.Clear();
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            sizes.Add(new Vector3(min, preferred, flexible));
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places and sizes the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var pad = padding;
        var self = rectTransform;
        self.Sync();
        var rectSize = self.LocalRect.size;
        float size = axis == 0 ? rectSize.X : rectSize.Y;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? pad.horizontal : pad.vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                Sizes(i, child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = StartOffset(axis, required, size);
                if (controlSize)
                {
                    PlaceChild(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    PlaceChild(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? pad.left : pad.top;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float flexibleMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) pos = StartOffset(axis, totalPreferred - (axis == 0 ? pad.horizontal : pad.vertical), size);
            else if (totalFlexible > 0f) flexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0f;
        if (totalMin != totalPreferred) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Sizes(i, child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (controlSize)
            {
                PlaceChild(child, axis, pos, childSize);
            }
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                PlaceChild(child, axis, pos + (childSize - own) * alignment);
            }
            pos += childSize + _spacing;
        }
    }

    private void Sizes(int index, RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        var sizes = _sizes[axis];
        if (sizes.Count == rectChildren.Count)
        {
            var v = sizes[index];
            min = v.X;
            preferred = v.Y;
            flexible = v.Z;
            return;
        }
        GetChildSizes(child, axis, controlSize, forceExpand, out min, out preferred, out flexible);
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            var own = child.sizeDelta;
            min = axis == 0 ? own.X : own.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
