using Platform.Scene;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Changes a few preferences every frame and notes what the file held right after its own changes.</summary>
public sealed class PrefsWriter : Behaviour
{
    public readonly List<int> OnDiskAfterSet = [];
    private int _frame;

    protected override void Update()
    {
        _frame++;
        Prefs.SetInt("frame", _frame);
        Prefs.SetInt("window.x", _frame * 10);
        Prefs.SetString("lang", $"l{_frame}");
        var path = Prefs.Store.FilePath!;
        OnDiskAfterSet.Add(File.Exists(path) ? new PrefsStore(path).GetInt("frame", -1) : -1);
    }
}
