namespace Platform.Rendering;

/// <summary>
/// Everything one frame draws, as plain data: the backend draws the world (meshes, billboards, world texts) from
/// <see cref="Camera"/>, then <see cref="Ui"/> in order, then <see cref="Overlay"/>. Render-phase systems fill it;
/// the engine clears it at the start of the render phase, keeping the lists' storage (no allocation per frame).
/// </summary>
public sealed class RenderFrame
{
    public CameraData Camera;
    public bool HasCamera;
    public readonly List<MeshDraw> Meshes = new(64);
    public readonly List<BillboardDraw> Billboards = new(1024);
    public readonly List<WorldTextDraw> WorldTexts = new(128);
    public List<UiCommand> Ui { get; private set; } = new(512);
    public readonly List<UiCommand> Overlay = new(64);
    public List<TextRun> Runs { get; private set; } = new(512);

    // What Ui and Runs held before the last Clear: the UI copies the commands of subtrees that did not change from
    // there instead of building them again.
    internal List<UiCommand> PreviousUi { get; private set; } = new(512);
    internal List<TextRun> PreviousRuns { get; private set; } = new(512);

    /// <summary>How many times the frame was cleared, so the UI knows whether the previous lists are the ones it wrote.</summary>
    internal int Clears { get; private set; }

    /// <summary>
    /// A new frame with this frame's world (meshes, billboards, world texts) seen from <paramref name="camera"/>
    /// and no UI: what a camera that renders to a target draws.
    /// </summary>
    public RenderFrame WorldFrom(in CameraData camera)
    {
        var copy = new RenderFrame { Camera = camera, HasCamera = true };
        copy.Meshes.AddRange(Meshes);
        copy.Billboards.AddRange(Billboards);
        copy.WorldTexts.AddRange(WorldTexts);
        return copy;
    }

    public void Clear()
    {
        HasCamera = false;
        Meshes.Clear();
        DrawList.Empty(Billboards);
        WorldTexts.Clear();
        (PreviousUi, Ui) = (Ui, PreviousUi);
        (PreviousRuns, Runs) = (Runs, PreviousRuns);
        DrawList.Empty(Ui);
        Overlay.Clear();
        Runs.Clear();
        Clears++;
    }
}
