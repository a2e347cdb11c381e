/*
 * Covers the collection asset through a minimal int subclass, counting calls to
 * onCollectionUpdated to tell which operations announce a change. The tests also fix whether Set
 * shares or copies its argument, and how out-of-range indexes are handled.
 */
using Platform.Engine;
using QZTOOLS.Collections;

namespace Tests.Toolkit.Data;

public class BaseCollectionSOTests
{
    private sealed class Numbers : BaseCollectionSO<int>
    {
    }

    [Fact]
    public void Every_change_is_announced_and_reading_announces_nothing()
    {
        using var host = TestHost.Create();
        var c = host.Assets.Create<Numbers>("Numbers");
        int raised = 0;
        c.onCollectionUpdated = () => raised++;
        // The order matters, as the actions share one collection: the 9s must be inserted before
        // Remove(9) has a match. Clear runs on a list that Set has just emptied, so it must
        // announce even when there is nothing to remove.
        var changes = new Action[]
        {
            () => c.Add(1), () => c.AddRange(new[] { 2, 3 }), () => c.AddRange(new List<int> { 4 }), () => c.Insert(0, 0),
            () => c.InsertRange(1, new[] { 9, 9 }), () => c.InsertRange(0, new List<int> { 7 }), () => c.Remove(9), () => c.RemoveAt(0),
            () => c.Reverse(), () => c.Set(new[] { 5, 6 }), () => c.Set(new List<int>()), () => c.Clear(), () => c.CollectionUpdated(),
        };
        for (int i = 0; i < changes.Length; i++)
        {
            changes[i]();
            Assert.Equal(i + 1, raised);
        }
        c.Set(new[] { 1, 2 });
        raised = 0;
        Assert.True(c.Contains(2));
        Assert.Equal(2, c.GetAt(1));
        Assert.Equal(2, c.count);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Set_with_a_list_shares_it_and_with_an_array_copies_it()
    {
        using var host = TestHost.Create();
        var c = host.Assets.Create<Numbers>("Numbers");
        var list = new List<int> { 1 };
        c.Set(list);
        int raised = 0;
        c.onCollectionUpdated = () => raised++;
        // Adding through the caller's own list changes the collection's count to 2 but bypasses
        // its methods, so no announcement follows.
        list.Add(2);
        Assert.Equal(2, c.count);
        Assert.Equal(0, raised);

        var array = new[] { 1, 2, 3 };
        c.Set(array);
        array[0] = 42;
        Assert.Equal(1, c.GetAt(0));
    }

    [Fact]
    public void A_bad_index_changes_nothing_and_is_logged()
    {
        using var host = TestHost.Create();
        var c = host.Assets.Create<Numbers>("Numbers");
        c.Set(new[] { 1, 2 });
        int raised = 0;
        c.onCollectionUpdated = () => raised++;
        // With two elements, each of the three calls is out of range and logs one error. The read
        // falls back to 0, the default int.
        c.RemoveAt(5);
        c.Insert(-1, 3);
        Assert.Equal(0, c.GetAt(9));
        Assert.Equal(2, c.count);
        Assert.Equal(0, raised);
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
    }
}
