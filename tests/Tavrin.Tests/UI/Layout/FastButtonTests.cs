/*
 * Drives a FastButton with a hand-operated pointer in a headless engine and counts how often
 * onClick fires. Each test builds its own Rig, steps the host to move game time, gives the pointer
 * an action and steps one more frame before it reads Clicks. The listener adds one entry per
 * click, so the list length is the result under test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Layout;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the UI
/// system is reached through the static UiSystem.Current.
/// </summary>
[Collection("Engine")]
public sealed class FastButtonTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(1080, 1920);
            UiSystem.Current!.Pointer = Pointer;
            new Node("EventSystem").AddComponent<EventSystem>();
            var canvas = new Node("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var node = new Node("Fast");
            node.SetParent(canvas, false);
            node.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 200f);
            Image = node.AddComponent<Image>();
            Button = node.AddComponent<FastButton>();
            Button.onClick.AddListener(() => Clicks.Add(Platform.Time.GameTime.FrameCount));
        }

        public HeadlessHost Host { get; }
        public ManualPointer Pointer { get; } = new();
        public Image Image { get; }
        public FastButton Button { get; }
        public List<long> Clicks { get; } = [];
        public Vector2 Centre => new(540f, 960f);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void Presses_closer_than_half_a_second_count_once(double gap, int expected)
    {
        using var rig = new Rig();
        // Gets past the first half second, in which presses are ignored.
        rig.Host.StepSeconds(1.0);
        rig.Pointer.Tap(rig.Centre);
        rig.Host.Step();
        // The Step after the second tap supplies the missing 1/60 s, so the two presses are
        // handled exactly one gap apart: for 0.3 that is 17 frames plus 1.
        rig.Host.StepSeconds(gap - 1.0 / 60, 1.0 / 60);
        rig.Pointer.Tap(rig.Centre);
        rig.Host.Step();
        Assert.Equal(expected, rig.Clicks.Count);
    }

    [Fact]
    public void The_click_is_raised_on_press_and_not_again_on_release()
    {
        using var rig = new Rig();
        rig.Host.StepSeconds(1.0);
        rig.Pointer.Press(rig.Centre);
        rig.Host.Step();
        Assert.Single(rig.Clicks);
        // Outlasts the half-second window, which could otherwise hide a click raised on release.
        rig.Host.StepSeconds(1.0);
        rig.Pointer.Release(rig.Centre);
        rig.Host.Step();
        Assert.Single(rig.Clicks);
    }

    [Fact]
    public void A_press_in_the_first_half_second_after_start_up_is_ignored()
    {
        using var rig = new Rig();
        rig.Host.Step();
        rig.Pointer.Tap(rig.Centre);
        rig.Host.Step();
        Assert.Empty(rig.Clicks);
    }
}
