using Platform.Engine;

namespace QZTOOLS.Quests;

/// <summary>Names the quest tree a scene uses; it has no behaviour of its own.</summary>
public class QuestSystem : Component
{
    public QuestsTreeDataSO? quests;
}
