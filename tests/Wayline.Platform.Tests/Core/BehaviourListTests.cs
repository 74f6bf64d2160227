/*
 * Checks BehaviourList, a list whose members may join and leave while it is being walked. Walk
 * goes by index up to Span, which may include empty places, and skips the nulls it meets;
 * BeginWalk and EndWalk bracket the loop. Members makes the behaviours, and both tests compare the
 * names walked with Count and Span.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class BehaviourListTests
{
    private sealed class Member : Behaviour { }

    private static Member[] Members(int n)
    {
        var scene = new Engine().PersistentScene;
        var all = new Member[n];
        for (int i = 0; i < n; i++) all[i] = scene.Create($"M{i}").Add<Member>();
        return all;
    }

    /// <summary>
    /// Span is read again on each turn, so a member that the callback adds at the end is still
    /// reached in the same walk. The callback gets the index in the list, not the number of members
    /// seen.
    /// </summary>
    private static string Walk(BehaviourList<Member> list, Action<int>? during = null)
    {
        var seen = new List<string>();
        list.BeginWalk();
        for (int i = 0; i < list.Span; i++)
        {
            var m = list[i];
            if (m == null) continue;
            seen.Add(m.Name);
            during?.Invoke(i);
        }
        list.EndWalk();
        return string.Join(" ", seen);
    }

    // Each list keeps its own place in the member, so one behaviour sits in several lists at once.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Members_leave_and_join_while_the_list_is_walked(int kind)
    {
        var slot = (ListSlot)kind;
        var m = Members(5);
        var list = new BehaviourList<Member>(slot, capacity: 2);
        var other = new BehaviourList<Member>(slot == ListSlot.Frame ? ListSlot.Late : ListSlot.Frame);
        foreach (var x in m) list.Add(x);
        foreach (var x in m) other.Add(x);
        // A second Add of the same member must change nothing: M0 is walked once and counted once.
        list.Add(m[0]);

        // During the walk: the next one leaves (skipped), one that left earlier comes back at the end (walked).
        string walked = Walk(list, i =>
        {
            if (i == 0) { list.Remove(m[1]); list.Remove(m[4]); }
            if (i == 2) list.Add(m[4]);
        });

        Assert.Equal("M0 M2 M3 M4", walked);
        Assert.Equal(4, list.Count);
        Assert.Equal(4, list.Span);
        Assert.Equal("M0 M2 M3 M4", Walk(list));
        Assert.Equal("M0 M1 M2 M3 M4", Walk(other));
    }

    [Fact]
    public void Removals_between_walks_are_closed_before_the_next_walk_in_one_pass()
    {
        var m = Members(6);
        var list = new BehaviourList<Member>(ListSlot.Frame);
        foreach (var x in m) list.Add(x);
        list.Remove(m[0]);
        list.Remove(m[3]);
        // Removing a member that has already left is ignored, so Count goes from 6 to 4, not to 3.
        list.Remove(m[3]);

        Assert.Equal(4, list.Count);
        list.Tidy();
        Assert.Equal(4, list.Span);
        Assert.Equal("M1 M2 M4 M5", Walk(list));
        list.Remove(m[2]);
        Assert.Equal("M1 M4 M5", Walk(list));
    }
}
