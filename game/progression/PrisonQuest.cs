using Platform.Engine;
using QZTOOLS.Quests;

namespace Game;

/// <summary>A quest of a prison level, with the scene object that is active only while it is current.</summary>
[Serializable]
public class PrisonQuest : Quest
{
    /// <summary>Active only while this quest is current.</summary>
    public SceneObject? questGameObj;

    /// <summary>Where the quest leads; for designers, no code reads it.</summary>
    public Transform? questTargetLocation;

    public EventHook? onQuestStart = new();

    public EventHook? onQuestCompleted = new();
}
