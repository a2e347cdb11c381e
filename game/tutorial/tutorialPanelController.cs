using System.Globalization;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// A gameplay or care scene's tutorial overlays: shows and hides them on request, runs the first race's
/// slow-motion steps, marks the main tutorial done and reports the level's start, completion and failure.
/// Slow motion gives back only what it took: it restores the time scale it set itself, whatever order the hooks
/// ending a step fire in, and never lifts a pause or a time scale another component set.
/// </summary>
public class tutorialPanelController : Component
{
    /// <summary>The time scale of the tutorial's slow-motion steps.</summary>
    public const float SlowMotion = 0.1f;

    /// <summary>The current scene's controller.</summary>
    public static tutorialPanelController? instance;

    /// <summary>The scene's tutorial overlays, by index (see the tutorial's notes in the gameplay scene).</summary>
    public List<SceneObject?> ObjectsofTutorial = new();

    /// <summary>Presses that ended a slow-motion step; once above 0, no slow-motion step starts again.</summary>
    public int count;

    public SceneObject? BlackPanel;
    public SceneObject? sprintGlow;
    public SceneObject? cameraGlow;

    private bool _slowed;
    private bool _restoreAfterPause;

    static tutorialPanelController()
    {
        Host.RegisterProcessReset(static () => instance = null);
    }

    private static bool MainDone => TutorialManager.tutorialcountOthergame != 0;

    /// <summary>True while the time scale is the slow motion this controller set.</summary>
    public bool IsSlowMotion => _slowed && Time.TimeScale == SlowMotion;

