/*
 * Covers the event channels and the listener components that pass a raise on to their hooks. Void
 * and Listen create listeners on objects of their own, and most tests raise a channel and compare
 * the order of names or values collected in a list. A listener joins its channel when enabled and
 * leaves it when disabled or destroyed. The channel itself is an asset that keeps its last
 * payload, so the tests also look at what remains when listeners come and go.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class EventChannelTests
{
    private static TListener Listen<TListener>(string name, Action<TListener> configure) where TListener : Component, new()
        => new SceneObject(name).AddComponent(configure);

    /// <summary>
    /// The channel is set in the configure callback because the listener joins as soon as it
    /// becomes active. The name goes into the shared list, so the list shows who heard a raise and
    /// in which order.
    /// </summary>
    private static VoidEventListener Void(VoidEventChannelSO channel, string name, List<string> heard)
        => Listen<VoidEventListener>(name, l =>
        {
            l.channel = channel;
            l.onEventRaised!.AddListener(() => heard.Add(name));
        });

    /// <summary>
    /// Raises without a payload, with one, and without again. For the int channel with 5 this gives
    /// 0, 5, 5: the first raise sends the type's default, and the last one repeats the stored
    /// value.
    /// </summary>
    private static void ExpectDefaultThenRepeat<TChannel, T>(Host host, T raised, T expectedDefault)
        where TChannel : BaseEventChannelSO<T>, new()
    {
        var channel = host.Assets.Create<TChannel>(typeof(TChannel).Name);
        var heard = new List<T>();
        channel.onEventRaised += heard.Add;
        channel.RaiseEvent();
        channel.RaiseEvent(raised);
        channel.RaiseEvent();
        Assert.Equal([expectedDefault, raised, raised], heard);
        Assert.Equal(raised, channel.value);
    }

    [Fact]
    public void A_typed_channel_keeps_its_last_payload_and_starts_from_the_types_default()
    {
        using var host = TestHost.Create();
        ExpectDefaultThenRepeat<BoolEventChannelSO, bool>(host, true, false);
        ExpectDefaultThenRepeat<IntEventChannelSO, int>(host, 5, 0);
        ExpectDefaultThenRepeat<FloatEventChannelSO, float>(host, 2.5f, 0f);
        // The default of string is null; the exclamation mark only quiets the nullable check.
        ExpectDefaultThenRepeat<StringEventChannelSO, string>(host, "gate", null!);
    }

    [Fact]
    public void Typed_listeners_pass_the_payload_to_their_hook_and_a_raise_without_subscribers_keeps_the_value()
    {
        using var host = TestHost.Create();
        var ints = host.Assets.Create<IntEventChannelSO>("Score");
        var texts = host.Assets.Create<StringEventChannelSO>("Caption");
        var heard = new List<string>();
        Listen<IntEventListener>("Ints", l => { l.channel = ints; l.onEventRaised!.AddListener(v => heard.Add($"int {v}")); });
        Listen<StringEventListener>("Texts", l => { l.channel = texts; l.onEventRaised!.AddListener(v => heard.Add($"text {v}")); });
        ints.RaiseEvent(7);
        texts.RaiseEvent("hay");
        ints.RaiseEvent();
        Assert.Equal(["int 7", "text hay", "int 7"], heard);

        var silent = host.Assets.Create<FloatEventChannelSO>("Nobody");
        // With no subscribers, a raise must still store its payload and must log neither an error
        // nor a warning.
        silent.RaiseEvent(3f);
        silent.RaiseEvent();
        Assert.Equal(3f, silent.value);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_raise_reaches_the_listeners_as_they_stood_when_it_began_in_the_order_they_were_enabled()
    {
        using var host = TestHost.Create();
        var channel = host.Assets.Create<VoidEventChannelSO>("Bell");
        var heard = new List<string>();
        var a = Void(channel, "A", heard);
        var b = Void(channel, "B", heard);
        var c = Void(channel, "C", heard);
        // C was the last to join and now leaves, so it starts the raise as a non-member.
        c.Enabled = false;
        // A disables B and enables C during the raise: B still hears this raise, C does not.
        a.onEventRaised!.AddListener(() =>
        {
            // The condition lets the swap happen only in the first raise; in the second, B is
            // already off and the new membership is simply used.
            if (b.Enabled) { b.Enabled = false; c.Enabled = true; }
        });

        channel.RaiseEvent();
        Assert.Equal(["A", "B"], heard);

        heard.Clear();
        channel.RaiseEvent();
        Assert.Equal(["A", "C"], heard);
    }

    [Fact]
    public void A_nested_raise_completes_before_the_outer_one_goes_on()
    {
        using var host = TestHost.Create();
        var outer = host.Assets.Create<VoidEventChannelSO>("Outer");
        var inner = host.Assets.Create<IntEventChannelSO>("Inner");
        var heard = new List<string>();
        var first = Void(outer, "outer 1", heard);
        Void(outer, "outer 2", heard);
        Listen<IntEventListener>("Inner listener", l => { l.channel = inner; l.onEventRaised!.AddListener(v => heard.Add($"inner {v}")); });
        first.onEventRaised!.AddListener(() => inner.RaiseEvent(4));
        // The same channel raised from inside its own raise: the nested raise sees the list of its own start.
        var again = 0;
        // The counter allows a single nested raise; without it, the channel would call itself
        // without end.
        first.onEventRaised.AddListener(() => { if (again++ == 0) outer.RaiseEvent(); });

        outer.RaiseEvent();
        // The outer raise reaches listener 1, whose hook raises the inner channel and then the
        // outer one again. That nested raise runs through both listeners, which gives the first
        // "outer 2", and only then does the outer raise reach listener 2, which gives the second.
        Assert.Equal(["outer 1", "inner 4", "outer 1", "inner 4", "outer 2", "outer 2"], heard);
    }

    [Fact]
    public void A_listener_enabled_again_hears_each_raise_once_and_a_disabled_one_hears_nothing()
    {
        using var host = TestHost.Create();
        var channel = host.Assets.Create<VoidEventChannelSO>("Bell");
        var heard = new List<string>();
        var a = Void(channel, "A", heard);
        a.Enabled = false;
        channel.RaiseEvent();
        Assert.Empty(heard);
        a.Enabled = true;
        // Joins again in two ways, through the component and through its object. Two raises must
        // give two entries, so a subscription left over from before would show as an extra one.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        channel.RaiseEvent();
        channel.RaiseEvent();
        Assert.Equal(["A", "A"], heard);
    }

    [Fact]
    public void A_listener_without_a_channel_is_inert_and_reports_nothing()
    {
        using var host = TestHost.Create();
        var heard = new List<int>();
        var l = Listen<IntEventListener>("Loose", l => l.onEventRaised!.AddListener(heard.Add));
        // Leaving, joining and being destroyed each have to cope with a channel that is null.
        l.Enabled = false;
        l.Enabled = true;
        EngineObject.DestroyImmediate(l.SceneObject);
        Assert.Empty(heard);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Destroying_a_listener_unsubscribes_it_and_the_channel_keeps_its_payload_for_the_next_scene()
    {
        using var host = TestHost.Create();
        var channel = host.Assets.Create<IntEventChannelSO>("Shared");
        var heard = new List<string>();
        var first = Listen<IntEventListener>("First scene", l => { l.channel = channel; l.onEventRaised!.AddListener(v => heard.Add($"first {v}")); });
        channel.RaiseEvent(3);
        EngineObject.Destroy(first.SceneObject);
        // Destroy takes effect by the end of the step, so the subscription is checked only after
        // it.
        host.StepFrame();
        // A delegate field is null once its last subscriber has been removed.
        Assert.Null(channel.onEventRaised);

        Listen<IntEventListener>("Next scene", l => { l.channel = channel; l.onEventRaised!.AddListener(v => heard.Add($"next {v}")); });
        // Raised without a payload, so the 3 that arrives was kept by the channel from the time of
        // the first listener.
        channel.RaiseEvent();
        Assert.Equal(["first 3", "next 3"], heard);
    }

    [Fact]
    public void A_listener_leaves_the_channel_it_joined_even_when_its_field_was_re_pointed()
    {
        using var host = TestHost.Create();
        var joined = host.Assets.Create<VoidEventChannelSO>("Joined");
        var other = host.Assets.Create<VoidEventChannelSO>("Other");
        var heard = new List<string>();
        var l = Void(joined, "L", heard);
        // Changes the field while the listener is still joined to the first channel. Disabling
        // must leave that one and not the channel now in the field; enabling again then joins the
        // new one.
        l.channel = other;
        l.Enabled = false;
        joined.RaiseEvent();
        other.RaiseEvent();
        Assert.Empty(heard);
        l.Enabled = true;
        other.RaiseEvent();
        Assert.Equal(["L"], heard);
    }

    [Fact]
    public void A_failing_reaction_is_logged_and_the_other_subscribers_still_hear_the_raise()
    {
        using var host = TestHost.Create();
        var channel = host.Assets.Create<BoolEventChannelSO>("Fragile");
        var heard = new List<bool>();
        // The failing subscriber comes first, so the second one hears the raise only if it goes on
        // after the exception. The exception must not come out of RaiseEvent either, or the test
        // would end there.
        channel.onEventRaised += _ => throw new InvalidOperationException("broken reaction");
        channel.onEventRaised += heard.Add;
        channel.RaiseEvent(true);
        Assert.Equal([true], heard);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("broken reaction", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copied_listener_subscribes_itself_and_its_hook_points_at_the_copy()
    {
        using var host = TestHost.Create();
        var channel = host.Assets.Create<BoolEventChannelSO>("Switch");
        var template = SceneObject.CreateTemplate("Lamp");
        var toggle = template.AddComponent<ToggleEvent>();
        template.AddComponent<BoolEventListener>(l =>
        {
            l.channel = channel;
            // Given as a target and a method name, so that copying can point the hook at the
            // copy's own toggle. A lambda would go on holding the template's.
            l.onEventRaised!.AddListener(toggle, "Toggle");
        });

        var one = EngineObject.Instantiate(template)!.GetComponent<ToggleEvent>()!;
        var two = EngineObject.Instantiate(template)!.GetComponent<ToggleEvent>()!;
        channel.RaiseEvent(true);
        Assert.True(one.isOn);
        Assert.True(two.isOn);
        Assert.False(toggle.isOn);

        EngineObject.DestroyImmediate(two.SceneObject);
        channel.RaiseEvent(false);
        Assert.False(one.isOn);
        // Still on, because the destroyed copy had left the channel and did not hear the second
        // raise.
        Assert.True(two.isOn);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
