using System.Globalization;
using Platform.Engine;
using QZTOOLS.Quests;

namespace Game;

/// <summary>Shows a quest's progress as "current / required".</summary>
public class QuestProgressDisplay : Component
{
    public ITextLabel? progressText;

    public void HandleQuestProressed(Quest quest)
    {
        if (quest is null || progressText is null) return;
        progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", quest.currentQuantity, quest.requiredQuantity);
    }
}
