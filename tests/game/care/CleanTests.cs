/*
 * Checks the counter behind the care steps: Clean and its subclasses Soap and Shower, and the
 * separate ValueChecker. The Counter helper builds a counter and records its events as text in one
 * list, so a test compares both what was raised and in which order. Frames are stepped by hand,
 * because a counter's start happens on a frame and not on creation.
 */
using Game;
using Platform.Engine;

namespace Tests.Game.Care;

[Collection("Engine")]
public class CleanTests
{
    private static (T Counter, List<string> Events) Counter<T>(int required, bool resetOnDisable = false) where T : Clean, new()
    {
        var events = new List<string>();
        var counter = new SceneObject(typeof(T).Name).AddComponent<T>(c =>
        {
            c.requiredValue = required;
            c.resetOnDisable = resetOnDisable;
        });
        // The text reads currentValue while the event is being raised, so "+1" for the first
        // increment also proves that the count goes up before listeners hear of it.
        counter.onValueIncremented.AddListener(() => events.Add("+" + counter.currentValue));
        counter.onValueAchieved.AddListener(() => events.Add("goal"));
        return (counter, events);
    }

    [Fact]
    public void The_goal_is_raised_once_when_the_count_reaches_it_and_again_only_after_a_reset()
    {
        using var host = TestHost.Create();
        var (clean, events) = Counter<Clean>(3);
        host.StepFrame();
        for (int i = 0; i < 4; i++) clean.IncrementValue();
        // The fourth increment passes the goal of 3 and is still counted, but raises no second
        // goal.
        Assert.Equal(new[] { "+1", "+2", "+3", "goal", "+4" }, events);

        events.Clear();
        clean.ResetCurrentValue();
        Assert.Empty(events);
        for (int i = 0; i < 3; i++) clean.IncrementValue();
        Assert.Equal(new[] { "+1", "+2", "+3", "goal" }, events);
    }

    [Fact]
    public void A_goal_of_zero_is_reached_as_soon_as_the_counter_starts_and_only_then()
    {
        using var host = TestHost.Create();
        var (clean, events) = Counter<Clean>(0);
        Assert.Empty(events);
        host.StepFrame();
        Assert.Equal(new[] { "goal" }, events);
        // Moving on from 0 to 1 leaves the count above a goal of zero, and neither that nor
        // further frames may raise it again.
        clean.IncrementValue();
        host.StepFrames(3);
        Assert.Equal(new[] { "goal", "+1" }, events);
    }

    [Fact]
    public void Disabling_resets_a_plain_counter_that_asks_for_it_but_never_a_soap_or_a_shower()
    {
        using var host = TestHost.Create();
        var (plain, _) = Counter<Clean>(5, resetOnDisable: true);
        var (keeping, _) = Counter<Clean>(5);
        var (soap, _) = Counter<Soap>(5, resetOnDisable: true);
        var (shower, _) = Counter<Shower>(5, resetOnDisable: true);
        // Each counter stands at 2 before it is switched off and on, so a 0 afterwards can only
        // come from the reset.
        foreach (Clean c in new Clean[] { plain, keeping, soap, shower })
        {
            c.IncrementValue();
            c.IncrementValue();
            c.Enabled = false;
            c.Enabled = true;
        }
        Assert.Equal(new[] { 0, 2, 2, 2 }, new[] { plain.currentValue, keeping.currentValue, soap.currentValue, shower.currentValue });
    }

    /// <summary>
    /// With a target of 0.5 the band runs from 0.45 to 0.55, edges included; -0.5 shows that the
    /// sign counts.
    /// </summary>
    public static TheoryData<float, bool> Checks => new()
    {
        { 0.54f, true }, { 0.46f, true }, { 0.55f, true }, { 0.45f, true }, { 0.5f, true },
        { 0.56f, false }, { 0.44f, false }, { -0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_value_checker_matches_within_its_band_on_both_edges_and_says_nothing_while_disabled(float value, bool matches)
    {
        using var host = TestHost.Create();
        var checker = new SceneObject("Checker").AddComponent<ValueChecker>(v => v.targetValue = 0.5f);
        var heard = new List<string>();
        checker.onChecked.AddListener(b => heard.Add(b ? "checked true" : "checked false"));
        checker.onTrue.AddListener(() => heard.Add("true"));
        checker.onFalse.AddListener(() => heard.Add("false"));

        Assert.Equal(matches, checker.IsValid(value));
        Assert.Equal(matches ? new[] { "checked true", "true" } : new[] { "checked false", "false" }, heard);

        heard.Clear();
        checker.Enabled = false;
        // 0.5 is the target itself, so only the disabled state can make this false.
        Assert.False(checker.IsValid(0.5f));
        checker.Check(0.5f);
        Assert.Empty(heard);
    }
}
