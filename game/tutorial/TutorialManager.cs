using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// The main menu's side of the first-time guidance: loads every tutorial and visited flag into the process-wide
/// copies the other scenes decide from, shows the menu's tutorial panels until the main tutorial is done, and
/// shows the "new" badge of every care scene not yet visited.
/// </summary>
public class TutorialManager : Component
{
    public static int tutorialcountOthergame;
    public static int tutorialcountMinigame1feed;
    public static int tutorialcountMinigame2treat;
    public static int tutorialcountMinigame3paddock;
    public static int tutorialcountMinigame4mockout;
    public static int tutorialcountMinigame5groom;
    public static int Gamecountfeed;
    public static int Gamecounttreat;
    public static int Gamecountpaddock;
    public static int Gamecountgroom;
    public static int Gamecountmockout;

    /// <summary>The current main menu's manager.</summary>
    public static TutorialManager? instance;

    private static bool flagsLoaded;

    /// <summary>The menu's environment, shown when the manager is created.</summary>
    public SceneObject? Env;

    public List<PanelInfo> panelinfo = new();

    public NewImg imgnew = new();

    static TutorialManager()
    {
        Host.RegisterProcessReset(static () =>
        {
            tutorialcountOthergame = tutorialcountMinigame1feed = tutorialcountMinigame2treat = tutorialcountMinigame3paddock = 0;
            tutorialcountMinigame4mockout = tutorialcountMinigame5groom = 0;
            Gamecountfeed = Gamecounttreat = Gamecountpaddock = Gamecountgroom = Gamecountmockout = 0;
            instance = null;
            flagsLoaded = false;
        });
    }

    private static bool MainDone => tutorialcountOthergame == 1;

    /// <summary>
    /// Loads the six tutorial flags into their copies, unless this run already has. A run that starts in another
    /// scene than the menu (a race started from the command line) then still knows a finished tutorial is done.
    /// </summary>
    public static void EnsureFlagsLoaded()
    {
        if (!flagsLoaded) LoadTutorialFlags();
    }

    private static void LoadTutorialFlags()
    {
        var prefs = Host.Require().Prefs;
        tutorialcountOthergame = prefs.GetInt(TutorialKeys.Main);
        tutorialcountMinigame1feed = prefs.GetInt(TutorialKeys.Feed);
        tutorialcountMinigame2treat = prefs.GetInt(TutorialKeys.Treat);
        tutorialcountMinigame3paddock = prefs.GetInt(TutorialKeys.Paddock);
        tutorialcountMinigame4mockout = prefs.GetInt(TutorialKeys.MuckOut);
        tutorialcountMinigame5groom = prefs.GetInt(TutorialKeys.Groom);
        flagsLoaded = true;
    }

    protected override void OnCreate()
    {
        instance = this;
        Env?.SetActive(true);
        LoadTutorialFlags();
        Host.GetSystem<AnalyticsService>().Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, SceneObject.Scene)) return;
        var prefs = Host.Prefs;
        Gamecountfeed = prefs.GetInt(TutorialKeys.VisitedFeed);
        Gamecounttreat = prefs.GetInt(TutorialKeys.VisitedTreat);
        Gamecountpaddock = prefs.GetInt(TutorialKeys.VisitedPaddock);
        Gamecountgroom = prefs.GetInt(TutorialKeys.VisitedGroom);
        Gamecountmockout = prefs.GetInt(TutorialKeys.VisitedMuckOut);
        if (!MainDone)
        {
            PanelShow(0);
            ObjDisable(0);
        }
        if (Gamecountfeed == 0 && Gamecounttreat == 0 && Gamecountpaddock == 0 && Gamecountgroom == 0 && Gamecountmockout == 0)
            NewImgEnable();
        Badge(0, Gamecountfeed);
        Badge(1, Gamecounttreat);
        Badge(2, Gamecountpaddock);
        Badge(3, Gamecountmockout);
        Badge(4, Gamecountgroom);
    }

    public void PanelShow(int index)
    {
        if (!TryStep(index, nameof(PanelShow), out var step) || step.Panel is null || MainDone) return;
        step.Panel.SetActive(true);
        ObjDisable(index);
    }

    public void PanelShow(SceneObject? Pnl)
    {
        if (!MainDone) Pnl?.SetActive(true);
    }

    public void PanelDisable(int index)
    {
        if (!TryStep(index, nameof(PanelDisable), out var step) || step.Panel is null || MainDone) return;
        step.Panel.SetActive(false);
    }

    public void PanelDisable(SceneObject? pnl)
    {
        if (!MainDone) pnl?.SetActive(false);
    }

    public void ObjEnable(int index)
    {
        if (!TryStep(index, nameof(ObjEnable), out var step) || MainDone) return;
        foreach (var obj in step.ObjEnable) obj?.SetActive(true);
    }

    public void ObjDisable(int index)
    {
        if (!TryStep(index, nameof(ObjDisable), out var step) || MainDone) return;
        foreach (var obj in step.Objdisable) obj?.SetActive(false);
    }

    /// <summary>Shows every badge and marks every care scene unvisited.</summary>
    public void NewImgEnable()
    {
        foreach (var badge in imgnew.newimg) badge?.SetActive(true);
        var prefs = Host.Prefs;
        foreach (string key in TutorialKeys.Visited) prefs.SetInt(key, 0);
        // Written now, while the menu loads, rather than by the store's timer in the middle of later frames.
        prefs.Flush();
    }

    public void NewImgDisable()
    {
        foreach (var badge in imgnew.newimg) badge?.SetActive(false);
    }

    /// <summary>The main tutorial is done for good, and on disk at once.</summary>
    public void TutorialFinished()
    {
        tutorialcountOthergame = 1;
        Host.Prefs.SetInt(TutorialKeys.Main, 1);
        Host.Prefs.Flush();
    }

    private void Badge(int index, int visited)
    {
        if (index < imgnew.newimg.Count) imgnew.newimg[index]?.SetActive(visited == 0);
    }

    private bool TryStep(int index, string operation, out PanelInfo step)
    {
        if (index >= 0 && index < panelinfo.Count && panelinfo[index] is { } found)
        {
            step = found;
            return true;
        }
        step = null!;
        Log.Error("TutorialManager \"" + Name + "\": " + operation + " refused step " + index + ", which the menu's tutorial does not have (" + panelinfo.Count + " steps)");
        return false;
    }
}
