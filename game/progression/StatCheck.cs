using System.Globalization;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The entry test of a level, shared by the championship screen and the level runner: health, then love, then
/// energy against the level's costs (a stat equal to its cost passes), and the charge once all three pass.
/// </summary>
public static class StatCheck
{
    /// <summary>The first stat that falls short, or null when the horse is fit for the level.</summary>
    public static string? FirstShortfall(RacerDataSO record, LevelData level, out int have, out int need)
    {
        (have, need) = (record.health, level.healthCost);
        if (have < need) return "health";
        (have, need) = (record.love, level.loveCost);
        if (have < need) return "love";
        (have, need) = (record.energy, level.energyCost);
        if (have < need) return "energy";
        return null;
    }

    /// <summary>Takes the level's costs from the record (each stored at once).</summary>
    public static void Charge(RacerDataSO record, LevelData level)
    {
        record.health -= level.healthCost;
        record.love -= level.loveCost;
        record.energy -= level.energyCost;
        record.SaveHorseData();
    }

    /// <summary>What the "not fit" pop-up says: which stat is short, and by how much.</summary>
    public static string NotFitText(RacerDataSO record, string stat, int have, int need)
        => string.Format(CultureInfo.InvariantCulture, "{0} is not fit enough for this race: {1} is {2}, and it needs {3}.",
            record.horseData.name.Length > 0 ? record.horseData.name : "Your horse", stat, have, need);

    /// <summary>The costs as the screens show them; energy on a line of its own, so a narrow tile never wraps a stat apart from its number.</summary>
    public static string CostText(LevelData level)
        => string.Format(CultureInfo.InvariantCulture, "Health {0}  Love {1}\nEnergy {2}", level.healthCost, level.loveCost, level.energyCost);
}
