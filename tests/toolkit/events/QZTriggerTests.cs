/*
 * Checks the tag filter and the once-only rule of QZTrigger without running physics. Gate builds a
 * trigger whose hooks log to a list, TestCollider supplies tagged colliders, and PassThrough calls
 * the contact methods in the order enter, stay, exit. Each test creates its host before these
 * helpers make scene objects.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class QZTriggerTests
{
    private static (QZTrigger Trigger, List<string> Fired) Gate(bool triggerOnce)
    {
        var fired = new List<string>();
        var trigger = new SceneObject("Gate").AddComponent<QZTrigger>(t =>
        {
            t.triggerOnce = triggerOnce;
            t.targetTag = "Player";
            t.onTriggerEnter!.AddListener(() => fired.Add("enter"));
            t.onTriggerStay!.AddListener(() => fired.Add("stay"));
            t.onTriggerExit!.AddListener(() => fired.Add("exit"));
        });
        return (trigger, fired);
    }

    // Contacts as the physics step delivers them: begin, continue for some steps, end.
    private static void PassThrough(Component trigger, Collider other, int stays = 2)
    {
        trigger.OnTriggerEnter(other);
        for (int i = 0; i < stays; i++) trigger.OnTriggerStay(other);
        trigger.OnTriggerExit(other);
    }

    [Fact]
    public void Once_only_the_first_matching_contact_fires_and_the_rest_wait_for_a_reset()
    {
        using var host = TestHost.Create();
        var (trigger, fired) = Gate(triggerOnce: true);
        var stranger = TestCollider.On("Sheep", "Animal");
        var horse = TestCollider.On("Horse", "Player");
        var second = TestCollider.On("Second horse", "Player");

        PassThrough(trigger, stranger);
        Assert.Empty(fired);
        // A contact with the wrong tag must not use up the single firing, or the horse that
        // follows would find the trigger spent.
        Assert.False(trigger.hasTriggered);

        PassThrough(trigger, horse);
        // The limit counts whole contacts, not hook calls: the enter must not block the two stays
        // and the exit that belong to the same pass.
        Assert.Equal(["enter", "stay", "stay", "exit"], fired);
        Assert.True(trigger.hasTriggered);

        fired.Clear();
        PassThrough(trigger, second);
        Assert.Empty(fired);

        // The same collider that was just ignored fires after the reset, so what blocked it was
        // the trigger's state and not the collider.
        trigger.ResetTrigger();
        PassThrough(trigger, second, stays: 1);
        Assert.Equal(["enter", "stay", "exit"], fired);
    }

    [Fact]
    public void Without_once_only_every_matching_contact_fires_all_three()
    {
        using var host = TestHost.Create();
        var (trigger, fired) = Gate(triggerOnce: false);
        var horse = TestCollider.On("Horse", "Player");
        PassThrough(trigger, horse, stays: 1);
        // A pass with no stays adds only enter and exit, so the log holds 3 + 2 = 5 entries.
        PassThrough(trigger, horse, stays: 0);
        Assert.Equal(["enter", "stay", "exit", "enter", "exit"], fired);
        Assert.False(trigger.hasTriggered);
    }

    [Fact]
    public void The_once_only_flag_is_set_before_the_exit_reaction_runs()
    {
        using var host = TestHost.Create();
        var (trigger, fired) = Gate(triggerOnce: true);
        var seen = new List<bool>();
        // Records the flag at the moment the exit hook runs. Reading it after PassThrough would
        // also give true if it were set too late, and a reaction that calls ResetTrigger would
        // then have its reset overwritten.
        trigger.onTriggerExit!.AddListener(() => seen.Add(trigger.hasTriggered));
        PassThrough(trigger, TestCollider.On("Horse", "Player"), stays: 0);
        Assert.Equal([true], seen);
    }
}
