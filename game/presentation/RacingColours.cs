using Platform.Engine;

namespace Game;

/// <summary>
/// Shows a race horse's record once it is known: rivals draw their records while the scene starts, so the
/// coat, the rider's looks and the rider's racing colours (saddle cloth, silks, helmet) are put on when the
/// horse starts, and each rival record keeps the same colours in every race.
/// </summary>
public class RacingColours : Component
{
    public Horse? horse;
    public Rider? rider;
    public Material? cloth, silks, helmet;

    /// <summary>The rival records in their authored order; a record's place picks its colours.</summary>
    public List<RacerDataSO> rivals = new();

    // Cloth, silks and helmet: the player's own first, then one set per rival record.
    private static readonly Color[][] Sets =
    [
        [Color.FromHex("#1F5FA8"), Color.FromHex("#E2533B"), Color.FromHex("#F2C53D")],
        [Color.FromHex("#2E8B57"), Color.FromHex("#F4F1EA"), Color.FromHex("#2E8B57")],
        [Color.FromHex("#7B3FA0"), Color.FromHex("#F2C53D"), Color.FromHex("#7B3FA0")],
        [Color.FromHex("#D8423A"), Color.FromHex("#243B6B"), Color.FromHex("#D8423A")],
        [Color.FromHex("#1E1B19"), Color.FromHex("#F08A24"), Color.FromHex("#F08A24")],
        [Color.FromHex("#C2185B"), Color.FromHex("#2FB8E0"), Color.FromHex("#F4F1EA")],
        [Color.FromHex("#F2B134"), Color.FromHex("#1F5FA8"), Color.FromHex("#1F5FA8")],
    ];

    /// <summary>The colour set of a horse: 0 for the player's, else one per rival record (repeating past the last set).</summary>
    public static int SetOf(Horse horse, List<RacerDataSO> rivals)
    {
        if (horse is PlayerHorse) return 0;
        int index = horse.racerData is null ? -1 : rivals.IndexOf(horse.racerData);
        return 1 + Math.Max(0, index) % (Sets.Length - 1);
    }

    protected override void OnStart() => Apply();

    /// <summary>Puts the record's looks and the rider's colours on the models.</summary>
    public void Apply()
    {
        if (horse is null) return;
        horse.UpdateHorse();
        var set = Sets[SetOf(horse, rivals)];
        if (cloth is not null) cloth.Color = set[0];
        if (silks is not null) silks.Color = set[1];
        if (helmet is not null) helmet.Color = set[2];
        if (rider is not null && horse.racerData is { } record) rider.UpdateRider(record.riderData);
    }
}
