/*
 * Checks how a QZEvent keeps its list of listeners and calls them on Invoke. Each test creates a
 * host first, then an event asset, and most build listeners through one helper whose responses
 * append a name to a shared list. The order of names in that list shows who was called and when,
 * while e.listeners shows who is registered at that moment.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class QZEventTests
{
    /// <summary>
    /// The event is set inside the configure callback so that it is in place when the new component
    /// is enabled. The listener then comes back already registered, with no Register call needed
    /// here.
    /// </summary>
    private static QZEventListener Listener(QZEvent e, string name, List<string> heard)
        => new SceneObject(name).AddComponent<QZEventListener>(l =>
        {
            l.qZEvent = e;
            l.response!.AddListener(() => heard.Add(name));
        });

    [Fact]
    public void Invoke_calls_the_listeners_newest_first_and_a_listener_registered_twice_answers_once()
    {
        using var host = TestHost.Create();
        var e = host.Assets.Create<QZEvent>("Whistle");
        var heard = new List<string>();
        var l1 = Listener(e, "L1", heard);
        Listener(e, "L2", heard);
        Listener(e, "L3", heard);
        // l1 joined the list when it was added, so this is a duplicate: the count stays at 3 and
        // L1 is heard once.
        e.Register(l1);
        Assert.Equal(3, e.listeners.Count);

        e.Invoke();
        Assert.Equal(["L3", "L2", "L1"], heard);
    }

    [Fact]
    public void A_listener_is_in_the_list_exactly_while_it_is_enabled()
    {
        using var host = TestHost.Create();
        var e = host.Assets.Create<QZEvent>("Whistle");
        var heard = new List<string>();
        var l1 = Listener(e, "L1", heard);
        var l2 = Listener(e, "L2", heard);
        l1.Enabled = false;
        Assert.Equal([l2], e.listeners);
        l1.Enabled = true;
        // The old place is not kept. Re-enabling appends, so [l1, l2] has become [l2, l1].
        Assert.Equal([l2, l1], e.listeners);
        EngineObject.DestroyImmediate(l2.SceneObject);
        Assert.Equal([l1], e.listeners);
        // l2 already left when its object was destroyed, so removing it again must change nothing.
        e.Deregister(l2);
        Assert.Equal([l1], e.listeners);
    }

    [Fact]
    public void Listeners_leaving_during_invoke_are_neither_skipped_nor_called_twice()
    {
        using var host = TestHost.Create();
        var e = host.Assets.Create<QZEvent>("Whistle");
        var heard = new List<string>();
        var l1 = Listener(e, "L1", heard);
        var l2 = Listener(e, "L2", heard);
        var l3 = Listener(e, "L3", heard);
        // L2 leaves itself and takes L3 (registered after it) with it.
        l2.response!.AddListener(() =>
        {
            // Invoke runs L3, L2, L1, so L3 has been heard and L1 is still due when the list
            // shrinks from three entries to one. L1 must still get its turn, and L3 must not get a
            // second.
            l2.Enabled = false;
            l3.Enabled = false;
        });

        e.Invoke();
        Assert.Equal(["L3", "L2", "L1"], heard);
        Assert.Equal([l1], e.listeners);

        heard.Clear();
        e.Invoke();
        Assert.Equal(["L1"], heard);
    }

    [Fact]
    public void A_response_that_empties_the_list_ends_the_invoke_without_a_fault()
    {
        using var host = TestHost.Create();
        var e = host.Assets.Create<QZEvent>("Whistle");
        var heard = new List<string>();
        var l1 = Listener(e, "L1", heard);
        var l2 = Listener(e, "L2", heard);
        var l3 = Listener(e, "L3", heard);
        l3.response!.AddListener(() =>
        {
            // L3 is called first, so both listeners still due leave before their turn. A position
            // remembered from before this response, such as 1 for L2, would now lie past the end
            // of an empty list.
            l1.Enabled = false;
            l2.Enabled = false;
            l3.Enabled = false;
        });
        e.Invoke();
        Assert.Equal(["L3"], heard);
        Assert.Empty(e.listeners);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_empty_event_does_nothing_and_a_listener_without_its_event_reports_one_error_per_change()
    {
        using var host = TestHost.Create();
        var e = host.Assets.Create<QZEvent>("Whistle");
        e.Invoke();
        Assert.Empty(host.Log.Recent);

        var orphan = new SceneObject("Orphan").AddComponent<QZEventListener>();
        Assert.Single(host.Lines(LogLevel.Error));
        // Adding the component without an event logged the first error on enabling; disabling it
        // logs the second.
        orphan.Enabled = false;
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);
        Assert.Empty(e.listeners);
    }
}
