/*
 * Checks how a LevelsData list stores the progress of its levels and reads it back, and how scores
 * and the current level index behave. The list takes over stored values while it is created, so
 * the helper makes the levels first and hands them over in the list's configure callback.
 * Persistence is shown by closing one host and opening another on the same data folder.
 */
using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.LevelManagement;

namespace Tests.Toolkit.Levels;

public class LevelsDataTests
{
    /// <summary>
    /// Makes count levels with only the first unlocked. The author callback runs after these
    /// defaults and can replace them. The name matters beyond the asset, as it becomes the prefix
    /// of the stored keys.
    /// </summary>
    private static LevelsData List(Host host, string name, int count, Action<int, LevelData>? author = null)
    {
        var levels = new List<LevelData>();
        for (int i = 0; i < count; i++)
        {
            // Callbacks capture the loop variable itself, not its value, so each pass takes its
            // own copy.
            int index = i;
            levels.Add(host.Assets.Create<LevelData>($"{name}-L{i}", l =>
            {
                l.Author($"Level {index + 1}", isUnlocked: index == 0);
                author?.Invoke(index, l);
            }));
        }
        return host.Assets.Create<LevelsData>(name, l => l.levels = levels);
    }

    [Fact]
    public void First_run_keeps_the_authored_progress()
    {
        using var host = TestHost.Create();
        // Nothing is stored yet, so loading must leave these values alone and not turn them into
        // false and 0. They differ by field and level, so a mix-up would show.
        var list = List(host, "Cup", 3, (i, l) => l.Author($"L{i}", isUnlocked: i == 0, hasCompleted: i == 1, highScore: i));
        Assert.Equal([true, false, false], list.levels.Select(l => l.IsUnlocked));
        Assert.Equal([false, true, false], list.levels.Select(l => l.HasCompleted));
        Assert.Equal([0, 1, 2], list.levels.Select(l => l.HighScore));
    }

    [Fact]
    public void Progress_is_stored_under_the_lists_name_and_the_level_index()
    {
        using var host = TestHost.Create();
        var list = List(host, "Cup", 3);
        list.levels[1].Unlock(true);
        list.levels[1].SetScore(3);
        list.SaveData();
        // A key is the list's name, the index counted from 0 and a suffix, in exactly this casing.
        // Changing any part would leave progress that players have already saved unread.
        Assert.True(QZPlayerPrefs.LoadBool("CupleVEl1UNLOCked"));
        Assert.False(QZPlayerPrefs.LoadBool("CupleVEl1COMPLEteD"));
        Assert.Equal(3, QZPlayerPrefs.LoadInt("CupleVEl1HighsCOrE"));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(QZPlayerPrefs.HasBool($"CupleVEl{i}UNLOCked"));
            Assert.True(QZPlayerPrefs.HasBool($"CupleVEl{i}COMPLEteD"));
            Assert.True(QZPlayerPrefs.HasInt($"CupleVEl{i}HighsCOrE"));
        }
        // Three levels with three values each make nine entries. The checks above account for all
        // nine, so the plain Score is not stored.
        Assert.Equal(9, host.Prefs.Count);
    }

    [Fact]
    public void Stored_progress_comes_back_in_the_next_run_and_lists_do_not_share_keys()
    {
        // Both hosts share this folder, and the first is disposed at the end of its block, before
        // the second opens it.
        var folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var list = List(host, "Cup", 2);
            list.levels[1].Unlock(true);
            list.levels[1].Complete(true);
            list.levels[1].SetScore(2);
            list.SaveData();
        }
        using var second = TestHost.Create(dataFolder: folder);
        // These levels are authored locked, not completed and without a score, so the values read
        // below must come from the store.
        var again = List(second, "Cup", 2);
        Assert.True(again.levels[1].IsUnlocked);
        Assert.True(again.levels[1].HasCompleted);
        Assert.Equal(2, again.levels[1].HighScore);
        // The indexes are the same but the list name differs, so Cup's progress must not appear
        // here.
        var other = List(second, "Trophy", 2);
        Assert.False(other.levels[1].IsUnlocked);
        Assert.Equal(0, other.levels[1].Score);
    }

    [Fact]
    public void SetScore_raises_the_high_score_only_when_higher()
    {
        using var host = TestHost.Create();
        var level = host.Assets.Create<LevelData>("L", l => l.Author("L", highScore: 3));
        // 2 is below the authored 3, so only Score changes. An equal 3 leaves the high score as it
        // is, and 4 raises it.
        level.SetScore(2);
        Assert.Equal((2, 3), (level.Score, level.HighScore));
        level.SetScore(3);
        Assert.Equal(3, level.HighScore);
        level.SetScore(4);
        Assert.Equal((4, 4), (level.Score, level.HighScore));
        // Unlike SetScore, this writes without comparing and so can lower the value from 4 to 1.
        level.SetHighScore(1);
        Assert.Equal(1, level.HighScore);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void SetCurrentLevelIndex_clamps_to_the_list(int asked, int chosen)
    {
        using var host = TestHost.Create();
        // Four levels give valid indexes 0 to 3, so -5 becomes 0 and 7 becomes 3.
        var list = List(host, "Cup", 4);
        list.SetCurrentLevelIndex(asked);
        Assert.Equal(chosen, list.CurrentLevelIndex);
        Assert.Same(list.levels[chosen], list.CurrentLevel);
    }

    [Fact]
    public void An_empty_list_has_no_current_level_and_ignores_a_choice()
    {
        using var host = TestHost.Create();
        var list = List(host, "Empty", 0);
        // With no levels the last index would be -1, so there is nothing to clamp to and the index
        // has to stay at 0.
        list.SetCurrentLevelIndex(3);
        Assert.Equal(0, list.CurrentLevelIndex);
        Assert.Null(list.CurrentLevel);
        Assert.Equal(2, host.Lines(LogLevel.Warning).Count);
    }
}
