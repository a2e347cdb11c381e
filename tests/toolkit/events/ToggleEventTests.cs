/*
 * Checks the order in which ToggleEvent changes its state and raises its hooks, and how
 * triggerOnce limits it. Switch builds a toggle whose three hooks log to a list, and the tests
 * call the flipping or the setting overload and compare the joined log. Both overloads are named
 * Toggle, which matters where a hook is wired by name.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class ToggleEventTests
{
    private static (ToggleEvent Toggle, List<string> Log) Switch(bool isOn, bool triggerOnce)
    {
        var log = new List<string>();
        var toggle = new SceneObject("Switch").AddComponent<ToggleEvent>(t =>
        {
            t.isOn = isOn;
            t.triggerOnce = triggerOnce;
            t.onToggle!.AddListener(() => log.Add("toggle"));
            t.onToggleOn!.AddListener(() => log.Add("on"));
            t.onToggleOff!.AddListener(() => log.Add("off"));
        });
        return (toggle, log);
    }

    // Calls: "flip" is Toggle(), "true"/"false" is Toggle(bool).
    [Theory]
    [InlineData(false, false, "flip,flip", "toggle on toggle off", false)]
    [InlineData(false, true, "flip,flip", "toggle on", true)]
    [InlineData(true, false, "true", "toggle on", true)]
    [InlineData(false, false, "false,true", "toggle off toggle on", true)]
    [InlineData(true, true, "false,flip,true", "toggle off", false)]
    public void Toggling_announces_the_change_then_the_new_state(bool initial, bool triggerOnce, string calls, string expected, bool finalState)
    {
        using var host = TestHost.Create();
        var (toggle, log) = Switch(initial, triggerOnce);
        // Setting a state the toggle already has still announces it: the row that starts on and
        // calls "true" expects "toggle on".
        foreach (var call in calls.Split(','))
        {
            // With triggerOnce the first call uses up the toggle. In "false,flip,true" from on,
            // the first call logs "toggle off", and the other two change neither the log nor isOn.
            if (call == "flip") toggle.Toggle();
            else toggle.Toggle(bool.Parse(call));
        }
        Assert.Equal(expected, string.Join(' ', log));
        Assert.Equal(finalState, toggle.isOn);
        // The rows all make at least one call, so the flag must end up equal to triggerOnce.
        Assert.Equal(triggerOnce, toggle.hasTriggered);
    }

    [Fact]
    public void A_reaction_that_changes_the_state_decides_the_hook_after_a_flip_but_not_after_a_set()
    {
        using var host = TestHost.Create();
        var (toggle, log) = Switch(isOn: false, triggerOnce: false);
        // Runs after the flip has made isOn true and before the second hook is chosen. Putting it
        // back to false makes "off" follow, so a flip reads isOn again once onToggle returns.
        toggle.onToggle!.AddListener(() => toggle.isOn = false);
        toggle.Toggle();
        Assert.Equal("toggle off", string.Join(' ', log));

        log.Clear();
        // The same reaction sets isOn to false again, yet "on" follows: after a set, the argument
        // decides the hook.
        toggle.Toggle(true);
        Assert.Equal("toggle on", string.Join(' ', log));
    }

    [Fact]
    public void A_bool_hook_wired_by_name_reaches_the_setting_toggle()
    {
        using var host = TestHost.Create();
        var (toggle, log) = Switch(isOn: false, triggerOnce: false);
        var hook = new BoolEventHook();
        Assert.True(hook.AddListener(toggle, "Toggle"));
        var flip = new EventHook();
        // Target and name are the same as for the bool hook; the hook's own signature has to
        // select the overload without a parameter.
        Assert.True(flip.AddListener(toggle, "Toggle"));
        hook.Invoke(false);
        flip.Invoke();
        Assert.Equal("toggle off toggle on", string.Join(' ', log));
    }
}
