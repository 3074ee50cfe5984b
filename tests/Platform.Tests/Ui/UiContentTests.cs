/*
 * Builds UI from JSON content and checks that authored values and click calls arrive at the live
 * components. The click tests share the View document: they build it, put it under the scene's
 * canvas, click the centre of its button and read what ClickTarget recorded. Parenting to the
 * canvas has to come before the click, since the click point is worked out from the button's world
 * corners. The last test checks value binding alone and needs neither canvas parent nor click.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Logging;
using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class UiContentTests
{
    /// <summary>
    /// One view with a button whose click makes three calls, in order. The first targets a
    /// component by its id, "#target"; the other two target the node "#view", so the method has to
    /// be found on one of that node's components. The ids must match the references exactly, and
    /// "method": "Say" is also the text one test replaces.
    /// </summary>
    private const string View = """
        { "nodes": [ { "id": "view", "name": "View", "components": [
            { "type": "Platform.Ui.RectTransform", "_sizeDelta": [300, 120] },
            { "type": "Platform.Tests.Ui.ClickTarget", "id": "target" } ],
          "children": [
            { "id": "btn", "name": "Button", "components": [
                { "type": "Platform.Ui.RectTransform", "_sizeDelta": [200, 80], "_anchoredPosition": [0, 10] },
                { "type": "Platform.Ui.Image", "_color": "#ffffff" },
                { "type": "Platform.Ui.Button", "_pressedColor": "#808080",
                  "_onClick": [ { "target": "#target", "method": "OnButtonEvent", "objectArgument": "#btn" },
                                { "target": "#view", "method": "Say", "stringArgument": "hi" },
                                { "target": "#view", "method": "Ping" } ] } ] } ] } ] }
        """;

    [Fact]
    public void Authored_click_calls_reach_the_view_with_the_button()
    {
        using var s = new UiScene();
        var roots = ContentLoader.Build("view.json", View);
        var view = roots[0];
        view.SetParent(s.CanvasNode, false);
        var target = view.GetComponent<ClickTarget>()!;
        var button = view.Find("Button")!.GetComponent<Button>()!;

        s.Click(s.CentreOf(button.Node.GetComponent<RectTransform>()!));

        // The authored argument "#btn" names the node, yet the recorded value is its Button
        // component, so the reference is converted to what the method takes.
        Assert.Equal([button], target.Pressed);
        Assert.Equal(["hi"], target.Words);
        Assert.Equal(1, target.Plain);
        Assert.Equal(new Vector2(0f, 10f), button.Node.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void Copies_of_a_template_call_their_own_view()
    {
        using var s = new UiScene();
        var template = ContentLoader.Build("view.json", View)[0];
        // Both copies start at the same place, so the second is moved up by 400 units. With
        // buttons 80 units high they no longer overlap, and the click can hit just one.
        var first = Obj.Instantiate(template, s.CanvasNode);
        var second = Obj.Instantiate(template, s.CanvasNode);
        second.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 400f);

        var secondButton = second.Find("Button")!.GetComponent<Button>()!;
        s.Click(s.CentreOf(secondButton.Node.GetComponent<RectTransform>()!));

        Assert.Empty(first.GetComponent<ClickTarget>()!.Pressed);
        Assert.Equal([secondButton], second.GetComponent<ClickTarget>()!.Pressed);
        // The template's own target stays empty too, which shows that the references inside a copy
        // lead to that copy and not back to the source.
        Assert.Empty(template.GetComponent<ClickTarget>()!.Pressed);
    }

    [Fact]
    public void A_call_to_a_missing_method_logs_one_error_and_the_other_calls_still_run()
    {
        using var s = new UiScene();
        var roots = ContentLoader.Build("view.json", View.Replace("\"method\": \"Say\"", "\"method\": \"Shout\""));
        roots[0].SetParent(s.CanvasNode, false);
        var target = roots[0].GetComponent<ClickTarget>()!;
        var button = roots[0].Find("Button")!.GetComponent<RectTransform>()!;
        // Clears what building the view logged, so the error counted below must come from the
        // clicks.
        s.Host.ClearLogs();

        s.Click(s.CentreOf(button));
        s.Click(s.CentreOf(button));

        Assert.Equal(2, target.Pressed.Count);
        Assert.Equal(2, target.Plain);
        // Two clicks reach the missing method twice but log a single error, while the calls before
        // and after it in the list ran both times.
        Assert.Single(s.Host.LogsOf(LogType.Error), l => l.Message.Contains("Shout"));
    }

    [Fact]
    public void Authored_ui_values_bind_from_content()
    {
        using var s = new UiScene();
        var roots = ContentLoader.Build("ui.json", """
            { "nodes": [ { "name": "Box", "components": [
                { "type": "Platform.Ui.RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 0], "_pivot": [0.5, 0], "_sizeDelta": [0, 50] },
                { "type": "Platform.Ui.RawImage", "_uvRect": [0, 1, 1, -1] },
                { "type": "Platform.Ui.HorizontalLayoutGroup", "_spacing": 6, "_padding": { "_left": 4, "_right": 4 }, "_childAlignment": "MiddleCenter" },
                { "type": "Platform.Ui.RectMask", "_padding": [1, 2, 3, 4] },
                { "type": "Platform.Ui.Image", "_sprite": { "shape": "Circle", "size": [32, 32] } } ] } ] }
            """);
        var box = roots[0];
        // The negative height must survive binding as written, without being normalised to a
        // positive rect.
        Assert.Equal(new Rect(0f, 1f, 1f, -1f), box.GetComponent<RawImage>()!.uvRect);
        var row = box.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal(6f, row.spacing);
        // The horizontal padding is the sum of left and right: 4 + 4 = 8.
        Assert.Equal(8f, row.padding.horizontal);
        Assert.Equal(TextAnchor.MiddleCenter, row.childAlignment);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), box.GetComponent<RectMask>()!.padding);
        Assert.Equal(Platform.Rendering.ShapeKind.Circle, box.GetComponent<Image>()!.sprite!.shape);
    }
}
