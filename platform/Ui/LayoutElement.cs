using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Overrides the layout sizes of its node (values below 0 leave them to the node's other components), or takes the
/// node out of its parent's layout altogether with <see cref="ignoreLayout"/>.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [Authored] private bool _ignoreLayout;
    [Authored] private float _minWidth = -1f;
    [Authored] private float _minHeight = -1f;
    [Authored] private float _preferredWidth = -1f;
    [Authored] private float _preferredHeight = -1f;
    [Authored] private float _flexibleWidth = -1f;
    [Authored] private float _flexibleHeight = -1f;
    [Authored] private int _layoutPriority = 1;

    /// <summary>When true, layout groups leave this node alone and do not count it.</summary>
    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => _ignoreLayout = value;
    }

    /// <inheritdoc/>
    public float minWidth
    {
        get => _minWidth;
        set => _minWidth = value;
    }

    /// <inheritdoc/>
    public float minHeight
    {
        get => _minHeight;
        set => _minHeight = value;
    }

    /// <inheritdoc/>
    public float preferredWidth
    {
        get => _preferredWidth;
        set => _preferredWidth = value;
    }

    /// <inheritdoc/>
    public float preferredHeight
    {
        get => _preferredHeight;
        set => _preferredHeight = value;
    }

    /// <inheritdoc/>
    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => _flexibleWidth = value;
    }

    /// <inheritdoc/>
    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => _flexibleHeight = value;
    }

    /// <summary>Wins over the node's graphics (priority 0) unless set lower.</summary>
    public int layoutPriority
    {
        get => _layoutPriority;
        set => _layoutPriority = value;
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }
}
