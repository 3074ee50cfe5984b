namespace Glimmerfall.Game;

/// <summary>A launcher's level; also the kind key of the shell and launcher-model pools.</summary>
public enum Etype
{
    Unknown = -1,
    Step1 = 0,
    Step2 = 1,
    Step3 = 2,
    Step4 = 3,
    Step5 = 4,
}
