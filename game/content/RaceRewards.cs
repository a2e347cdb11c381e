namespace Game;

/// <summary>The rewards of a championship race by place: winning is worth clearly more than the podium.</summary>
public static class RaceRewards
{
    public static List<RewardData> ForPlaces() =>
    [
        new RewardData("First place", 300, 3, 60, 0, 0, 10),
        new RewardData("Second place", 150, 1, 40, 0, 0, 5),
        new RewardData("Third place", 90, 0, 25, 0, 0, 3),
        new RewardData("Fourth place", 50, 0, 15, 0, 0, 0),
        new RewardData("Fifth place", 30, 0, 10, 0, 0, 0),
        new RewardData("Sixth place", 20, 0, 5, 0, 0, 0),
    ];
}
