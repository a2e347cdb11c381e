namespace QZTOOLS.Quests;

/// <summary>Which progress reports count for a quest: a report and a quest match when their types are equal.</summary>
public enum QuestType
{
    Default = 0,
}
