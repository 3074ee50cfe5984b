using Glimmerfall.Game;

namespace Glimmerfall.ContentBuilder;

/// <summary>The five launcher levels and the look they share between launchers and shells.</summary>
public static class Levels
{
    public static readonly Etype[] All = [Etype.Step1, Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5];

    // Each level has its own colour and grows: Step1 is a slim cyan tube, Step5 a broad magenta mortar.
    public static readonly string[] Color = ["#4fd1ff", "#5dff8a", "#ffd23f", "#ff7b39", "#ff4fd8"];
    public static readonly string[] Dark = ["#1d5f7a", "#25743f", "#8a6a12", "#8a3a14", "#7a1f68"];
    public static readonly double[] Scale = [1.0, 1.15, 1.3, 1.45, 1.65];
}
