/*
 * Checks how a quest tree counts progress reports: clamping to the required quantity, the progress
 * and completion events, reset, and an index outside the list. Each test creates a host first,
 * because Tree makes the quest tree as an asset of that host. The test then feeds amounts through
 * QuestProgressed and compares the fields of the quests with what its listeners heard.
 */
using Platform.Engine;
using QZTOOLS.Quests;

namespace Tests.Toolkit.Quests;

[Collection("Engine")]
public class QuestsTreeDataTests
{
    private static QuestsTreeDataSO Tree(Host host, params int[] required)
        => host.Assets.Create<QuestsTreeDataSO>("Chores", t =>
        {
            t.quests = new Quest[required.Length];
            for (int i = 0; i < required.Length; i++) t.quests[i] = new Quest { name = $"Chore {i}", requiredQuantity = required[i] };
        });

    [Theory]
    [InlineData(5, 0, "3,4,1", "3,5,5", 1)]
    [InlineData(5, 1, "-2", "0", 0)]
    [InlineData(5, 0, "5,-5", "5,0", 1)]
    [InlineData(10, 9, "2147483647", "10", 1)]
    [InlineData(10, 1, "-2147483648", "0", 0)]
    [InlineData(0, 0, "0", "0", 1)]
    public void Reports_are_clamped_announced_every_time_and_complete_the_quest_once(int required, int start, string reports, string announced, int completions)
    {
        using var host = TestHost.Create();
        var tree = Tree(host, required);
        tree.currentQuest!.currentQuantity = start;
        var heard = new List<int>();
        int completed = 0;
        tree.onCurrentQuestProgressed += heard.Add;
        tree.onCurrentQuestCompleted += () => completed++;
        // Row one traced: 0 + 3 is 3, 3 + 4 is held at 5 and completes the quest, and the last 1
        // announces 5 again without a second completion. With int.MaxValue added to 9, plain int
        // addition would wrap to a negative number, so the expected 10 also covers overflow.
        foreach (var r in reports.Split(',')) tree.QuestProgressed(int.Parse(r, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(announced, string.Join(',', heard));
        Assert.Equal(completions, completed);
        // Completion is not undone: in the row 5,-5 the quantity falls back to 0 and the flag
        // stays set.
        Assert.Equal(completions > 0, tree.currentQuest.hasCompleted);
    }

    [Fact]
    public void The_tree_never_moves_on_by_itself_and_a_reset_clears_every_quest()
    {
        using var host = TestHost.Create();
        var tree = Tree(host, 2, 3);
        tree.QuestProgressed(2);
        Assert.True(tree.quests[0].hasCompleted);
        Assert.Equal(0, tree.curentQuestIndex);
        // The index is moved by hand so that the next report lands on the second quest and gives
        // the reset progress to clear there too.
        tree.curentQuestIndex = 1;
        tree.QuestProgressed(1);

        tree.ResetQuestTreeStatus();
        Assert.Equal(0, tree.curentQuestIndex);
        Assert.All(tree.quests, q => Assert.Equal((false, 0), (q.hasCompleted, q.currentQuantity)));
    }

    [Fact]
    public void A_report_with_the_index_outside_the_list_is_lost_with_one_error()
    {
        using var host = TestHost.Create();
        var tree = Tree(host, 2);
        var heard = new List<int>();
        tree.onCurrentQuestProgressed += heard.Add;
        // With one quest in the list, 1 is the first index past its end.
        tree.curentQuestIndex = 1;
        tree.QuestProgressed(1);
        Assert.Empty(heard);
        Assert.Equal(0, tree.quests[0].currentQuantity);
        Assert.Single(host.Lines(LogLevel.Error));
    }
}
