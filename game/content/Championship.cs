using System.Numerics;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The championship: five levels of rising cost, reward and difficulty, each on a course of its own. The
/// first is an oval on the home meadow that a newcomer wins with a good start and a sprint; then a long
/// straight by the river, a tight valley course with sharp bends, a long evening run in the highlands, and
/// the grand final at dusk where the rivals are strong and sprint for the line. Winning pays clearly more than
/// second, and a podium place is still worth the entry.
/// </summary>
public static class Championship
{
    /// <summary>Creates each level's race, its template and its record, in running order.</summary>
    public static List<LevelData> Create(AssetRegistry assets, List<RaceTuning> races)
    {
        var levels = new List<LevelData>();
        var courses = Courses();
        for (int i = 0; i < courses.Length; i++)
        {
            var c = courses[i];
            int index = i;
            var course = assets.GetOrCreate<RaceTuning>(RaceTuning.AssetNameFor(i));
            c.Configure(course);
            races.Add(course);
            var template = SceneObject.CreateTemplate($"Level {i + 1}");
            template.AddComponent<RaceLevel>(l => l.race = course);
            var icon = CoursePicture.Draw(course);
            levels.Add(assets.Create<LevelData>($"Level{i + 1}", l =>
            {
                l.Author(c.Name, c.Description, icon, isUnlocked: index == 0, levelPrefab: template);
                l.energyCost = c.Energy;
                l.loveCost = c.Love;
                l.healthCost = c.Health;
                l.minimumHorseLevel = index + 1;
                l.minimumXP = index * 100;
            }));
        }
        return levels;
    }

    /// <summary>The race a level runs (from its template), or null.</summary>
    public static RaceTuning? RaceOf(LevelData? level) => level?.LevelPrefab?.GetComponent<RaceLevel>()?.race;

    private sealed record Authored(string Name, string Description, int Energy, int Love, int Health, Action<RaceTuning> Configure);

    private static Authored[] Courses() =>
    [
        new("Meadow Cup", "An oval on the home meadow, two laps on a fine morning.", 10, 5, 5, d =>
        {
            d.courseName = "Home Meadow Oval";
            (d.straight, d.bendRadius, d.laps, d.checkPointCount) = (140f, 50f, 2, 16);
            Morning(d);
            Rivals(d, gallop: 14.6f, speed: new(0f, 0.15f), position: new(0.3f, 1.1f), lastStretch: 200f, sprint: 0f, catchUp: 0.7f);
            d.rewards = Rewards(250, 2, 50, 10, 5);
        }),
        new("River Stakes", "One long lap down the river straight: a sprint finish.", 15, 8, 8, d =>
        {
            d.courseName = "Riverside Straight";
            (d.straight, d.bendRadius, d.laps, d.checkPointCount) = (320f, 40f, 1, 18);
            Noon(d);
            d.trees = 60;
            Rivals(d, gallop: 15.1f, speed: new(0.05f, 0.2f), position: new(0.58f, 1.58f), lastStretch: 200f, sprint: 0.5f, catchUp: 0.6f);
            d.rewards = Rewards(400, 3, 80, 12, 8);
        }),
        new("Valley Derby", "Three laps of a tight valley course with sharp bends.", 20, 10, 12, d =>
        {
            d.courseName = "Valley Bends";
            (d.straight, d.bendRadius, d.laps, d.checkPointCount) = (70f, 34f, 3, 16);
            Afternoon(d);
            d.trees = 120;
            Rivals(d, gallop: 14.9f, speed: new(0f, 0.15f), position: new(0f, 0.77f), lastStretch: 150f, sprint: 0.5f, catchUp: 0.6f);
            d.rewards = Rewards(600, 4, 120, 15, 10);
        }),
        new("Highland Classic", "A long evening run over the highland turf.", 25, 12, 15, d =>
        {
            d.courseName = "Highland Long Oval";
            (d.straight, d.bendRadius, d.laps, d.checkPointCount) = (220f, 60f, 2, 20);
            Evening(d);
            d.trees = 50;
            Rivals(d, gallop: 15.5f, speed: new(0.1f, 0.25f), position: new(0.53f, 1.53f), lastStretch: 200f, sprint: 1f, catchUp: 0.5f);
            d.rewards = Rewards(850, 6, 170, 18, 12);
        }),
        new("Grand Championship", "The final at dusk: three laps against the best, who sprint for the line.", 30, 15, 20, d =>
        {
            d.courseName = "Championship Ring";
            (d.straight, d.bendRadius, d.laps, d.checkPointCount) = (120f, 40f, 3, 18);
            Dusk(d);
            Rivals(d, gallop: 16.1f, speed: new(0.1f, 0.25f), position: new(1.43f, 2.43f), lastStretch: 200f, sprint: 1.5f, catchUp: 0.5f);
            d.rewards = Rewards(1500, 12, 300, 20, 15);
        }),
    ];

