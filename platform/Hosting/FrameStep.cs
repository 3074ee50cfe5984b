using Platform.Frames;

namespace Platform.Hosting;

/// <summary>
/// One step of the engine's frame, as <see cref="Engine.DescribeFrame"/> reports it: its name, the engine-system
/// phase it is (null for the engine's own steps), and who runs in it, in the order they run.
/// </summary>
public sealed record FrameStep(string Name, FramePhase? Phase, IReadOnlyList<string> Runs)
{
    /// <summary>One line, for example "Render: SceneRenderSystem.Render, UiSystem.RunRender".</summary>
    public override string ToString() => Runs.Count == 0 ? $"{Name}: -" : $"{Name}: {string.Join(", ", Runs)}";
}
