/*
 * Exercises the helpers that connect UI views to their scene: mounting a view, finding nodes and
 * components by path, event bindings authored in JSON, and the generator settings asset. Each test
 * creates its own HeadlessHost and reads back the errors logged there, so the exact messages and
 * their number are part of what is checked. The mounted view and the resource root are static
 * state that outlives a single call. The tests therefore rely on a new host to reset the first,
 * and put the second back themselves.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UIv2;

namespace Tavrin.Tests.UI;

/// <summary>
/// AssignHelper, UiSystem.Current and Resources.Root are static, so these tests must not run in
/// parallel with others that use them; the shared collection prevents that.
/// </summary>
[Collection("Engine")]
public sealed class UiBindingKitTests
{
    /// <summary>
    /// One message covers a null view, a view on a destroyed node and a view that was never
    /// attached to a node.
    /// </summary>
    private const string MountError = "[Tavrin.UIv2.AssignHelper.MountUI] UI 가 null 이거나 gameobject 가 null 입니다.";
    private const string SelfError = "[UIv2.UIComponentUtil.FindChild] self 파라메터가 null 입니다.";

    /// <summary>
    /// Takes a snapshot of the error messages logged so far; later errors need another call.
    /// </summary>
    private static string[] Errors(HeadlessHost host) => host.LogsOf(LogType.Error).Select(l => l.Message).ToArray();

    [Fact]
    public void Mounting_replaces_the_previous_view_and_refuses_a_missing_one()
    {
        using var host = new HeadlessHost();
        var a = new Node("A").AddComponent<ToggleView>();
        var b = new Node("B").AddComponent<ToggleView>();

        Assert.True(AssignHelper.MountUI(a));
        Assert.Same(a, AssignHelper._mountedScript);
        Assert.True(AssignHelper.MountUI(b));
        Assert.Same(b, AssignHelper._mountedScript);

        Assert.False(AssignHelper.MountUI(null));
        // The reference to the view is still non-null in C# after its node is destroyed, so a
        // plain null check would let it through.
        Obj.Destroy(a.Node);
        Assert.False(AssignHelper.MountUI(a));
        // Constructed directly instead of through AddComponent, so it belongs to no node.
        Assert.False(AssignHelper.MountUI(new ToggleView()));
        Assert.Equal([MountError, MountError, MountError], Errors(host));
        // A refused mount leaves the earlier one in place instead of clearing it.
        Assert.Same(b, AssignHelper._mountedScript);
    }

    [Fact]
    public void Unmounting_clears_only_the_mounted_view()
    {
        using var host = new HeadlessHost();
        var a = new Node("A").AddComponent<ToggleView>();
        var b = new Node("B").AddComponent<ToggleView>();
        AssignHelper.MountUI(a);
        // Unmounting a view that is not the mounted one is ignored without a message, as is null
        // below. A view closing late therefore cannot clear its successor.
        AssignHelper.UnmountUI(b);
        Assert.Same(a, AssignHelper._mountedScript);
        AssignHelper.UnmountUI(null);
        Assert.Same(a, AssignHelper._mountedScript);
        AssignHelper.UnmountUI(a);
        Assert.Null(AssignHelper._mountedScript);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void The_mounted_view_is_forgotten_when_a_new_host_starts()
    {
        // The block form disposes the first host before the second is created, so a reference that
        // survived would have to come from the static field.
        using (var first = new HeadlessHost())
        {
            AssignHelper.MountUI(new Node("A").AddComponent<ToggleView>());
        }
        using var second = new HeadlessHost();
        Assert.Null(AssignHelper._mountedScript);
    }

    [Fact]
    public void Find_child_and_component_by_path()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        var panel = new Node("Panel");
        panel.SetParent(root, false);
        var label = new Node("Label");
        label.SetParent(panel, false);
        var text = label.AddComponent<Text>();

        // Paths are relative to the starting node and leave out its own name.
        Assert.Same(label, UIComponentUtil.FindChild(root, "Panel/Label"));
        Assert.Null(UIComponentUtil.FindChild(root, "Panel/Nope"));
        Assert.Same(text, UIComponentUtil.FindComponent<Text>(root, "Panel/Label"));
        // Starting from a component searches from the node that component is on.
        Assert.Same(text, UIComponentUtil.FindComponent<Text>(root.AddComponent<ToggleView>(), "Panel/Label"));
        // A node without the component answers null without a message.
        Assert.Null(UIComponentUtil.FindComponent<Image>(root, "Panel"));
        // Covers the failed FindChild above too: a missing path is silent there, while
        // FindComponent logs an error for the same path below.
        Assert.Empty(Errors(host));

        Assert.Null(UIComponentUtil.FindComponent<Text>(root, "Panel/Nope"));
        Assert.Equal(["[UIv2.UIComponentUtil.FindComponent<Text>] 오브젝트를 찾지 못했습니다. path: Panel/Nope"], Errors(host));
    }

    [Fact]
    public void Finding_without_a_starting_point_logs_and_answers_null()
    {
        using var host = new HeadlessHost();
        Assert.Null(UIComponentUtil.FindChild(null, "A"));
        Assert.Equal([SelfError], Errors(host));

        host.ClearLogs();
        // The cast selects the overload that takes a component. A null component logs just the one
        // message, without the FindChild error that a missing node produces below.
        Assert.Null(UIComponentUtil.FindComponent<Button>((Component?)null, "A/B"));
        Assert.Equal(["[UIv2.UIComponentUtil.FindComponent<Button>] 오브젝트를 찾지 못했습니다. path: A/B"], Errors(host));

        // From a missing node the search itself fails first, then the component is not found.
        host.ClearLogs();
        var gone = new Node("Gone");
        Obj.Destroy(gone);
        Assert.Null(UIComponentUtil.FindComponent<Button>(gone, "B"));
        Assert.Equal([SelfError, "[UIv2.UIComponentUtil.FindComponent<Button>] 오브젝트를 찾지 못했습니다. path: B"], Errors(host));
    }

    [Fact]
    public void Authored_button_and_toggle_bindings_reach_the_view()
    {
        using var host = new HeadlessHost(1080, 1920);
        var pointer = new ManualPointer();
        UiSystem.Current!.Pointer = pointer;
        new Node("EventSystem").AddComponent<EventSystem>();
        // Each binding names a target, a method and an object argument by id. The argument is the
        // id of a node, yet the handler receives the Button or Toggle found on it.
        var roots = ContentLoader.Build("panel.json", """
            { "nodes": [ { "name": "Canvas", "components": [
                { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Canvas" },
                { "type": "Tavrin.Tests.UI.ToggleView", "id": "view" } ],
              "children": [
                { "id": "buy", "name": "Buy", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [200, 100], "_anchoredPosition": [-300, 0] },
                    { "type": "Platform.Ui.Image" },
                    { "type": "Platform.Ui.Button", "_onClick": [ { "target": "#view", "method": "OnButtonEvent", "objectArgument": "#buy" } ] } ] },
                { "id": "sound", "name": "Sound", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [200, 100], "_anchoredPosition": [300, 0] },
                    { "type": "Platform.Ui.Image" },
                    { "type": "Platform.Ui.Toggle", "_onValueChanged": [ { "target": "#view", "method": "OnToggleEvent", "objectArgument": "#sound" } ] } ] } ] } ] }
            """);
        var canvas = roots[0];
        canvas.SetParent(new Node("Scene"), false);
        // The canvas centre is (540, 960), so offsets of -300 and 300 put the controls at x = 240
        // and x = 840. The second position appears twice to switch the toggle on and then off.
        foreach (var at in new[] { new Vector2(240f, 960f), new Vector2(840f, 960f), new Vector2(840f, 960f) })
        {
            pointer.Tap(at);
            // Stepping after each tap lets it be handled before the next one is queued.
            host.Step();
        }
        Assert.Equal(["button Buy", "toggle Sound True", "toggle Sound False"], canvas.GetComponent<ToggleView>()!.Seen);
    }

    [Fact]
    public void Generator_settings_load_once_and_a_missing_asset_is_retried()
    {
        var root = Path.Combine(Path.GetTempPath(), "glimmerfall-uiv2-" + Guid.NewGuid().ToString("N"));
        // The root is static, so the old value is kept and restored in the finally block;
        // otherwise later tests would look for assets in a deleted folder.
        var previous = Resources.Root;
        Directory.CreateDirectory(root);
        Resources.Root = root;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // restores the root and deletes the folder.
            using var host = new HeadlessHost();
            Assert.Null(UIGeneratorSettings.Instance);
            // Two lookups log two errors, which shows that a failure is not remembered and the
            // asset may still appear later.
            Assert.Null(UIGeneratorSettings.Instance);
            Assert.Equal(["[SkinSettings] .", "[SkinSettings] ."], Errors(host));

            Directory.CreateDirectory(Path.Combine(root, "UIv2"));
            // The second token has just a key, so that the defaults for the omitted fields can be
            // checked: they come back as empty strings, not null.
            File.WriteAllText(Path.Combine(root, "UIv2", "UIGeneratorSettings.json"), """
                { "_tokenDataList": [ { "Key": "BTN", "ClassName": "Button", "Namespace": "Platform.Ui" }, { "Key": "RTF" } ],
                  "_ignoreTokenList": [ "TMP_Old" ] }
                """);
            var settings = UIGeneratorSettings.Instance;
            Assert.NotNull(settings);
            Assert.Same(settings, UIGeneratorSettings.Instance);
            Assert.Equal(2, settings.TokenDataList.Count);
            Assert.Equal("Button", settings.TokenDataList[0].ClassName);
            Assert.Equal("Platform.Ui", settings.TokenDataList[0].Namespace);
            Assert.Equal("", settings.TokenDataList[1].ClassName);
            Assert.Equal("", settings.TokenDataList[1].Namespace);
            Assert.Equal(["TMP_Old"], settings.IgnoreTokenList);
            // Still the two errors from before the file existed, so the successful load logged
            // none.
            Assert.Equal(2, Errors(host).Length);
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(root, recursive: true);
        }
    }
}
