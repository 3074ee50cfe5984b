using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>A behaviour that writes each hook it receives into a shared journal as "node.Hook".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = [];

    private void Note(string hook) => Journal.Add($"{Node.Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
