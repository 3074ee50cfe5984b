namespace Platform.Ui;

/// <summary>
/// A component that tells layout groups and size fitters how large its node wants to be. Values below 0 mean "no
/// opinion". Among several on one node the highest <see cref="layoutPriority"/> with an opinion wins, and within a
/// priority the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called by the layout pass before the horizontal values are read (children first).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called by the layout pass before the vertical values are read (children first, after horizontal layout).</summary>
    void CalculateLayoutInputVertical();

    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
