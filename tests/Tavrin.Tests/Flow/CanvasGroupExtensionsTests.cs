/*
 * Tests the Show and Hide extensions of CanvasGroup on a small scene: a canvas, a panel with the
 * group, and a button inside it. Besides the three properties of the group, the tests check their
 * effect on the button, by a raycast at its position and by IsInteractable.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;
using Tavrin.Util;

namespace Tavrin.Tests.Flow;

[Collection("Engine")]
public sealed class CanvasGroupExtensionsTests : IDisposable
{
    // A 1080 x 1920 window over the 1080 x 1920 reference canvas: one UI unit is one pixel.
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly CanvasGroup _group;
    private readonly Button _button;

    public CanvasGroupExtensionsTests()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();

        var panel = new Node("Panel");
        panel.SetParent(canvas, false);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 400f);
        _group = panel.AddComponent<CanvasGroup>();

        var buttonNode = new Node("Button");
        buttonNode.SetParent(panel, false);
        buttonNode.AddComponent<RectTransform>().sizeDelta = new Vector2(200f, 100f);
        buttonNode.AddComponent<Image>();
        _button = buttonNode.AddComponent<Button>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Casts at the window centre, 1080/2 by 1920/2, where the button lies because neither it nor
    /// the panel is moved. It asks the current UiSystem, so the host must still be running.
    /// </summary>
    private bool ButtonUnderCentre => ReferenceEquals(_button.Node, UiSystem.Current!.Raycast(new Vector2(540f, 960f)));

    [Fact]
    public void Hide_makes_the_group_transparent_and_lets_input_through_and_Show_brings_it_back()
    {
        Assert.True(ButtonUnderCentre);

        _group.Hide();
        // Without arguments Hide turns both input flags off along with alpha, and Show turns all
        // three back on.
        Assert.Equal((0f, false, false), (_group.alpha, _group.blocksRaycasts, _group.interactable));
        Assert.False(ButtonUnderCentre);
        Assert.False(_button.IsInteractable());

        _group.Show();
        Assert.Equal((1f, true, true), (_group.alpha, _group.blocksRaycasts, _group.interactable));
        Assert.True(ButtonUnderCentre);
        Assert.True(_button.IsInteractable());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_flags_given_win_over_the_defaults(bool blocksRaycasts, bool interactable)
    {
        _group.Hide(blocksRaycasts, interactable);
        Assert.Equal((0f, blocksRaycasts, interactable), (_group.alpha, _group.blocksRaycasts, _group.interactable));
        // An invisible group that still blocks input keeps taking hits: a transparent overlay that catches taps.
        Assert.Equal(blocksRaycasts, ButtonUnderCentre);
        // The button follows the group's interactable flag even while the group is invisible, and
        // separately from whether rays hit it.
        Assert.Equal(interactable, _button.IsInteractable());

        _group.Show(blocksRaycasts, interactable);
        Assert.Equal((1f, blocksRaycasts, interactable), (_group.alpha, _group.blocksRaycasts, _group.interactable));
        // Show with blocking off leaves a fully visible button that the raycast passes by.
        Assert.Equal(blocksRaycasts, ButtonUnderCentre);
    }
}
