/*
 * Lets a test dictate layout sizes and count dirty marks: the sizes are plain settable properties,
 * and the three overrides raise a counter before passing the call on to the base.
 */
using Platform.Ui;

namespace Tavrin.Tests.UI.Extensions;

/// <summary>A graphic whose layout sizes the test sets, and that counts rebuild requests.</summary>
public sealed class SizedGraphic : MeshGraphic, ILayoutElement
{
    public float minWidth { get; set; }
    public float preferredWidth { get; set; }
    public float flexibleWidth { get; set; }
    public float minHeight { get; set; }
    public float preferredHeight { get; set; }
    public float flexibleHeight { get; set; }
    public int layoutPriority => 0;
    /// <summary>
    /// Runs up from creation, setup included, so tests compare two readings.
    /// </summary>
    public int LayoutDirty { get; private set; }
    public int VerticesDirty { get; private set; }
    public int MaterialDirty { get; private set; }

    /// <summary>
    /// Empty, so a layout pass leaves the sizes as the test set them.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public override void SetLayoutDirty()
    {
        LayoutDirty++;
        base.SetLayoutDirty();
    }

    public override void SetVerticesDirty()
    {
        VerticesDirty++;
        base.SetVerticesDirty();
    }

    public override void SetMaterialDirty()
    {
        MaterialDirty++;
        base.SetMaterialDirty();
    }
}
