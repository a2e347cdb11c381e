using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// One horse and its rider. The stats that change in play are stored under keys made from the asset's name
/// (which must therefore be unique and never change), saved on every change through a property and read
/// back when the asset is loaded.
/// </summary>
public class RacerDataSO : DataAsset
{
    public HorseData horseData = new();
    public RiderData riderData = new();

    public string isUnlockedKey => Name + "isUnlocked";
    public string healthKey => Name + "health";
    public string energyKey => Name + "energy";
    public string loveKey => Name + "love";
    public string levelKey => Name + "level";
    public string xpKey => Name + "XP";

    public int health
    {
        get => horseData.health;
        set
        {
            horseData.health = Math.Clamp(value, 0, 100);
            SaveHorseData();
        }
    }

    public int love
    {
        get => horseData.love;
        set
        {
            horseData.love = Math.Clamp(value, 0, 100);
            SaveHorseData();
        }
    }

    public int energy
    {
        get => horseData.energy;
        set
        {
            horseData.energy = value;
            SaveHorseData();
        }
    }

    public int xp
    {
        get => horseData.xp;
        set
        {
            horseData.xp = value;
            SaveHorseData();
        }
    }

    public bool isUnlocked
    {
        get => horseData.isUnlocked;
        set
        {
            horseData.isUnlocked = value;
            SaveHorseData();
        }
    }

    /// <summary>Writing saves the record, though the price itself is not among what is saved.</summary>
    public int price
    {
        get => horseData.price;
        set
        {
            horseData.price = value;
            SaveHorseData();
        }
    }

    /// <summary>Stored only with the record's next save.</summary>
    public int level
    {
        get => horseData.level;
        set => horseData.level = value;
    }

    /// <summary>Overlays the stored entries on the authored values, then saves once so every entry exists.</summary>
    public void LoadHorseData()
    {
        bool hasUnlocked = QZPlayerPrefs.HasBool(isUnlockedKey);
        bool storedUnlocked = hasUnlocked && QZPlayerPrefs.LoadBool(isUnlockedKey);
        bool hasHealth = QZPlayerPrefs.HasInt(healthKey);
        int storedHealth = hasHealth ? QZPlayerPrefs.LoadInt(healthKey) : 0;
        bool hasEnergy = QZPlayerPrefs.HasInt(energyKey);
        int storedEnergy = hasEnergy ? QZPlayerPrefs.LoadInt(energyKey) : 0;
        bool hasLove = QZPlayerPrefs.HasInt(loveKey);
        int storedLove = hasLove ? QZPlayerPrefs.LoadInt(loveKey) : 0;
        bool hasLevel = QZPlayerPrefs.HasInt(levelKey);
        int storedLevel = hasLevel ? QZPlayerPrefs.LoadInt(levelKey) : 0;
        bool hasXp = QZPlayerPrefs.HasInt(xpKey);
        int storedXp = hasXp ? QZPlayerPrefs.LoadInt(xpKey) : 0;

        if (hasUnlocked) horseData.isUnlocked = storedUnlocked;
        if (hasHealth) horseData.health = Math.Clamp(storedHealth, 0, 100);
        if (hasEnergy) horseData.energy = storedEnergy;
        if (hasLove) horseData.love = Math.Clamp(storedLove, 0, 100);
        if (hasLevel) horseData.level = storedLevel;
        if (hasXp) horseData.xp = storedXp;
        SaveHorseData();
    }

    /// <summary>Writes unlocked, health, energy, love, level and experience, in that order.</summary>
    public void SaveHorseData()
    {
        QZPlayerPrefs.SaveBool(horseData.isUnlocked, isUnlockedKey);
        QZPlayerPrefs.SaveInt(horseData.health, healthKey);
        QZPlayerPrefs.SaveInt(horseData.energy, energyKey);
        QZPlayerPrefs.SaveInt(horseData.love, loveKey);
        QZPlayerPrefs.SaveInt(horseData.level, levelKey);
        QZPlayerPrefs.SaveInt(horseData.xp, xpKey);
    }

    protected override void OnLoaded() => LoadHorseData();

    protected override void OnUnloaded() => SaveHorseData();
}
