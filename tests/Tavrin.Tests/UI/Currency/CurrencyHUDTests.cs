/*
 * Checks how a currency counter turns changes of a stored amount into a shown number, with frames
 * stepped by hand on a headless host. A test stores an amount, builds a counter through Rig, calls
 * TestCurrency.Set to notify the enabled counters, then steps frames and reads the label, the
 * queue of pending gains and the records of TestHUD. Order matters: an amount assigned before Rig
 * shows on enabling without a count-up, while a rise passed to Set afterwards queues a gain. The
 * second of two Sets in one frame is ignored, so tests step a frame between changes that must both
 * count.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Currency;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because
/// TestCurrency and the counter groups are static, and tests running at once would see each other's
/// amounts and listeners.
/// </summary>
[Collection("Engine")]
public sealed class CurrencyHUDTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The type argument of Build is inferred as TestHUD from the hud parameter, even when that is
    /// null. Effects are off unless asked for, the reverse of Build's own default.
    /// </summary>
    private CurrencyRig Rig(bool withFx = false, Action<TestHUD>? hud = null, Action<CurrencyEffector>? fx = null, Node? canvas = null, string name = "Counter") =>
        CurrencyRig.Build(_host, withFx, hud, fx, canvas, name);

    private static List<CurrencyHUDBase> Group(Type type) => CurrencyHUDBase.GetHUDList(type)!.List;

    [Fact]
    public void Enabling_shows_the_stored_amount_at_once()
    {
        // Assigns the field directly, so no notification goes out; the counter must pick up 120 by
        // itself when it is enabled.
        TestCurrency.Amount = 120;
        var rig = Rig();
        var hud = (TestHUD)rig.Hud;

        Assert.Equal("120", rig.Label.text);
        Assert.Equal(120, hud.Value);
        Assert.Empty(hud.ObtainInfos);
        Assert.Equal([120], hud.Applied);
        Assert.Equal((1, 1, 1), (hud.Awakes, hud.Enables, hud.Starts));
        Assert.Equal(1, TestCurrency.ListenerCount);
        Assert.Equal([hud], Group(typeof(TestHUD)));
    }

    [Fact]
    public void A_gain_without_an_effector_counts_up_over_a_quarter_second()
    {
        TestCurrency.Amount = 100;
        var rig = Rig();
        var hud = rig.Hud;

        TestCurrency.Set(116);
        // The gain is queued; the number does not jump.
        Assert.Equal("100", rig.Label.text);
        Assert.Equal(116, hud.TargetValue);
        // Target is the size of the gain, 116 - 100 = 16, not the amount to reach, which
        // TargetValue gives.
        Assert.Equal(new CurrencyHUDBase.ObtainInfo { Current = 0f, Target = 16 }, Assert.Single(hud.ObtainInfos));

        // 16 frames of 1/64 s make the quarter second: one coin per frame.
        var labels = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            rig.Step();
            labels.Add(rig.Label.text);
        }
        Assert.Equal(Enumerable.Range(101, 16).Select(v => v.ToString()), labels);
        Assert.Empty(hud.ObtainInfos);
        Assert.Equal(116, hud.Value);
    }

    [Fact]
    public void A_gain_after_a_longer_one_with_icons_counts_up_over_its_own_quarter_second()
    {
        TestCurrency.Amount = 100;
        var rig = Rig(withFx: true);
        var hud = rig.Hud;
        var landings = 0;
        rig.Effector.OnAbsorbParticle.AddListener(() => landings++);

        // The first gain waits for its icons and counts up until the last lands.
        TestCurrency.Set(136);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);
        Assert.Equal(29, landings);

        // The next two run without icons, each from the start: a quarter second, one coin per frame.
        hud.UseAbsorbFx = false;
        for (int gain = 0; gain < 2; gain++)
        {
            // The passes run from 136 to 152 and from 152 to 168. A duration left over from the
            // long gain with icons would show up here as repeated labels.
            int from = hud.Value;
            TestCurrency.Set(from + 16);
            var labels = new List<string>();
            for (int i = 0; i < 16; i++)
            {
                rig.Step();
                labels.Add(rig.Label.text);
            }
            Assert.Equal(Enumerable.Range(from + 1, 16).Select(v => v.ToString()), labels);
            Assert.Empty(hud.ObtainInfos);
        }
        Assert.Equal(29, landings);
    }

    [Fact]
    public void A_drop_while_a_gain_is_pending_applies_at_once_and_the_gain_still_ends_on_the_new_amount()
    {
        TestCurrency.Amount = 100;
        var rig = Rig();
        var hud = rig.Hud;
        TestCurrency.Set(150);
        // Two steps of 0.05 s make 0.1 s, two fifths of the quarter second, so 20 of the 50 are
        // counted.
        _host.Step(2, 0.05);
        Assert.Equal(120, hud.ShownValue);

        TestCurrency.Set(80);
        // The drop is measured from the target: 80 - 150 = -70, which takes the settled 100 down
        // to 30. The 20 already counted stay on top, so 50 shows, and the whole gain of 50 later
        // ends on 30 + 50 = 80.
        Assert.Equal(30, hud.Value);
        Assert.Equal(50, hud.ShownValue);
        Assert.Equal("50", rig.Label.text);

        rig.StepUntil(() => hud.ObtainInfos.Count == 0);
        Assert.Equal(80, hud.Value);
        Assert.Equal("80", rig.Label.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_overlapping_gains_end_on_the_exact_total(bool withFx)
    {
        TestCurrency.Amount = 100;
        var rig = Rig(withFx);
        var hud = rig.Hud;
        var seen = new List<int>();

        TestCurrency.Set(110);
        rig.Step(4);
        TestCurrency.Set(120);
        Assert.Equal(2, hud.ObtainInfos.Count);
        // The gains stay separate entries of 10, the second measured from the pending target 110
        // and not from the number shown.
        Assert.Equal([10, 10], hud.ObtainInfos.Select(i => i.Target));
        rig.StepUntil(() =>
        {
            seen.Add(hud.ShownValue);
            return hud.ObtainInfos.Count == 0;
        });

        Assert.Equal(120, hud.Value);
        Assert.Equal("120", rig.Label.text);
        Assert.All(seen, v => Assert.InRange(v, 100, 120));
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void A_second_change_in_the_same_frame_is_ignored_until_the_next_change_or_enable()
    {
        TestCurrency.Amount = 100;
        var rig = Rig();
        var hud = rig.Hud;

        TestCurrency.Set(110);
        TestCurrency.Set(130);
        Assert.Equal(10, Assert.Single(hud.ObtainInfos).Target);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);
        Assert.Equal("110", rig.Label.text);

        // A forced refresh is not held back by the frame rule.
        CurrencyHUDBase.RefreshAll(typeof(TestHUD), 125, true);
        // The forced repeat finds 125 already targeted, so only one gain, 125 - 110 = 15, is
        // queued.
        CurrencyHUDBase.RefreshAll(typeof(TestHUD), 125, true);
        Assert.Equal([15], hud.ObtainInfos.Select(i => i.Target));

        rig.Step();
        // Toggling the node makes the counter read the stored amount again, which is still 130,
        // since RefreshAll passed 125 without storing it.
        hud.Node.SetActive(false);
        hud.Node.SetActive(true);
        Assert.Equal("130", rig.Label.text);
        Assert.Empty(hud.ObtainInfos);

        rig.Step();
        TestCurrency.Set(140);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);
        Assert.Equal("140", rig.Label.text);
    }

    [Fact]
    public void Of_two_counters_of_one_class_only_the_last_enabled_animates()
    {
        var canvas = CurrencyRig.NewCanvas();
        var a = Rig(canvas: canvas, name: "A");
        TestCurrency.Set(50);
        a.Step(4);
        Assert.Single(a.Hud.ObtainInfos);

        var b = Rig(canvas: canvas, name: "B");
        Assert.Equal("50", b.Label.text);
        Assert.Equal([a.Hud, b.Hud], Group(typeof(TestHUD)));

        TestCurrency.Set(80);
        Assert.Equal(30, Assert.Single(b.Hud.ObtainInfos).Target);
        Assert.Equal("50", b.Label.text);
        // The other jumps, dropping its own pending gain.
        Assert.Empty(a.Hud.ObtainInfos);
        Assert.Equal("80", a.Label.text);
        b.StepUntil(() => b.Hud.ObtainInfos.Count == 0);
        Assert.Equal("80", b.Label.text);

        // A destroyed counter is skipped: the one below it animates.
        Obj.Destroy(b.Hud.Node);
        // Sent before a frame has run since Destroy, so picking the counter to animate cannot wait
        // for the list to be tidied; the list itself is checked a frame later.
        TestCurrency.Set(90);
        Assert.Single(a.Hud.ObtainInfos);
        a.Step();
        Assert.Equal([a.Hud], Group(typeof(TestHUD)));
    }

    [Fact]
    public void Every_concrete_class_is_a_group_of_its_own()
    {
        var canvas = CurrencyRig.NewCanvas();
        var plain = Rig(canvas: canvas, name: "Plain");
        var other = CurrencyRig.Build<OtherTestHUD>(_host, canvas: canvas, name: "Other");
        Assert.Equal([plain.Hud], Group(typeof(TestHUD)));
        Assert.Equal([other.Hud], Group(typeof(OtherTestHUD)));

        // Each is the last of its own group, so both animate.
        TestCurrency.Set(40);
        Assert.Single(plain.Hud.ObtainInfos);
        Assert.Single(other.Hud.ObtainInfos);

        CurrencyHUDBase.RefreshAll(typeof(OtherTestHUD), 100, true);
        // The forced call gets through in the same frame as Set(40), and 100 - 40 = 60 queues
        // behind the 40. The plain counter, though its class is the base of the other, keeps its
        // single gain.
        Assert.Equal([40, 60], other.Hud.ObtainInfos.Select(i => i.Target));
        Assert.Single(plain.Hud.ObtainInfos);
    }

    [Fact]
    public void No_rise_no_routine_and_the_shown_number_never_goes_below_zero()
    {
        TestCurrency.Amount = 30;
        var rig = Rig();
        var hud = (TestHUD)rig.Hud;

        TestCurrency.Set(30);
        Assert.Empty(hud.ObtainInfos);
        rig.Step();
        TestCurrency.Set(10);
        Assert.Empty(hud.ObtainInfos);
        Assert.Equal("10", rig.Label.text);

        hud.Refresh(-5, true);
        // Value keeps the raw -5; only the label and the hook are held at 0. The next gain is
        // therefore 20 - (-5) = 25, and its first steps are still below zero.
        Assert.Equal(-5, hud.Value);
        Assert.Equal("0", rig.Label.text);
        Assert.Equal(0, hud.Applied[^1]);

        rig.Step();
        TestCurrency.Set(20);
        Assert.Equal(25, Assert.Single(hud.ObtainInfos).Target);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);
        Assert.All(hud.Applied, v => Assert.True(v >= 0));
        Assert.Equal("20", rig.Label.text);
    }

    [Fact]
    public void Coming_back_from_inactive_shows_the_stored_amount_and_drops_pending_gains_and_icons()
    {
        TestCurrency.Amount = 100;
        var rig = Rig(withFx: true);
        var hud = (TestHUD)rig.Hud;
        TestCurrency.Set(140);
        rig.Step(10);
        Assert.Single(hud.ObtainInfos);
        Assert.True(rig.UsedIcons > 0);

        hud.Node.SetActive(false);
        // Deactivating both unsubscribes the counter and takes it out of its group, so the
        // Set(175) that follows goes unheard and the label keeps 100.
        Assert.Equal(0, TestCurrency.ListenerCount);
        Assert.Empty(Group(typeof(TestHUD)));
        TestCurrency.Set(175);
        Assert.Equal("100", rig.Label.text);

        hud.Node.SetActive(true);
        Assert.Equal("175", rig.Label.text);
        Assert.Empty(hud.ObtainInfos);
        Assert.Equal(0, rig.UsedIcons);
        Assert.Equal((2, 1), (hud.Enables, hud.Disables));
        rig.Step(120);
        Assert.Equal("175", rig.Label.text);
    }

    [Fact]
    public void A_rise_asked_of_an_inactive_counter_is_applied_at_once()
    {
        TestCurrency.Amount = 100;
        var rig = Rig(withFx: true);
        rig.Hud.Node.SetActive(false);
        // Refresh is called directly because an inactive counter hears no notification. The
        // unforced rise from 100 to 160 takes effect without a queued gain or icons.
        rig.Hud.Refresh(160, false);
        Assert.Equal("160", rig.Label.text);
        Assert.Equal(160, rig.Hud.Value);
        Assert.Empty(rig.Hud.ObtainInfos);
        Assert.Equal(0, rig.UsedIcons);
        Assert.Empty(_host.Logs);
    }

    /// <summary>
    /// The rows fit 0.8 icons per unit, rounded to the nearest and capped at 30: 3 gives 2.4 and so
    /// 2, 36 gives 28.8 and so 29, 37 gives 29.6 and so 30, and 100000 stops at 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(10, 8)]
    [InlineData(36, 29)]
    [InlineData(37, 30)]
    [InlineData(100000, 30)]
    public void A_gain_flies_icons_in_proportion_within_the_bounds(int gain, int icons)
    {
        var rig = Rig(withFx: true);
        TestCurrency.Set(gain);
        Assert.Equal(icons, rig.UsedIcons);
    }

    [Fact]
    public void The_fewest_icons_bound_wins_for_small_gains()
    {
        // A gain of 1 would fly one icon; the lower bound lifts that to three. The field is set in
        // the callback, which runs before the counter is enabled.
        var rig = Rig(withFx: true, hud: h => h.Author("_minFxMaxCountPerObtain", 3));
        TestCurrency.Set(1);
        Assert.Equal(3, rig.UsedIcons);
    }

    [Fact]
    public void The_flying_icons_look_like_the_counter_icon_unless_told_otherwise()
    {
        var rig = Rig(withFx: true);
        var hud = rig.Hud;
        TestCurrency.Set(5);
        var used = rig.Effector.Particles.Where(p => p!.IsUsed).ToList();
        Assert.All(used, p => Assert.Same(rig.Icon.sprite, p!.IconSprite));
        // The size comes from the counter's icon, 104 by 104, and not from the template, which is
        // built at 60 by 60.
        Assert.All(used, p => Assert.Equal(CurrencyRig.IconSize, p!.SizeDelta));

        var gem = Sprite.CreateShape(ShapeKind.RoundedRectangle, new Vector2(20f, 30f));
        hud.SetFxInfo(gem, new Vector2(20f, 30f));
        rig.Step();
        // Takes the target from 5 to 15, and a gain of 10 gives 8 icons. Filtering by the gem
        // sprite leaves out icons of the first gain that may still be flying.
        TestCurrency.Set(15);
        var placed = rig.Effector.Particles.Where(p => p!.IsUsed && ReferenceEquals(p.IconSprite, gem)).ToList();
        Assert.Equal(8, placed.Count);
        Assert.All(placed, p => Assert.Equal(new Vector2(20f, 30f), p!.SizeDelta));

        hud.ClearFxInfo();
        rig.StepUntil(() => rig.UsedIcons == 0);
        TestCurrency.Set(16);
        Assert.Same(rig.Icon.sprite, Assert.Single(rig.Effector.Particles, p => p!.IsUsed)!.IconSprite);
    }

    [Fact]
    public void With_an_effector_the_number_moves_from_the_first_landing_to_the_last()
    {
        TestCurrency.Amount = 100;
        var rig = Rig(withFx: true);
        var hud = (TestHUD)rig.Hud;
        var landings = new List<int>();
        var shown = new List<int>();
        int frame = 0;
        rig.Effector.OnAbsorbParticle.AddListener(() => landings.Add(frame));

        TestCurrency.Set(136);
        Assert.Equal(29, rig.UsedIcons);
        while (hud.ObtainInfos.Count > 0 && frame < 200)
        {
            frame++;
            rig.Step();
            shown.Add(hud.ShownValue);
        }

        Assert.Equal(29, landings.Count);
        Assert.Equal(29, hud.Absorbs);
        // shown[0] belongs to frame 1, hence the + 1. If the number had not moved, FindIndex would
        // give -1 and the resulting 0 would fail the range check, as landings start at frame 1.
        int firstMove = shown.FindIndex(v => v != 100) + 1;
        int lastLanding = landings.Max();
        // The count-up starts within a frame of the first landing and ends within a frame of the last.
        Assert.InRange(firstMove, landings.Min(), landings.Min() + 1);
        Assert.InRange(frame, lastLanding - 1, lastLanding + 1);
        Assert.Equal(136, shown[^1]);
        Assert.Equal("136", rig.Label.text);

        // Icons pulse at most every Interval_Anim (0.1 s here), strictly; so do the haptic ticks.
        Assert.InRange(hud.Pulses, 1, 28);
        Assert.All(hud.PulseTimes.Zip(hud.PulseTimes.Skip(1)), p => Assert.True(p.Second - p.First > 0.1));
        Assert.Equal(hud.Pulses, hud.Haptics);
    }

    /// <summary>
    /// Pulses need more than 0.1 s between them: six frames are 0.094 s, seven are 0.109 s. Sixteen
    /// count-up frames therefore hold three pulses, while the absorb hook runs once per frame.
    /// </summary>
    [Theory]
    [InlineData(true, 16, 3)]
    [InlineData(false, 0, 0)]
    public void Without_an_effector_the_icon_pulses_while_counting_when_absorb_effects_are_on(bool useAbsorbFx, int absorbs, int pulses)
    {
        var rig = Rig(hud: h => h.UseAbsorbFx = useAbsorbFx);
        var hud = (TestHUD)rig.Hud;
        rig.Step(8);
        TestCurrency.Set(16);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);

        Assert.Equal("16", rig.Label.text);
        Assert.Equal(absorbs, hud.Absorbs);
        // Count-up frames at 10/64 .. 25/64 s: pulses at 10/64, 17/64 and 24/64, each more than 0.1 s after the last.
        Assert.Equal(pulses, hud.Pulses);
        Assert.All(hud.PulseTimes.Zip(hud.PulseTimes.Skip(1)), p => Assert.True(p.Second - p.First > 0.1));
    }

    [Fact]
    public void A_counter_without_label_or_pulse_still_counts_through_its_hook()
    {
        var rig = Rig(hud: h => h.Author("_valueTMP", null).Author("_iconAnim", null));
        var hud = (TestHUD)rig.Hud;
        rig.Label.text = "untouched";
        rig.Step(8);
        TestCurrency.Set(16);
        rig.StepUntil(() => hud.ObtainInfos.Count == 0);

        Assert.Equal("untouched", rig.Label.text);
        Assert.Equal(16, hud.Applied[^1]);
        // TestHUD's override counts a pulse before it calls the base, so three are noted though no
        // animation is attached.
        Assert.Equal(3, hud.Pulses);
        Assert.False(rig.IconAnim.isPlaying);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void The_pulse_restarts_the_icon_animation_from_its_beginning()
    {
        var rig = Rig();
        rig.IconAnim.Play();
        rig.Step(6);
        float midway = rig.IconAnim.time;
        Assert.True(midway > 0f);

        // Fourteen frames since Play, 0.219 s, outlast the 0.2 s clip, so the animation found
        // playing below was started by the pulse.
        rig.Step(8);
        TestCurrency.Set(16);
        rig.StepUntil(() => ((TestHUD)rig.Hud).Pulses > 0);
        Assert.True(rig.IconAnim.isPlaying);
        // The clip falls from 1.2 to 1 in 0.2 s, about 0.016 a frame, so the tolerance of 0.05
        // accepts a clip up to three frames past its start.
        Assert.Equal(1.2f, rig.IconAnim.Node.LocalScale.X, 0.05f);
    }

    [Fact]
    public void Destroying_lets_go_of_the_effector_and_the_notification()
    {
        var rig = Rig(withFx: true);
        var hud = (TestHUD)rig.Hud;
        Assert.Equal(100, rig.Effector.Particles.Count);
        Assert.Equal(1, rig.Effector.OnAbsorbParticle.listenerCount);
        TestCurrency.Set(10);

        Obj.Destroy(hud.Node);
        rig.Step();
        Assert.Equal(0, rig.Effector.OnAbsorbParticle.listenerCount);
        Assert.Equal(0, TestCurrency.ListenerCount);
        Assert.Equal(1, hud.Destroys);
        Assert.Empty(hud.ObtainInfos);
        Assert.Empty(Group(typeof(TestHUD)));
    }

    [Fact]
    public void The_spread_point_follows_a_world_position()
    {
        var rig = Rig(withFx: true);
        var target = CurrencyRig.Child(rig.Canvas, "Shop", new Vector2(120f, -300f), new Vector2(10f, 10f));
        rig.Hud.SetSpreadPoint_FromUI(target.Position);
        Assert.Equal(target.Position, rig.Fx!.Spread.Node.Position);
        Assert.Equal(0f, rig.Fx.Spread.anchoredPosition3D.Z);

        // A gain of 1 flies one icon, and no frame is stepped afterwards, so it is still where it
        // started.
        TestCurrency.Set(1);
        Assert.Equal(rig.Fx.Spread.anchoredPosition, Assert.Single(rig.Effector.Particles, p => p!.IsUsed)!.AnchoredPosition);
    }
}
