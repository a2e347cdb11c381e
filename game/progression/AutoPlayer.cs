using System.Globalization;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The game playing its own loop, as a player would, a given number of times: from the main menu it opens the
/// championship, picks the highest unlocked level the horse can afford (watching the energy video when energy
/// is what is short), pays on the cost panel, races with the scripted rider, waits for the reward to be
/// credited on the results screen and goes back to the menu. Then it writes one summary line and quits. It
/// lives across scene loads; <see cref="onMoment"/> names the screens worth a picture.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>How many levels to play.</summary>
    public int loops = 1;

    /// <summary>Raised with "championship" when the championship screen is up and "results" when the results are.</summary>
    public StringEventHook onMoment = new();

    /// <summary>The line written at the end (levels won, wallet, stats).</summary>
    public string summary = "";

    public bool finished { get; private set; }

    public int played { get; private set; }

    public int won { get; private set; }

    private readonly List<string> _outcomes = new();
    private ScriptedRider? _rider;
    private Scene? _scene;
    private float _waited;
    private int _step;
    private int _startCoins = -1;
    private int _startGems;
    private int _videos;
    private float _advertShown;

    protected override void OnCreate() => KeepAcrossSceneLoads(SceneObject);

    protected override void OnUpdate()
    {
        if (finished) return;
        var active = Host.Scenes.ActiveScene;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _step = 0;
            _waited = 0f;
            _rider = null;
        }
        if (active is null || Host.Scenes.IsLoading) return;
        if (CloseAdverts()) return;
        _waited += Time.UnscaledDeltaTime;
        if (active.BuildIndex == (int)SceneType.MainMenu) Menu();
        else if (active.BuildIndex == (int)SceneType.Gameplay) Race();
    }

    private void Menu()
    {
        var game = GameManager.Instance;
        if (game is null || _waited < 0.5f) return;
        if (_startCoins < 0) (_startCoins, _startGems) = (game.coins, game.gems);
        if (played >= loops)
        {
            Finish();
            return;
        }
        var selection = FindFirst<StuntLevelSelection>(includeInactive: true);
        var record = game.playerHorse?.racerData;
        if (selection?.levelsData is not { } levels || record is null)
        {
            Finish("there is no championship screen on the menu");
            return;
        }
        switch (_step)
        {
            case 0:
                selection.SceneObject.SetActive(true);
                Next();
                break;
            case 1 when _waited > 1f:
                onMoment?.Invoke("championship");
                Next();
                break;
            case 2 when _waited > 0.5f:
                int choice = Choose(levels, record, out bool energyShort);
                if (choice < 0)
                {
                    if (energyShort && _videos < 3 && AdManager.isRewardedVideoAvailable())
                    {
                        _videos++;
                        FindFirst<ShowRewardedScript>()?.ShowRewardedenergyScript();
                        _waited = 0f;
                        return;
                    }
                    Finish("the horse cannot afford any open level");
                    return;
                }
                var tile = selection.levelsUI.Find(t => t.levelDataIndex == choice);
                tile?.OnLevelClicked();
                Next();
                break;
            case 3 when _waited > 0.5f:
                FindFirst<ChampionshipStarter>()?.StartChampionShip();
                Next();
                break;
        }
    }

    private void Race()
    {
        _rider ??= new ScriptedRider(Host);
        var results = FindFirst<LevelFinishUI>();
        if (results is null)
        {
            _rider.Drive();
            return;
        }
        _rider.Release();
        if (_step == 0)
        {
            var player = GameManager.Instance?.playerHorse;
            int place = player?.position ?? 0;
            var level = FindFirst<PrisonLevelManager>()?.CurrentLevelData;
            played++;
            if (place == 1) won++;
            _outcomes.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1}", level?.LevelName ?? "?", RaceUI.PlaceText(place)));
            Log.Info($"Autoplay: level '{level?.LevelName}' finished {RaceUI.PlaceText(place)}; reward {results.reward.coins} coins.");
            Next();
        }
        else if (_step == 1 && _waited > 2.5f)
        {
            onMoment?.Invoke("results");
            Next();
        }
        else if (_step == 2 && _waited > 1f)
        {
            FindFirst<PrisonLevelManager>()?.LoadMainMenu();
            Next();
        }
    }

    /// <summary>
    /// A full-screen advert is up: closed after a second, as a player would, and a rewarded video only once its
    /// reward has been earned. True while one is showing.
    /// </summary>
    private bool CloseAdverts()
    {
        var showing = Host.FindSystem<AdService>()?.Showing;
        if (showing is null)
        {
            _advertShown = 0f;
            return false;
        }
        _advertShown += Time.UnscaledDeltaTime;
        bool done = showing is AdRewarded video ? video.Completed : _advertShown > 1f;
        if (done && _advertShown > 1f) showing.Close();
        _rider?.Release();
        return true;
    }

    /// <summary>The highest unlocked level the horse can pay for, or -1.</summary>
    private static int Choose(LevelsData levels, RacerDataSO record, out bool energyShort)
    {
        energyShort = false;
        for (int i = levels.levels.Count - 1; i >= 0; i--)
        {
            var level = levels.levels[i];
            if (!level.IsUnlocked) continue;
            var stat = StatCheck.FirstShortfall(record, level, out _, out _);
            if (stat is null) return i;
            if (stat == "energy") energyShort = true;
        }
        return -1;
    }

    private void Next()
    {
        _step++;
        _waited = 0f;
    }

    private void Finish(string? stopped = null)
    {
        finished = true;
        var game = GameManager.Instance;
        var record = game?.playerHorse?.racerData;
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Autoplay: {played} of {loops} levels played, {won} won");
        if (_outcomes.Count > 0) text.Append(" (").Append(string.Join(", ", _outcomes)).Append(')');
        if (game is not null) text.Append(CultureInfo.InvariantCulture, $"; coins {_startCoins} -> {game.coins}, gems {_startGems} -> {game.gems}");
        if (record is not null)
        {
            text.Append(CultureInfo.InvariantCulture, $"; {record.horseData.name}: health {record.health}, love {record.love}, energy {record.energy}, level {record.level}, xp {record.xp}");
        }
        if (stopped is not null) text.Append("; stopped: ").Append(stopped);
        summary = text.ToString();
        Host.Quit();
    }
}
