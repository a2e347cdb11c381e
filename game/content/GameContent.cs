using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The game's data assets, created once per run after the preferences store is open: the player's stable, the
/// rival records, the championship's level list, and the materials they use. Asset names are part of stored
/// keys: never rename one.
/// </summary>
public sealed class GameContent
{
    public const string LevelListName = "Championship";

    private GameContent(Host host)
    {
        var assets = host.Assets;
        Stable = new List<RacerDataSO>
        {
            Racer(assets, "HorseMeadowStar", "Meadow Star", Palette.Chestnut, Palette.Flaxen, unlocked: true, price: 0, rider: "You", Palette.RiderSkinLight, Palette.HairBrown),
            Racer(assets, "HorseDuskRunner", "Dusk Runner", Palette.Bay, Palette.Black, unlocked: false, price: 1200, rider: "You", Palette.RiderSkinLight, Palette.HairBrown),
            Racer(assets, "HorseSilverMist", "Silver Mist", Palette.Grey, Palette.White, unlocked: false, price: 3500, rider: "You", Palette.RiderSkinLight, Palette.HairBrown),
            Racer(assets, "HorseMidnight", "Midnight", Palette.Black, Palette.Black, unlocked: false, price: 8000, rider: "You", Palette.RiderSkinLight, Palette.HairBrown),
            Racer(assets, "HorseGoldenHour", "Golden Hour", Palette.Palomino, Palette.White, unlocked: false, price: 15000, rider: "You", Palette.RiderSkinLight, Palette.HairBrown),
        };
        Rivals = new List<RacerDataSO>
        {
            Racer(assets, "RivalThunder", "Thunder", Palette.Bay, Palette.Black, true, 0, "Ava Brooks", Palette.RiderSkinLight, Palette.HairBlonde),
            Racer(assets, "RivalComet", "Comet", Palette.Grey, Palette.White, true, 0, "Leo Martin", Palette.RiderSkinMedium, Palette.HairBlack),
            Racer(assets, "RivalSaffron", "Saffron", Palette.Palomino, Palette.Flaxen, true, 0, "Mia Rossi", Palette.RiderSkinLight, Palette.HairBrown),
            Racer(assets, "RivalOnyx", "Onyx", Palette.Black, Palette.Black, true, 0, "Kofi Mensah", Palette.RiderSkinDark, Palette.HairBlack),
            Racer(assets, "RivalRuby", "Ruby", Palette.Chestnut, Palette.Chestnut, true, 0, "Sofia Lind", Palette.RiderSkinLight, Palette.HairRed),
            Racer(assets, "RivalBreeze", "Breeze", Palette.Dun, Palette.Black, true, 0, "Hana Sato", Palette.RiderSkinMedium, Palette.HairBlack),
        };
        var levels = Championship.Create(assets, Races);
        Levels = assets.Create<LevelsData>(LevelListName, l => l.levels = levels);
        Theme = assets.GetOrCreate<UiTheme>(UiTheme.AssetName);
        assets.Create<GameContentHandle>(GameContentHandle.AssetName, h => h.content = this);
    }

    public List<RacerDataSO> Stable { get; }

    public List<RacerDataSO> Rivals { get; }

    public LevelsData Levels { get; }

    /// <summary>Each championship level's race, in level order.</summary>
    public List<RaceTuning> Races { get; } = new();

    /// <summary>The race of the level chosen in the championship (the first level's when none was chosen).</summary>
    public RaceTuning CurrentRace => Races[Math.Clamp(Levels.CurrentLevelIndex, 0, Races.Count - 1)];

    /// <summary>The interface's colours, sizes and spacing.</summary>
    public UiTheme Theme { get; }

    /// <summary>The player's chosen horse (the stored "selectedHorse" index, kept inside the stable).</summary>
    public RacerDataSO SelectedHorse
    {
        get
        {
            int index = QZTOOLS.DataManagement.QZPlayerPrefs.HasInt("selectedHorse") ? QZTOOLS.DataManagement.QZPlayerPrefs.LoadInt("selectedHorse") : 0;
            return Stable[Math.Clamp(index, 0, Stable.Count - 1)];
        }
    }

    /// <summary>Creates the run's data assets (once per host).</summary>
    public static GameContent Load(Host host) => new(host);

    /// <summary>The run's content, created on first use when the host has none yet (a scene loaded on its own).</summary>
    public static GameContent Of(Host host) => host.Assets.Get<GameContentHandle>(GameContentHandle.AssetName)?.content ?? Load(host);

    private static RacerDataSO Racer(AssetRegistry assets, string assetName, string horseName, Color skin, Color hair,
        bool unlocked, int price, string rider, Color riderSkin, Color riderHair)
        => assets.Create<RacerDataSO>(assetName, r =>
        {
            r.horseData = new HorseData
            {
                name = horseName,
                health = 100,
                love = 80,
                energy = 100,
                level = 1,
                xp = 0,
                skin = new Material(Palette.CoatName(skin) + " coat", skin),
                hair = new Material(horseName + " Mane", hair),
                isUnlocked = unlocked,
                price = price,
            };
            r.riderData = new RiderData
            {
                name = rider,
                skin = new Material(rider + " Skin", riderSkin),
                hair = new Material(rider + " Hair", riderHair),
            };
        });
}
