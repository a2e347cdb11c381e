/*
 * Checks the event hooks: the forms a listener can take, the order in which listeners hear, and
 * what a raise does when the list changes or a listener fails. Listener records what reaches it in
 * Heard, so a test compares whole sequences, while failures are looked for in the error lines of
 * the TestHost.
 */
using Platform.Engine;

namespace Tests.Engine.Events;

[Collection("Engine")]
public sealed class EventHookTests
{
    public sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        public void Plain() => Heard.Add("plain");

        public void Number(int n) => Heard.Add("n" + n);

        public void Text(string s) => Heard.Add("t" + s);

        public void Boom() => throw new InvalidOperationException("listener boom");
    }

    /// <summary>Declares hooks without creating them, as a designer leaves a hook unwired.</summary>
    public sealed class Announcer : Component
    {
        public EventHook? OnReady;
        public IntEventHook? OnScore;
    }

    [Fact]
    public void Raising_an_empty_hook_or_an_unset_hook_field_does_nothing()
    {
        using var host = TestHost.Create();
        new EventHook().Invoke();
        new StringEventHook().Invoke("x");
        var announcer = new SceneObject("a").AddComponent<Announcer>();
        // The fields are declared without a value, so AddComponent must have filled them; a null
        // would throw here.
        announcer.OnReady!.Invoke();
        announcer.OnScore!.Invoke(3);
        Assert.Equal(0, announcer.OnScore.ListenerCount);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Listeners_hear_in_the_order_they_were_added_in_every_form()
    {
        using var host = TestHost.Create();
        var l = new SceneObject("l").AddComponent<Listener>();
        var hook = new IntEventHook();
        hook.AddListener(n => l.Heard.Add("cb" + n));
        Assert.True(hook.AddListener(l, nameof(Listener.Number)));
        // A method without parameters can be bound to a hook that carries a value, which is then
        // dropped.
        Assert.True(hook.AddListener(l, nameof(Listener.Plain)));
        Assert.True(hook.AddListener(l, nameof(Listener.Text), "fixed"));
        // An unknown method name returns false, logs the single error counted below and adds no
        // listener, so the count stays at four.
        Assert.False(hook.AddListener(l, "Missing"));

        hook.Invoke(4);

        Assert.Equal(["cb4", "n4", "plain", "tfixed"], l.Heard);
        Assert.Equal(4, hook.ListenerCount);
        Assert.Single(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_raise_sees_the_list_as_it_stood_when_it_began()
    {
        using var host = TestHost.Create();
        var hook = new EventHook();
        var heard = new List<string>();
        void B() => heard.Add("b");
        void C() => heard.Add("c");
        // Lets the first listener change the list and raise again only once; without it the nested
        // raise would never end.
        bool first = true;
        hook.AddListener(() =>
        {
            heard.Add("a");
            if (!first) return;
            first = false;
            hook.RemoveListener(B); // still heard in this raise
            hook.AddListener(C);    // heard from the next raise on
            hook.Invoke();          // a nested raise sees the list as changed so far
        });
        hook.AddListener(B);

        hook.Invoke();
        // The outer raise holds the first listener and B. It adds "a", the nested raise over the
        // changed list adds "a" and "c", then the outer one goes on to "b".
        Assert.Equal(["a", "a", "c", "b"], heard);
        heard.Clear();
        hook.Invoke();
        Assert.Equal(["a", "c"], heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_the_rest_still_hear_and_destroyed_targets_are_skipped()
    {
        using var host = TestHost.Create();
        var boom = new SceneObject("boom").AddComponent<Listener>();
        var gone = new SceneObject("gone").AddComponent<Listener>();
        var ok = new SceneObject("ok").AddComponent<Listener>();
        var hook = new EventHook();
        hook.AddListener(boom, nameof(Listener.Boom));
        hook.AddListener(gone, nameof(Listener.Plain));
        hook.AddListener(ok, nameof(Listener.Plain));
        // Destroyed while still bound, so the raise itself has to notice and pass over it.
        EngineObject.DestroyImmediate(gone.SceneObject);

        hook.Invoke();

        Assert.Equal(["plain"], ok.Heard);
        Assert.Empty(gone.Heard);
        // The exception does not leave Invoke; its message ends up in the log.
        Assert.Contains(host.Lines(LogLevel.Error), e => e.Contains("listener boom"));

        hook.RemoveListener(ok, nameof(Listener.Plain));
        hook.Invoke();
        // Still the one entry from the first raise: removal by target and method name took effect,
        // though the throwing listener is still bound.
        Assert.Equal(["plain"], ok.Heard);
        hook.RemoveAllListeners();
        Assert.Equal(0, hook.ListenerCount);
    }
}
