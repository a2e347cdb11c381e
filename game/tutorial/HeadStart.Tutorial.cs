namespace Game;

/// <summary>The first race's tutorial prompts on the head-start bar: the tap hint and, after the start, the sprint step.</summary>
public partial class HeadStart
{
    /// <summary>The bar's tap hint shows strictly inside this window.</summary>
    public const float TapHintLow = 0.472f, TapHintHigh = 0.858f;

    /// <summary>Scaled seconds from the start to the sprint step.</summary>
    public const float SprintStepDelay = 1.5f;

    // What the tap hint was last set to, so the bar touches it only when it changes (and a scene without the hint
    // says so once, not every frame).
    private bool? _tapHintShown;

    private static bool TutorialRunning => TutorialManager.tutorialcountOthergame == 0;

    private static tutorialPanelController? Tutorial => tutorialPanelController.instance;

    /// <summary>True strictly between <see cref="TapHintLow"/> and <see cref="TapHintHigh"/>.</summary>
    public static bool InTapHintWindow(float barValue) => TapHintLow < barValue && barValue < TapHintHigh;

    public void showTaponScreen()
    {
        if (TutorialRunning && Tutorial is { } t && t.TryOverlay(0, nameof(showTaponScreen), out var hint)) hint.SetActive(true);
    }

    public void disabletaponscreen()
    {
        if (TutorialRunning && Tutorial is { } t && t.TryOverlay(0, nameof(disabletaponscreen), out var hint)) hint.SetActive(false);
    }

    public void startbtnshow()
    {
        if (!TutorialRunning || Tutorial is not { } t) return;
        if (t.TryOverlay(1, nameof(startbtnshow), out var sprint))
        {
            sprint.SetActive(true);
            sprint.Transform.Parent?.SceneObject.SetActive(true);
        }
        t.timescalehang();
    }

    partial void TutorialBeforeFirstFrame()
    {
        TutorialManager.EnsureFlagsLoaded();
        if (!TutorialRunning || Tutorial is not { } t) return;
        foreach (int index in (ReadOnlySpan<int>)[1, 2])
        {
            if (!t.TryOverlay(index, "head start", out var overlay)) continue;
            overlay.SetActive(false);
            overlay.Transform.Parent?.SceneObject.SetActive(false);
        }
    }

    partial void TutorialBarStep(float barValue)
    {
        if (!TutorialRunning || Tutorial is null) return;
        bool show = InTapHintWindow(barValue);
        if (_tapHintShown == show) return;
        _tapHintShown = show;
        if (show) showTaponScreen();
        else disabletaponscreen();
    }

    partial void TutorialAfterStart()
    {
        // A tap inside the hint's window stops the bar there, so the hint is taken down here rather than by the bar.
        if (_tapHintShown == true)
        {
            _tapHintShown = false;
            disabletaponscreen();
        }
        // A delayed call keeps running after this control's object is switched off just below.
        if (TutorialRunning && Tutorial is not null) CallLater(nameof(startbtnshow), SprintStepDelay);
    }
}