    protected override void OnCreate()
    {
        instance = this;
        TutorialManager.EnsureFlagsLoaded();
        AnalyticsEventCollector.Send("GamePlayStarts " + Level(), ProgressionStatus.Start);
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, SceneObject.Scene)) return;
        count = 0;
        // The movement-stick step belongs to the race; care scenes have fewer overlays and nothing to hide here.
        if (!MainDone && ObjectsofTutorial.Count > 9) ObjectsofTutorial[9]?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_restoreAfterPause) return;
        float scale = Time.TimeScale;
        // Paused during slow motion and asked to end it meanwhile: once the pause hands back 0.1, give back 1.
        if (scale == SlowMotion) Time.TimeScale = 1f;
        if (scale != 0f) _restoreAfterPause = false;
    }

    protected override void OnDisable() => GiveBackTime();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void PnlShow(int index)
    {
        if (MainDone || !TryOverlay(index, nameof(PnlShow), out var overlay)) return;
        Glow(index, true);
        overlay.SetActive(true);
    }

    public void PnlDisable(int index)
    {
        if (MainDone || !TryOverlay(index, nameof(PnlDisable), out var overlay)) return;
        Glow(index, false);
        overlay.SetActive(false);
        var image = overlay.GetComponent<Image>();
        if (image is not null) image.Enabled = false;
        if (overlay.Transform.ChildCount > 0)
        {
            var childImage = overlay.Transform.GetChild(0).SceneObject.GetComponent<Image>();
            if (childImage is not null) childImage.Enabled = false;
        }
    }

    public void PnlparentShow(int index)
    {
        if (MainDone || !TryOverlay(index, nameof(PnlparentShow), out var overlay)) return;
        Glow(index, true);
        overlay.Transform.Parent?.SceneObject.SetActive(true);
    }

    public void Pnlparentdisable(int index)
    {
        if (MainDone || !TryOverlay(index, nameof(Pnlparentdisable), out var overlay)) return;
        Glow(index, false);
        overlay.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>Marks every care scene unvisited, whatever the flags.</summary>
    public void EnablenewImgs()
    {
        var prefs = Host.Prefs;
        foreach (string key in TutorialKeys.Visited) prefs.SetInt(key, 0);
    }

    /// <summary>The sprint step: the sprint control glows, the screen dims and the game runs at a tenth of its speed.</summary>
    public void timescalehang()
    {
        if (MainDone || count != 0) return;
        sprintGlow?.SetActive(true);
        BlackPanel?.SetActive(true);
        SlowDown(nameof(timescalehang));
    }

    /// <summary>The camera-button step.</summary>
    public void timescalehang1cambtnenable()
    {
        if (MainDone || count != 0) return;
        cameraGlow?.SetActive(true);
        if (TryOverlay(2, nameof(timescalehang1cambtnenable), out var overlay))
        {
            overlay.SetActive(true);
            overlay.Transform.Parent?.SceneObject.SetActive(true);
        }
        BlackPanel?.SetActive(true);
        SlowDown(nameof(timescalehang1cambtnenable));
    }

    /// <summary>The movement-stick step.</summary>
    public void timescalehang1movementjoystickenable()
    {
        if (MainDone || count != 0) return;
        Log.Info("Tutorial: the movement-stick step starts");
        if (TryOverlay(9, nameof(timescalehang1movementjoystickenable), out var stick)) stick.SetActive(true);
        if (TryOverlay(3, nameof(timescalehang1movementjoystickenable), out var hint)) hint.SetActive(true);
        BlackPanel?.SetActive(true);
        SlowDown(nameof(timescalehang1movementjoystickenable));
    }

    /// <summary>The camera-button step, <paramref name="time"/> seconds of scaled time from now.</summary>
    public void Stoptimescalehangeffect(float time)
    {
        if (MainDone) return;
        CallLater(nameof(timescalehang1cambtnenable), time);
    }

    /// <summary>The movement-stick step, <paramref name="time"/> seconds of scaled time from now.</summary>
    public void Stoptimescale(float time)
    {
        if (MainDone) return;
        CallLater(nameof(timescalehang1movementjoystickenable), time);
    }

    /// <summary>
    /// Ends a slow-motion step: the dimming goes and the time the tutorial slowed is given back. This holds whether
    /// it comes before or after <see cref="Stoptimescaleonbtn"/>, and after the tutorial was marked done.
    /// </summary>
    public void timescalego()
    {
        BlackPanel?.SetActive(false);
        GiveBackTime();
    }

    public void Stoptimescaleonbtn() => count++;

    /// <summary>The main tutorial is done; written through to disk at once like every other tutorial flag.</summary>
    public void CompleteTutorialOther()
    {
        TutorialManager.tutorialcountOthergame = 1;
        Host.Prefs.SetInt(TutorialKeys.Main, 1);
        Host.Prefs.Flush();
    }

    public void LevelcomreportingAnalytics() => AnalyticsEventCollector.Send("LevelCompleted " + Level(), ProgressionStatus.Complete);

    public void LevelfailreportingAnalytics() => AnalyticsEventCollector.Send("LevelFailed " + Level(), ProgressionStatus.Fail);

    /// <summary>The overlay at <paramref name="index"/>; an index the list does not have is refused with a log error.</summary>
    public bool TryOverlay(int index, string operation, out SceneObject overlay)
    {
        if (index >= 0 && index < ObjectsofTutorial.Count && ObjectsofTutorial[index] is { } found && IsAlive(found))
        {
            overlay = found;
            return true;
        }
        overlay = null!;
        Log.Error("tutorialPanelController \"" + Name + "\": " + operation + " refused overlay " + index + ", which the scene's tutorial does not have (" + ObjectsofTutorial.Count + " overlays)");
        return false;
    }

    private void Glow(int index, bool on)
    {
        if (index == 2) cameraGlow?.SetActive(on);
        else if (index == 1) sprintGlow?.SetActive(on);
    }

    private void SlowDown(string step)
    {
        var clock = Time;
        if (IsSlowMotion) return;
        if (clock.TimeScale != 1f)
        {
            // Paused, or slowed or sped up by someone else: the step shows without touching their time.
            _slowed = false;
            Log.Info("Tutorial: " + step + " shows without slow motion, the time scale is " + clock.TimeScale.ToString(CultureInfo.InvariantCulture));
            return;
        }
        clock.TimeScale = SlowMotion;
        _slowed = true;
        _restoreAfterPause = false;
    }

    private void GiveBackTime()
    {
        if (!_slowed || Host.Current is null) return;
        _slowed = false;
        float scale = Time.TimeScale;
        if (scale == SlowMotion) Time.TimeScale = 1f;
        else if (scale == 0f) _restoreAfterPause = IsActiveAndEnabled;
    }

    private static string Level() => AnalyticsEventCollector.analyticsLevel.ToString(CultureInfo.InvariantCulture);
}
