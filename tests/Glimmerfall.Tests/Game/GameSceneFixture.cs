/*
 * Builds the game scene in code for the tests that need no shipped content. Templates makes
 * minimal versions of the pooled objects and the upgrade buttons, and GameSceneFixture.Build
 * creates the manager, pools, board and UI and wires them together. References that the game keeps
 * in private fields are set through Author with the field's name as a string, so renaming such a
 * field means changing the string here. Build does not step the engine: the caller has to, and
 * only then does Init fill the pools from these templates.
 */
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Glimmerfall.UI;
using Platform.Scene;
using Platform.Ui;

namespace Glimmerfall.Tests.Game;

/// <summary>Small in-code templates of the pooled objects.</summary>
internal static class Templates
{
    /// <summary>
    /// The node is created detached, so the template stays outside the scene and only its pooled
    /// copies take part in it.
    /// </summary>
    public static Fire Shell(Etype level)
    {
        var node = Node.CreateDetached($"Shell_{level}");
        return node.AddComponent<Fire>();
    }

    /// <summary>
    /// One template per level in the order of PoolLevels, so adding a level there extends the
    /// shells and the models together.
    /// </summary>
    public static Fire[] Shells() => [.. PoolLevels.Select(Shell)];

    public static Launcher Launcher() => Node.CreateDetached("Launcher").AddComponent<Launcher>();

    public static LauncherModel Model(Etype level)
    {
        var node = Node.CreateDetached($"LauncherModel_{level}");
        var muzzle = Node.CreateDetached("FireSpot");
        muzzle.SetParent(node, false);
        // Puts the muzzle one unit above the model's origin, so that the firing position can be
        // told from the launcher's own.
        muzzle.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        return node.AddComponent<LauncherModel>().Author("_fireSpot", muzzle);
    }

    public static LauncherModel[] Models() => [.. PoolLevels.Select(Model)];

    /// <summary>
    /// The text and its root refer to each other: the text knows its root, and the root needs the
    /// text to switch it off when the display ends. Both components must therefore exist before
    /// either link is set.
    /// </summary>
    public static FxText FloatingText()
    {
        var node = Node.CreateDetached("FloatingText");
        var text = node.AddComponent<FxText>();
        text.Author("_text", node.AddComponent<WorldText>());
        var rootNode = Node.CreateDetached("TextRoot");
        rootNode.SetParent(node, false);
        var root = rootNode.AddComponent<TextRoot>();
        text.Author("_textRoot", root);
        root.Author("_fxText", text);
        return text;
    }

    /// <summary>An upgrade button with its two looks (unlocked, locked), each with a title and a price label.</summary>
    public static UpgradeItemView UpgradeButton(string title, Node parent)
    {
        // Unlike the templates, the button is a live scene node, because it is used directly and
        // not copied by a pool.
        var node = new Node($"Btn{title}");
        node.SetParent(parent, false);
        var view = node.AddComponent<UpgradeItemView>();
        var button = node.AddComponent<Button>();
        view.BTN_Self = button;
        // What the scene's authored click binding does: the press reaches the view with its own button.
        button.onClick.AddListener(() => view.OnButtonEvent(button));
        // The order sets the index in the view's state list: 0 is the unlocked look and 1 the
        // locked one.
        foreach (var look in new[] { "Unlocked", "Locked" })
        {
            var lookNode = new Node(look);
            lookNode.SetParent(node, false);
            var titleNode = new Node("Title");
            titleNode.SetParent(lookNode, false);
            var costNode = new Node("Cost");
            costNode.SetParent(lookNode, false);
            view.LIST_CLS_State.Add(new UpgradeItemView_Base.State
            {
                GO_Self = lookNode,
                TMP_Title = titleNode.AddComponent<Text>(),
                TMP_Cost = costNode.AddComponent<Text>(),
            });
        }
        return view;
    }

    /// <summary>
    /// Holds the five real levels and leaves out Unknown. Tests compare result lists by position
    /// against it, so its order is part of their expected values.
    /// </summary>
    public static readonly Etype[] PoolLevels = [Etype.Step1, Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5];
}