    private static void Rivals(RaceTuning d, float gallop, Vector2 speed, Vector2 position, float lastStretch, float sprint, float catchUp)
    {
        d.finalStretchCatchUp = catchUp;
        d.rivalGallop = gallop;
        d.rivalSpeedBonus = speed;
        d.rivalPositionBonus = position;
        d.lastStretch = lastStretch;
        d.finalStretchSprint = sprint;
    }

    /// <summary>Six places: the winner takes the purse and gems, the podium a share and some care back, the rest a little.</summary>
    private static List<RewardData> Rewards(int coins, int gems, int xp, int love, int health) =>
    [
        new RewardData("First place", coins, gems, xp, health, 10, love),
        new RewardData("Second place", coins * 2 / 5, gems / 3, xp * 3 / 5, health / 2, 5, love / 2),
        new RewardData("Third place", coins / 4, 0, xp * 2 / 5, health / 3, 0, love / 3),
        new RewardData("Fourth place", coins / 8, 0, xp / 4, 0, 0, 0),
        new RewardData("Fifth place", coins / 12, 0, xp / 6, 0, 0, 0),
        new RewardData("Sixth place", coins / 20, 0, xp / 10, 0, 0, 0),
    ];

    private static void Morning(RaceTuning d)
    {
        (d.skyHorizon, d.skyZenith) = (Color.FromHex("#D8ECF5"), Color.FromHex("#5A9FDE"));
        (d.sunlight, d.ambient, d.sunElevation) = (Color.FromHex("#FFF4DC"), Color.FromHex("#70819E"), 35f);
    }

    private static void Noon(RaceTuning d)
    {
        (d.skyHorizon, d.skyZenith) = (Color.FromHex("#C6E3F5"), Color.FromHex("#3C86D4"));
        (d.sunlight, d.ambient, d.sunElevation) = (Color.FromHex("#FFFFF4"), Color.FromHex("#7888A4"), 65f);
    }

    private static void Afternoon(RaceTuning d)
    {
        (d.skyHorizon, d.skyZenith) = (Color.FromHex("#E3E6D8"), Color.FromHex("#5F96CF"));
        (d.sunlight, d.ambient, d.sunElevation) = (Color.FromHex("#FFE9C2"), Color.FromHex("#6E7A94"), 40f);
    }

    private static void Evening(RaceTuning d)
    {
        (d.skyHorizon, d.skyZenith) = (Color.FromHex("#F6C98F"), Color.FromHex("#5C6FA8"));
        (d.sunlight, d.ambient, d.sunElevation) = (Color.FromHex("#FFC98A"), Color.FromHex("#6A6480"), 18f);
    }

    private static void Dusk(RaceTuning d)
    {
        (d.skyHorizon, d.skyZenith) = (Color.FromHex("#E99A7A"), Color.FromHex("#3A3F78"));
        (d.sunlight, d.ambient, d.sunElevation) = (Color.FromHex("#FFB07A"), Color.FromHex("#5A5478"), 12f);
    }
}
