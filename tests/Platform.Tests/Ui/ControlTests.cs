/*
 * Checks buttons, toggles and their groups by driving a UiScene with a simulated pointer and
 * reading the drawn quads or the listener calls. State changes show in the quads after a Step, so
 * the tests step before they look. Controls get an Image on their own node as the visible,
 * clickable surface. The positions keep the two toggles apart, so that a click at one centre
 * cannot hit the other.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class ControlTests
{
    /// <summary>
    /// Gives the button the scene's one Image, which lets the caller read the tint through
    /// Quads().Single().
    /// </summary>
    private static Button MakeButton(UiScene s, out Image image)
    {
        var b = s.Add<Button>("Button", size: new Vector2(200f, 80f));
        image = b.Node.AddComponent<Image>();
        return b;
    }

    [Fact]
    public void A_button_tints_its_graphic_by_state()
    {
        using var s = new UiScene();
        var button = MakeButton(s, out var image);
        // White makes the drawn colour equal to the state's tint, as the two are multiplied.
        image.color = new Color(1f, 1f, 1f, 1f);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.disabledColor = new Color(1f, 1f, 1f, 0.25f);
        s.Step();
        Assert.Equal(Color.white, s.Quads().Single().Color);

        // Press without release holds the button down, so the following Step draws the pressed
        // colour.
        s.Pointer.Press(s.CentreOf(button.Node.GetComponent<RectTransform>()!));
        s.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), s.Quads().Single().Color);

        s.Pointer.Release();
        s.Step();
        Assert.Equal(Color.white, s.Quads().Single().Color);

        button.interactable = false;
        s.Step();
        // The graphic's alpha of 1 times the disabled alpha of 0.25.
        Assert.Equal(0.25f, s.Quads().Single().Color.a);
        // The graphic's own colour is untouched.
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_under_it()
    {
        using var s = new UiScene();
        var panel = s.Add<CanvasGroup>("Panel", size: new Vector2(400f, 400f));
        var button = s.Add<Button>("Button", panel.Node);
        button.Node.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The button's own interactable flag is left alone; IsInteractable also takes the group
        // above it into account.
        panel.interactable = false;
        Assert.False(button.IsInteractable());
        s.Click(s.CentreOf(button.Node.GetComponent<RectTransform>()!));
        Assert.Equal(0, clicks);
        // The same click now counts, which shows that the earlier zero came from the group and not
        // from a missed target.
        panel.interactable = true;
        s.Click(s.CentreOf(button.Node.GetComponent<RectTransform>()!));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        using var s = new UiScene();
        var group = new Node("Group").AddComponent<ToggleGroup>();
        var first = s.Add<Toggle>("First", position: new Vector2(-200f, 0f));
        first.Node.AddComponent<Image>();
        var check = s.Add<Image>("Check", first.Node, size: new Vector2(20f, 20f));
        check.raycastTarget = false;
        first.graphic = check;
        var second = s.Add<Toggle>("Second", position: new Vector2(200f, 0f));
        second.Node.AddComponent<Image>();
        var changes = new List<string>();
        first.onValueChanged.AddListener(v => changes.Add($"first {v}"));
        second.onValueChanged.AddListener(v => changes.Add($"second {v}"));
        // Both toggles join while off, so the group has to choose one itself in the next Step.
        first.group = group;
        second.group = group;
        s.Step();
        Assert.True(first.isOn, "a group that may not be all off switches its first toggle on");
        // Drops the notification from that automatic switch, leaving just what the click causes.
        changes.Clear();

        s.Click(s.CentreOf(second.Node.GetComponent<RectTransform>()!));
        Assert.True(second.isOn);
        Assert.False(first.isOn);
        // The old toggle is told it is off before the new one reports on.
        Assert.Equal(["first False", "second True"], changes);
        // The check mark of an off toggle is not drawn.
        Assert.Equal(2, s.Quads().Count);

        // Clicking the toggle that is already on may not turn it off while the group requires one.
        s.Click(s.CentreOf(second.Node.GetComponent<RectTransform>()!));
        Assert.True(second.isOn);

        // With this allowed, the same click leaves the group with none on.
        group.allowSwitchOff = true;
        s.Click(s.CentreOf(second.Node.GetComponent<RectTransform>()!));
        Assert.False(second.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_changes_the_state_silently()
    {
        using var s = new UiScene();
        var toggle = s.Add<Toggle>("T");
        int calls = 0;
        toggle.onValueChanged.AddListener(_ => calls++);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.isOn);
        Assert.Equal(0, calls);
        // The property setter does notify, which proves that the listener was attached all along.
        toggle.isOn = false;
        Assert.Equal(1, calls);
    }
}
