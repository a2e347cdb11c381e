using Platform.Engine;
using QZTOOLS.Quests;

namespace Game;

/// <summary>Reports progress to the scene's quest manager from any wired reaction (pickups, triggers).</summary>
public class QuestProgressor : Component
{
    public QuestType questType;

    public void QuestProgressed(int quantity)
    {
        var manager = FindFirst<PrisonQuestManager>();
        if (manager is null)
        {
            Log.Error($"QuestProgressor on '{Name}' found no PrisonQuestManager in the scene; progress of {quantity} lost.");
            return;
        }
        manager.CurrentQuestProgressed(quantity, questType);
    }
}