/// <summary>The game scene built in code: a manager with a complete field, the four pools with small templates, the board and the UI.</summary>
internal sealed class GameSceneFixture
{
    /// <summary>
    /// These properties keep the created objects even when leaveOut empties the matching entry of
    /// Field, so a test can still look at the part the game was not given.
    /// </summary>
    public required GameManager Manager { get; init; }
    public required GameField Field { get; init; }
    public required FirePool FirePool { get; init; }
    public required LauncherPool LauncherPool { get; init; }
    public required LauncherModelPool ModelPool { get; init; }
    public required TextPool TextPool { get; init; }
    public required LauncherControl Control { get; init; }
    public required UIManager Ui { get; init; }
    public required UpgradeManager Upgrades { get; init; }
    public required RotatingBoard Board { get; init; }
    public required Node ActiveFireParent { get; init; }

    /// <summary>
    /// Builds the scene in the running engine: a board of <paramref name="slotCount"/> slots and an upgrade panel of three
    /// buttons (Add, Merge, Income); <paramref name="leaveOut"/> names a field of the record to leave empty.
    /// </summary>
    public static GameSceneFixture Build(string? leaveOut = null, int slotCount = 4)
    {
        var manager = new Node("GameManager").AddComponent<GameManager>();
        var firePool = new Node("FirePool").AddComponent<FirePool>();
        // Templates are handed over before any frame runs, because Init makes the pools' copies
        // from them.
        firePool.obj_Prefabs = Templates.Shells();
        var launcherPool = new Node("LauncherPool").AddComponent<LauncherPool>();
        launcherPool.launcher_prefab = Templates.Launcher();
        var modelPool = new Node("LauncherModelPool").AddComponent<LauncherModelPool>();
        modelPool.obj_Prefabs = Templates.Models();
        var textPool = new Node("TextPool").AddComponent<TextPool>();
        textPool.obj_Prefabs = [Templates.FloatingText()];

        var board = new Node("RotatingBoard").AddComponent<RotatingBoard>();
        var slots = new List<Node>();
        // List order is slot order: Slot0 is the first to be filled, and a count of 1 gives a
        // board that is full right after Init.
        for (int i = 0; i < slotCount; i++)
        {
            var slot = new Node($"Slot{i}");
            slot.SetParent(board.Node, false);
            slots.Add(slot);
        }
        // Author returns the component it was called on, which lets both private fields be set in
        // one chain.
        var control = new Node("LauncherControl").AddComponent<LauncherControl>()
            .Author("_alllauncherSlotList", slots)
            .Author("_rotatingBoard", board);
        var upgrades = new Node("UpgradeManager").AddComponent<UpgradeManager>();
        var buttons = new List<UpgradeManager.UpgradeButtonInfo>();
        // Gives one button per upgrade type, parented to the upgrade manager's node and titled
        // with the type's name.
        foreach (var type in new[] { UpgradeManager.EUpgradeType.Add, UpgradeManager.EUpgradeType.Merge, UpgradeManager.EUpgradeType.Income })
            buttons.Add(new UpgradeManager.UpgradeButtonInfo { UpgradeTypeEnum = type, ItemView = Templates.UpgradeButton(type.ToString(), upgrades.Node) });
        upgrades.Author("_buttonInfos", buttons);
        var ui = new Node("UIManager").AddComponent<UIManager>().Author("_upgradeManager", upgrades);
        var activeFireParent = new Node("ActiveFireParent");

        // leaveOut is matched against the property names of GameField, so the UI's is "UImanager",
        // not the node name "UIManager". A name that matches none leaves the record complete.
        var field = new GameField
        {
            GameManager = manager,
            FirePool = leaveOut == nameof(GameField.FirePool) ? null : firePool,
            LauncherPool = leaveOut == nameof(GameField.LauncherPool) ? null : launcherPool,
            LauncherModelPool = leaveOut == nameof(GameField.LauncherModelPool) ? null : modelPool,
            TextPool = leaveOut == nameof(GameField.TextPool) ? null : textPool,
            LauncherControl = leaveOut == nameof(GameField.LauncherControl) ? null : control,
            UImanager = leaveOut == nameof(GameField.UImanager) ? null : ui,
            ActiveFireParent = activeFireParent,
        };
        // Must be set before the first step, since the manager publishes this record and Init
        // reads it in that frame.
        manager.Author("_field", field);
        return new GameSceneFixture
        {
            Manager = manager,
            Field = field,
            FirePool = firePool,
            LauncherPool = launcherPool,
            ModelPool = modelPool,
            TextPool = textPool,
            Control = control,
            Ui = ui,
            Upgrades = upgrades,
            Board = board,
            ActiveFireParent = activeFireParent,
        };
    }
}
