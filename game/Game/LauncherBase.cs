using System.Collections;
using Glimmerfall.Common;
using Glimmerfall.Pool;
using Platform.Frames;
using Platform.Scene;
using Tavrin.Util;

namespace Glimmerfall.Game;

/// <summary>
/// A launcher on the board: takes a model of its level, fires every interval of its level through the model's fire
/// animation, and at the launch moment sends a shell, earns its reward and floats the amount.
/// </summary>
public class LauncherBase : Behaviour
{
    private LauncherModel? _launcherModel;
    private LauncherInfo? _launcherInfo;
    private Launcher? _launcher;
    private Node? _slot;
    private int _curReward;
    private Etype _curFireType = Etype.Unknown;
    private Coroutine? _coSpawn;
    private Node? _ownTr;
    private Node? _fireSpot;

    // The shot is handed to the model once per launcher, not once per shot.
    private Action? _shot;

    // The floating "+$N" text: the reward is fixed while the launcher stands, so the text is made once.
    private string _rewardText = "";

    public Etype CurFireType => _curFireType;
    public int CurReward => _curReward;
    public LauncherModel? Model => _launcherModel;
    public Node? Slot => _slot;

    public virtual void Appear(LauncherInfo info)
    {
    }

    /// <summary>Called by the board right after it placed, parented and activated this launcher.</summary>
    public void Init(LauncherInfo? info)
    {
        if (info is null) return;
        _launcherInfo = info;
        _launcher = info.Launcher;
        _curFireType = info.LauncherType;
        _slot = info.Slot;
        _launcherModel = LauncherModelPool.GetObj(_curFireType);
        _fireSpot = _launcherModel?.FireSpot;
        _ownTr = Node;
        if (_launcherModel is not null)
        {
            var modelNode = _launcherModel.Node;
            modelNode.Position = _ownTr.Position;
            modelNode.SetParent(_ownTr, worldPositionStays: true);
        }
        _curReward = LauncherControl.TypeRewardSet![_curFireType];
        _rewardText = $"+${_curReward}";
        SpawnFire();
    }

    /// <summary>Called by the board when this launcher is merged away.</summary>
    public void Release()
    {
        _slot?.SetActive(false);
        if (_launcher is not null) LauncherPool.ReTurnLauncher(_launcher);
        if (_launcherModel is not null) LauncherModelPool.ReturnObj(_launcherModel, _curFireType);
        StopCoroutine(_coSpawn);
    }

    /// <summary>(Re)starts the firing loop.</summary>
    public void SpawnFire()
    {
        if (_coSpawn is not null)
        {
            StopCoroutine(_coSpawn);
            _coSpawn = null;
        }
        float interval = LauncherControl.TypeIntervalSet![_curFireType];
        _coSpawn = StartCoroutine(Co_spawnFire(interval));
    }

    /// <summary>Waits the interval, asks the model to fire, and again; the next wait starts in the frame of the request.</summary>
    public IEnumerator Co_spawnFire(float interval)
    {
        // One wait for the whole loop: a new one per interval would be garbage on every shot.
        var wait = new TimedWait(WaitClock.Scaled, interval);
        while (true)
        {
            yield return wait.Restart(interval);
            _launcherModel?.Fire(_shot ??= Shot);
        }
    }

    private void Shot()
    {
        var type = _curFireType;
        var shell = FirePool.GetObj(type);
        if (shell is null) return;
        var shellNode = shell.Node;
        if (_fireSpot is not null) shellNode.Position = _fireSpot.Position;
        shellNode.SetParent(GameManager.Field?.ActiveFireParent, worldPositionStays: true);
        shellNode.SetActive(true);
        shell.FireOn(shell.ReturnTo(type));
        GameAudio.Shot(type);
        UserData.COIN = UserData.AddClamped(UserData.COIN, _curReward);
        UserData.FloatText(_rewardText, Node.Position);
    }
}
