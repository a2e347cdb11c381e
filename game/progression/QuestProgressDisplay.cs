using Platform.Engine;
using QZTOOLS.Quests;

namespace Game;

/// <summary>Shows a quest's progress as "current / required".</summary>
public class QuestProgressDisplay : Component
{
    public Label? progressText;

    private const string Format = "{0} / {1}";

    public void HandleQuestProressed(Quest quest)
    {
        if (quest is null || !IsAlive(progressText)) return;
        // The label formats only when a number changed, so this may be called on every report.
        progressText!.SetFormatted(Format, quest.currentQuantity, quest.requiredQuantity);
    }
}
