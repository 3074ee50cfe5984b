/*
 * Checks that PhaseList, the list of behaviours called in one phase, stays in creation order and
 * settles additions and removals around a walk, the stretch between Begin and End. The first test
 * drives a list of its own through short scripts of steps; the second watches the engine's real
 * update list while copies of a node are woken and put to sleep.
 */
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Frames;

[Collection("Engine")]
public sealed class PhaseListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Update does nothing, since the tests look only at which behaviours the list holds.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        protected override void Update()
        {
        }
    }

    // Behaviours on an inactive node, so the engine's own lists never hold them; a, b, c in creation order.
    private static Behaviour[] Make()
    {
        var node = new Node("idle");
        node.SetActive(false);
        return [node.AddComponent<Ticker>(), node.AddComponent<Ticker>(), node.AddComponent<Ticker>()];
    }

    // Steps: "+x" adds, "-x" removes, "[" / "]" begin and end a walk.
    [Theory]
    [InlineData("+a +b +c -c", "a b", "a b")]
    [InlineData("+a +b +c -b", "a b c", "a c")]
    [InlineData("+a +b +c -b -c", "a", "a")]
    [InlineData("+a +b +c -c -b", "a", "a")]
    [InlineData("+a +b -b +b", "a b", "a b")]
    [InlineData("+a +b -a +a -b", "a", "a")]
    [InlineData("+a +b [ -b", "a b", "a")]
    [InlineData("+a [ +b -b +c", "a", "a c")]
    [InlineData("+c +a -c", "a", "a")]
    public void Removals_keep_the_order_and_drop_entries_no_later_than_the_next_walk(string steps, string heldNow, string afterWalk)
    {
        var parts = Make();
        var list = new PhaseList(HookSet.Update);
        foreach (var step in steps.Split(' '))
        {
            if (step == "[") list.Begin();
            else if (step == "]") list.End();
            else if (step[0] == '+') list.Add(parts[step[1] - 'a']);
            else list.Remove(parts[step[1] - 'a']);
        }
        // Turns each held behaviour back into its letter, so index 2 reads as "c".
        string Held() => string.Join(" ", list.Items.Select(b => (char)('a' + Array.IndexOf(parts, b))));
        Assert.Equal(heldNow, Held());

        // Closes walks the script left open. The text grows with each End, which is what brings
        // the counts level and ends the loop.
        while (steps.Count(c => c == '[') > steps.Count(c => c == ']'))
        {
            list.End();
            steps += " ]";
        }
        // An empty walk is enough to make the list drop what was removed.
        list.Begin();
        list.End();
        Assert.Equal(afterWalk, Held());
        foreach (var b in parts) Assert.Equal(afterWalk.Contains((char)('a' + Array.IndexOf(parts, b))), list.Wants(b));
        // Every behaviour that left can come back, in its place.
        foreach (var b in parts) list.Add(b);
        Assert.Equal("a b c", Held());
    }

    [Fact]
    public void Copies_woken_and_put_to_sleep_at_once_leave_the_update_list_as_it_was()
    {
        // The template is detached, so its own two tickers must not count in the update list.
        var template = Node.CreateDetached("Shell");
        template.AddComponent<Ticker>();
        Node.CreateDetached("Child").SetParent(template);
        template.Find("Child")!.AddComponent<Ticker>();
        var live = new Node("live").AddComponent<Ticker>();
        var holder = new Node("holder");
        int before = _host.Engine.Behaviours.Updates.Items.Count;
        var copies = new List<Node>();
        for (int i = 0; i < 100; i++)
        {
            var copy = Obj.Instantiate(template, holder);
            copy.SetActive(false);
            copies.Add(copy);
        }
        Assert.Equal(before, _host.Engine.Behaviours.Updates.Items.Count);

        copies[50].SetActive(true);
        _host.Step();
        var items = _host.Engine.Behaviours.Updates.Items;
        Assert.Contains(live, items);
        // The root's ticker and its child's, both back after one SetActive.
        Assert.Equal(2, items.Count(b => b.Node == copies[50] || b.Node.Parent == copies[50]));
        // Copy 50 woke long after it was created, yet its entries must stand by Sequence, not by
        // the time of waking.
        Assert.Equal(items.OrderBy(b => b.Sequence), items);
    }
}
