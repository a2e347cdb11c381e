using Platform.Engine;

namespace QZTOOLS.Quests;

/// <summary>
/// A list of quests with the current one and progress callbacks. Being a data asset, its progress outlives
/// scenes for the rest of the run; it is never saved. It never moves to another quest by itself.
/// </summary>
public class QuestsTreeDataSO : DataAsset
{
    public Quest[] quests = [];

    public int curentQuestIndex;

    public Action? onCurrentQuestCompleted;

    /// <summary>Receives the current quest's new amount after every report.</summary>
    public Action<int>? onCurrentQuestProgressed;

    /// <summary>The quest at <see cref="curentQuestIndex"/>; empty when the index is outside the list.</summary>
    public Quest? currentQuest
        => quests is not null && (uint)curentQuestIndex < (uint)quests.Length ? quests[curentQuestIndex] : null;

    /// <summary>
    /// Adds a report to the current quest, announces the new amount (on every report, also once completed),
    /// and completes the quest the first time the amount reaches the requirement.
    /// </summary>
    public void QuestProgressed(int quantity)
    {
        var quest = currentQuest;
        if (quest is null)
        {
            Log.Error($"QuestsTreeDataSO '{Name}': quest {curentQuestIndex} is outside its {quests?.Length ?? 0} quests; progress of {quantity} lost.");
            return;
        }
        int now = quest.AddProgress(quantity);
        Deliver(onCurrentQuestProgressed, now);
        if (!quest.hasCompleted && now >= quest.requiredQuantity)
        {
            quest.hasCompleted = true;
            Deliver(onCurrentQuestCompleted);
        }
    }

    public void ResetQuestTreeStatus()
    {
        curentQuestIndex = 0;
        if (quests is null) return;
        foreach (var quest in quests)
        {
            if (quest is null) continue;
            quest.hasCompleted = false;
            quest.currentQuantity = 0;
        }
    }

    // Each callback on its own, so one failing reaction does not silence the rest.
    private void Deliver(Action? callbacks)
    {
        if (callbacks is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"QuestsTreeDataSO '{Name}': a completion reaction failed: {e}"); }
        }
    }

    private void Deliver(Action<int>? callbacks, int value)
    {
        if (callbacks is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try { callback(value); }
            catch (Exception e) { Log.Error($"QuestsTreeDataSO '{Name}': a progress reaction failed: {e}"); }
        }
    }
}
