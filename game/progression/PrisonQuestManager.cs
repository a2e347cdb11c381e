using Platform.Engine;
using QZTOOLS.Quests;

namespace Game;

/// <summary>
/// Runs a prison level's quests in order. Each scene starts again from quest 0. Completing a quest does not
/// move on: a reaction wired in the scene calls <see cref="MoveToNextQuest"/> when the next one is to start.
/// </summary>
public class PrisonQuestManager : Component
{
    /// <summary>Must hold at least one quest.</summary>
    public PrisonQuest?[] quests = [];

    public EventHook? onCurrentQuestStart = new();

    /// <summary>Receives the current quest's new amount after every accepted report.</summary>
    public IntEventHook? onCurrentQuestProgressed = new();

    public EventHook? onCurrentQuestCompleted = new();

    /// <summary>Raised when <see cref="MoveToNextQuest"/> is called on the last quest.</summary>
    public EventHook? onQuestsCompleted = new();

    public int curentQuestIndex;

    /// <summary>The quest at <see cref="curentQuestIndex"/>; empty when the index is outside the list.</summary>
    public PrisonQuest? currentQuest
        => quests is not null && (uint)curentQuestIndex < (uint)quests.Length ? quests[curentQuestIndex] : null;

    private int Count => quests?.Length ?? 0;

    protected override void OnCreate() => ResetQuestTreeStatus();

    public void ResetQuestTreeStatus()
    {
        curentQuestIndex = 0;
        for (int i = 0; i < Count; i++) quests[i]?.ResetQuestProgress();
        MoveToQuest(0);
    }

    /// <summary>
    /// Counts a report towards the current quest when the types match: the amount is clamped, announced (on
    /// every accepted report, also once completed) and completes the quest the first time it is reached.
    /// </summary>
    public void CurrentQuestProgressed(int quantity, QuestType questType)
    {
        var quest = currentQuest;
        if (quest is null)
        {
            Log.Error($"PrisonQuestManager on '{Name}': quest {curentQuestIndex} is outside its {Count} quests; progress of {quantity} lost.");
            return;
        }
        if (questType != quest.questType) return;
        int now = quest.AddProgress(quantity);
        onCurrentQuestProgressed?.Invoke(now);
        if (!quest.hasCompleted && now >= quest.requiredQuantity) HandleQuestComplete();
    }

    public void MoveToNextQuest()
    {
        if (Count == 0)
        {
            Log.Error($"PrisonQuestManager on '{Name}' has no quests.");
            return;
        }
        if (curentQuestIndex + 1 < Count) MoveToQuest(curentQuestIndex + 1);
        else onQuestsCompleted?.Invoke(); // the last quest stays current, its object active
    }

    /// <summary>Makes the quest at <paramref name="index"/> current: only its object is active, and its start is announced.</summary>
    public void MoveToQuest(int index)
    {
        if ((uint)index >= (uint)Count || quests[index] is null)
        {
            Log.Error(Count == 0
                ? $"PrisonQuestManager on '{Name}' has no quests."
                : $"PrisonQuestManager on '{Name}': quest {index} is outside its {Count} quests or empty.");
            return;
        }
        curentQuestIndex = index;
        for (int i = 0; i < quests.Length; i++)
        {
            var obj = quests[i]?.questGameObj;
            if (EngineObject.IsAlive(obj)) obj!.SetActive(false);
        }
        HandleQuestStart();
    }

    public void HandleQuestStart()
    {
        var quest = currentQuest;
        if (quest is null) return;
        if (EngineObject.IsAlive(quest.questGameObj)) quest.questGameObj!.SetActive(true);
        quest.onQuestStart?.Invoke();
        onCurrentQuestStart?.Invoke();
    }

    public void HandleQuestComplete()
    {
        var quest = currentQuest;
        if (quest is null) return;
        quest.hasCompleted = true;
        quest.onQuestCompleted?.Invoke();
        onCurrentQuestCompleted?.Invoke();
    }
}
