/*
 * Checks how a quest manager walks through its list: progress on the current quest, completion,
 * moving on, reset, bad indexes, an empty list and copies of a template. The Manager helper builds
 * one object per quest and writes every hook into a shared log, so the tests can compare the exact
 * order of events, while Active shows which quest objects are switched on. Completing a quest does
 * not start the next one; that takes a separate MoveToNextQuest call. The last two tests cover the
 * component that reports progress to the manager and the text that displays it.
 */
using Game;
using Platform.Engine;
using QZTOOLS.Quests;

namespace Tests.Game.Progression;

[Collection("Engine")]
public class PrisonQuestManagerTests
{
    /// <summary>A manager with one quest object per quest under <paramref name="root"/>, logging every hook.</summary>
    private static PrisonQuestManager Manager(SceneObject root, List<string> log, params int[] required)
    {
        // The number of quests equals the number of required amounts, so calling the helper
        // without any yields a manager with an empty list.
        var quests = new PrisonQuest[required.Length];
        for (int i = 0; i < required.Length; i++)
        {
            // The listeners run after the loop may have ended. Without this copy they would all
            // log the final i, for example "start 3" for each of three quests.
            int n = i;
            quests[i] = new PrisonQuest
            {
                name = $"Quest {i}",
                requiredQuantity = required[i],
                questGameObj = new SceneObject($"Quest object {i}", root.Transform),
            };
            quests[i].onQuestStart!.AddListener(() => log.Add($"start {n}"));
            quests[i].onQuestCompleted!.AddListener(() => log.Add($"completed {n}"));
        }
        // Quests and listeners are attached inside the callback because creation already starts
        // quest 0; listeners added afterwards would miss "start 0" and "manager start".
        return root.AddComponent<PrisonQuestManager>(m =>
        {
            m.quests = quests;
            m.onCurrentQuestStart!.AddListener(() => log.Add("manager start"));
            m.onCurrentQuestProgressed!.AddListener(v => log.Add($"progress {v}"));
            m.onCurrentQuestCompleted!.AddListener(() => log.Add("manager completed"));
            m.onQuestsCompleted!.AddListener(() => log.Add("all done"));
        });
    }

    /// <summary>
    /// One digit per quest in list order, so "010" means that only the object of quest 1 is active.
    /// </summary>
    private static string Active(PrisonQuestManager m)
        => string.Concat(m.quests.Select(q => q!.questGameObj!.ActiveSelf ? "1" : "0"));

