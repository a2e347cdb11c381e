namespace QZTOOLS.Quests;

/// <summary>A counted goal: an amount of something that the player must reach.</summary>
[Serializable]
public class Quest
{
    /// <summary>A label for designers.</summary>
    public string name = "";

    /// <summary>Text for the player.</summary>
    public string description = "";

    public QuestType questType;

    public int requiredQuantity;

    /// <summary>Amount reached, kept within 0 to <see cref="requiredQuantity"/>.</summary>
    public int currentQuantity;

    public bool hasCompleted;

    public void ResetQuestProgress()
    {
        hasCompleted = false;
        currentQuantity = 0;
    }

    /// <summary>
    /// Adds a report (which may be negative) and clamps the amount to 0 … <see cref="requiredQuantity"/>.
    /// Summed wide, so a huge report cannot wrap round; a negative requirement counts as 0.
    /// </summary>
    public int AddProgress(int quantity)
    {
        long sum = (long)currentQuantity + quantity;
        currentQuantity = (int)Math.Clamp(sum, 0L, Math.Max(0, requiredQuantity));
        return currentQuantity;
    }
}
