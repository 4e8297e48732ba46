/*
 * Tests how ListenerList behaves when listeners are added or removed while it is being walked, as
 * callbacks may do. Walk goes through the list, records the names in order and can run an action
 * at each step. Comparing that record with a second walk afterwards shows both sides of the rule:
 * a running walk keeps its view, and the change holds for the next one.
 */
using Realtime.Client;

namespace Realtime.Tests;

public class ListenerListTests
{
    private sealed class Named(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// The name is recorded before the action runs, so a listener that removes itself still appears
    /// in the result.
    /// </summary>
    private static string Walk(ListenerList<Named> list, Action<Named>? during = null)
    {
        var seen = new List<string>();
        foreach (var listener in list)
        {
            seen.Add(listener.ToString());
            during?.Invoke(listener);
        }
        return string.Join(",", seen);
    }

    [Fact]
    public void A_walk_sees_the_listeners_as_they_were_when_it_began()
    {
        var (a, b, c, d) = (new Named("a"), new Named("b"), new Named("c"), new Named("d"));
        var list = new ListenerList<Named>();
        list.Add(a);
        list.Add(b);
        list.Add(c);

        // The first listener takes the last one off and puts a new one on, as a callback may.
        string walked = Walk(list, listener =>
        {
            if (listener == a)
            {
                list.Remove(c);
                list.Add(d);
            }
        });

        Assert.Equal("a,b,c", walked);
        Assert.Equal("a,b,d", Walk(list));
    }

    [Fact]
    public void A_walk_inside_a_walk_keeps_its_own_view_and_every_change_holds_after_both()
    {
        var (a, b, c) = (new Named("a"), new Named("b"), new Named("c"));
        var list = new ListenerList<Named>();
        list.Add(a);
        list.Add(b);

        // At a, the outer walk removes a and starts an inner one, which therefore sees b alone.
        // The c added during the inner walk is missing from both results, and the outer walk still
        // reaches b.
        string inner = "";
        string outer = Walk(list, listener =>
        {
            if (listener != a)
                return;
            list.Remove(a);
            inner = Walk(list, _ => list.Add(c));
        });

        Assert.Equal("a,b", outer);
        Assert.Equal("b", inner);
        list.Remove(b);
        list.Add(a);
        // Added again after its removal, a goes to the end and does not get its old place back.
        Assert.Equal("c,a", Walk(list));
    }

    [Fact]
    public void A_listener_is_kept_once_and_removing_an_unknown_one_changes_nothing()
    {
        var (a, b) = (new Named("a"), new Named("b"));
        var list = new ListenerList<Named>();
        // The second add of the same listener has no effect, so a callback would reach it once.
        list.Add(a);
        list.Add(a);
        list.Remove(b);

        Assert.Equal("a", Walk(list));
    }
}