    [Fact]
    public void Creation_starts_quest_zero_with_only_its_object_active()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log, 2, 3, 1);
        Assert.Equal("100", Active(m));
        Assert.Equal(["start 0", "manager start"], log);
        Assert.Same(m.quests[0], m.currentQuest);
    }

    [Fact]
    public void Progress_completes_a_quest_once_and_only_moving_on_starts_the_next()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log, 5, 2);
        // Drops the two start entries written at creation, so the log holds only what the calls
        // below cause.
        log.Clear();
        m.CurrentQuestProgressed(3, QuestType.Default);
        m.CurrentQuestProgressed(4, QuestType.Default);
        m.CurrentQuestProgressed(1, QuestType.Default);
        // With 5 required, 3 gives 3, then 3 + 4 is capped at 5 and completes the quest. The
        // further 1 reports 5 again but does not complete it a second time, and the index stays 0.
        Assert.Equal(["progress 3", "progress 5", "completed 0", "manager completed", "progress 5"], log);
        Assert.Equal(0, m.curentQuestIndex);
        Assert.Equal("10", Active(m));

        log.Clear();
        // A negative amount takes the quantity from 5 down to 3 without undoing the completion.
        // The 9 that follows has another quest type, so it is ignored and logs nothing.
        m.CurrentQuestProgressed(-2, QuestType.Default);
        m.CurrentQuestProgressed(9, (QuestType)1);
        Assert.Equal(["progress 3"], log);
        Assert.True(m.quests[0]!.hasCompleted);
    }

    [Fact]
    public void Moving_past_the_last_quest_announces_the_end_and_leaves_it_current()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log, 1, 1, 1);
        log.Clear();
        m.MoveToNextQuest();
        Assert.Equal("010", Active(m));
        m.MoveToNextQuest();
        Assert.Equal("001", Active(m));
        // Already on the last quest, index 2, so this call only raises the end hook: no start
        // entry is logged and the last object stays active.
        m.MoveToNextQuest();
        Assert.Equal("001", Active(m));
        Assert.Equal(2, m.curentQuestIndex);
        Assert.Equal(["start 1", "manager start", "start 2", "manager start", "all done"], log);
    }

    [Fact]
    public void A_reset_clears_progress_and_starts_again_from_quest_zero()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log, 1, 4);
        m.CurrentQuestProgressed(1, QuestType.Default);
        m.MoveToNextQuest();
        m.CurrentQuestProgressed(2, QuestType.Default);
        // At this point quest 0 is complete at 1 of 1 and quest 1 stands at 2 of 4, so the reset
        // has both a finished and a half-done quest to clear.
        m.ResetQuestTreeStatus();
        Assert.Equal(0, m.curentQuestIndex);
        Assert.Equal("10", Active(m));
        Assert.All(m.quests, q => Assert.Equal((false, 0), (q!.hasCompleted, q.currentQuantity)));
    }

    /// <summary>
    /// The list has three quests with indexes 0 to 2, so -1 and 3 are the nearest values outside it
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Moving_to_a_quest_outside_the_list_reports_one_error_and_changes_nothing(int index)
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log, 1, 1, 1);
        // Starting from quest 1 lets the test tell an unchanged index from one that fell back to
        // 0.
        m.MoveToQuest(1);
        log.Clear();
        m.MoveToQuest(index);
        Assert.Equal(1, m.curentQuestIndex);
        Assert.Equal("010", Active(m));
        Assert.Empty(log);
        Assert.Single(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_manager_without_quests_reports_its_configuration_and_never_throws()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var m = Manager(new SceneObject("Level"), log);
        Assert.Single(host.Lines(LogLevel.Error));
        m.CurrentQuestProgressed(1, QuestType.Default);
        m.MoveToNextQuest();
        Assert.Empty(log);
        // One error comes from creation and one from each of the two calls, and no hook is raised.
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void Each_copy_of_a_level_runs_its_own_quests_and_objects()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var template = SceneObject.CreateTemplate("Level");
        Manager(template, log, 2, 2);
        var first = EngineObject.Instantiate(template)!.GetComponent<PrisonQuestManager>()!;
        var second = EngineObject.Instantiate(template)!.GetComponent<PrisonQuestManager>()!;
        // Quest 0 needs 2, so the first copy completes it and moves on to "01". The second copy
        // must stay at quantity 0 and "10", which fails if the copies share quest data.
        first.CurrentQuestProgressed(2, QuestType.Default);
        first.MoveToNextQuest();

        Assert.Equal(0, second.quests[0]!.currentQuantity);
        Assert.Equal("01", Active(first));
        Assert.Equal("10", Active(second));
        // The quest object reference inside the copy must point to the copy's own child and not to
        // the template's.
        Assert.Same(first.SceneObject, first.quests[1]!.questGameObj!.Transform.Parent!.SceneObject);
    }

    [Fact]
    public void A_progressor_reports_to_the_active_manager_and_without_one_the_report_is_lost_with_an_error()
    {
        using var host = TestHost.Create();
        var progressor = new SceneObject("Pickup").AddComponent<QuestProgressor>();
        progressor.QuestProgressed(1);
        Assert.Single(host.Lines(LogLevel.Error));

        var log = new List<string>();
        var level = new SceneObject("Level");
        var m = Manager(level, log, 3);
        // An inactive manager counts as none, so the next report is lost and adds a second error.
        level.SetActive(false);
        progressor.QuestProgressed(1);
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);

        level.SetActive(true);
        progressor.QuestProgressed(2);
        // Exactly 2 shows that the earlier lost reports were not kept and delivered later; one
        // kept report would have made it 3.
        Assert.Equal(2, m.quests[0]!.currentQuantity);
        // With a type that differs from the quest's, the report of 5 has no effect. Had it
        // counted, the quantity would have risen from 2.
        progressor.questType = (QuestType)1;
        progressor.QuestProgressed(5);
        Assert.Equal(2, m.quests[0]!.currentQuantity);
    }

    [Fact]
    public void The_display_shows_current_over_required()
    {
        using var host = TestHost.Create();
        var label = new SceneObject("Quest text").AddComponent<Label>();
        var display = label.SceneObject.AddComponent<QuestProgressDisplay>(d => d.progressText = label);
        var quest = new PrisonQuest { requiredQuantity = 10 };
        display.HandleQuestProressed(quest);
        Assert.Equal("0 / 10", label.Text);
        quest.AddProgress(3);
        // The label is checked only after the handler has been called again with the changed
        // quest, which turns "0 / 10" into "3 / 10".
        display.HandleQuestProressed(quest);
        Assert.Equal("3 / 10", label.Text);
    }
}
