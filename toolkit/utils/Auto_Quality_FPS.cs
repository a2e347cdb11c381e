using System.Collections;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>
/// Follows the measured frame rate: below <see cref="TargetFPS_min"/> it lowers the quality level by one, above
/// <see cref="TargetFPS_max"/> it raises it, over measuring windows that lengthen once the rate is in range; after
/// <see cref="StayOnTheMostUsedQualitySettingsAfter"/> seconds it settles on the level used most and stops.
///
/// The rate is measured in unscaled time, so slow motion and the pause do not read as a slow machine. The level
/// the player chose (the one in use when this starts, or the one a settings change puts in place later, unless
/// <see cref="maximumQualityLevel"/> says otherwise) is a ceiling: a change here lasts only for the session and is
/// never raised above that choice or stored.
/// </summary>
public class Auto_Quality_FPS : Component
{
    public bool ShowDebugLog = true;
    public float TargetFPS_min = 75f;
    public float TargetFPS_max = 105f;
    public float DelayBeforeStarting = 5f;
    public float AtStart_CheckEvery = 2f;
    public float Then_WhenItsStable_CheckEvery = 30f;
    public bool StayOnTheMostUsedQualitySettingsAfterTheTimeBelow;
    public float StayOnTheMostUsedQualitySettingsAfter = 120f;
    public bool ApplyExpensiveQualityChanges = true;
    public int FramesToSkip_AfterTheQualityHasChanged = 5;

    /// <summary>The highest level this may use; -1 takes the level in use when it starts (the player's setting).</summary>
    public int maximumQualityLevel = -1;

    public int[] SaveHowManyTimesTheCurrentQualityWasUsed_Array = [];
    public int Current_Frames;
    public float Current_Time;
    public float Total_Time;
    public bool OK_To_Start_Counting;
    public float Currently_CheckEvery;
    public float Current_FPS;
    public int Current_Quality;
    public bool ItsTimeToSkipFrames_ToLetTheNewQualityApply;
    public int CurrentFramesSkiped_AfterTheQualityHasChanged;

    private int _ceiling;
    private int _levelSetHere;
    private bool _saidSessionOnly;

    private QualitySettings Quality => Host.GetSystem<QualitySettings>();

    protected override void OnStart()
    {
        OK_To_Start_Counting = false;
        Current_Frames = 0;
        Current_Time = 0f;
        ItsTimeToSkipFrames_ToLetTheNewQualityApply = false;
        CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
        Total_Time = DelayBeforeStarting;
        Currently_CheckEvery = AtStart_CheckEvery;
        int levels = Quality.Levels.Count;
        _ceiling = CeilingFor(Quality.Level);
        _levelSetHere = Quality.Level;
        if (StayOnTheMostUsedQualitySettingsAfter > 0f)
        {
            StayOnTheMostUsedQualitySettingsAfterTheTimeBelow = true;
            SaveHowManyTimesTheCurrentQualityWasUsed_Array = new int[levels];
        }
        else
        {
            StayOnTheMostUsedQualitySettingsAfterTheTimeBelow = false;
        }
        if (!(Currently_CheckEvery > 0f))
        {
            Log.Error($"Auto_Quality_FPS '{Name}': the measuring window must be positive (it is {Currently_CheckEvery}); it does not measure.");
            return;
        }
        StartRoutine(WaitBeforeCounting());
    }

    private IEnumerator WaitBeforeCounting()
    {
        yield return new WaitForRealSeconds(DelayBeforeStarting);
        OK_To_Start_Counting = true;
    }

    private int CeilingFor(int playerLevel)
        => maximumQualityLevel >= 0 ? Math.Min(maximumQualityLevel, Quality.Levels.Count - 1) : playerLevel;

    protected override void OnUpdate()
    {
        if (!OK_To_Start_Counting) return;
        int level = Quality.Level;
        if (level != _levelSetHere)
        {
            // The player picked another level in the settings: that is the new ceiling, and measuring starts over.
            _ceiling = CeilingFor(level);
            _levelSetHere = level;
            Current_Frames = 0;
            Current_Time = 0f;
            ItsTimeToSkipFrames_ToLetTheNewQualityApply = false;
            CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
            return;
        }
        if (ItsTimeToSkipFrames_ToLetTheNewQualityApply)
        {
            CurrentFramesSkiped_AfterTheQualityHasChanged++;
            if (CurrentFramesSkiped_AfterTheQualityHasChanged >= FramesToSkip_AfterTheQualityHasChanged)
            {
                ItsTimeToSkipFrames_ToLetTheNewQualityApply = false;
                CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
            }
            return;
        }

        Current_Frames++;
        Current_Time += Time.UnscaledDeltaTime;
        if (Current_Time >= Currently_CheckEvery) CloseWindow();

        if (StayOnTheMostUsedQualitySettingsAfterTheTimeBelow && Total_Time >= StayOnTheMostUsedQualitySettingsAfter)
        {
            OK_To_Start_Counting = false;
            StayOnMostUsed();
        }
    }

    private void CloseWindow()
    {
        var quality = Quality;
        Current_FPS = Current_Frames / Current_Time;
        Current_Quality = quality.Level;
        Say("Current FPS = " + Current_FPS);
        if (Current_FPS < TargetFPS_min)
        {
            int old = quality.Level;
            if (old > 0) quality.SetQualityLevel(old - 1, ApplyExpensiveQualityChanges);
            if (quality.Level == old)
            {
                Say("Currently in the lowest quality level (" + old + ")");
            }
            else
            {
                StartSkipping();
                Say("Decreasing Quality Level from (" + old + ") to (" + quality.Level + ")");
                if (!_saidSessionOnly) Say("The lower level lasts for this session only; the graphics setting is left as the player chose it.");
                _saidSessionOnly = true;
            }
        }
        else if (Current_FPS > TargetFPS_max)
        {
            int old = quality.Level;
            if (old < _ceiling) quality.SetQualityLevel(old + 1, ApplyExpensiveQualityChanges);
            if (quality.Level == old)
            {
                Say("Currently in the highest quality level (" + old + ")");
            }
            else
            {
                StartSkipping();
                Say("Increasing Quality Level from (" + old + ") to (" + quality.Level + ")");
            }
        }
        else
        {
            Say("Between min and max fps: No changes to the current quality level (" + quality.Level + ")");
            Currently_CheckEvery = Then_WhenItsStable_CheckEvery;
        }

        if (StayOnTheMostUsedQualitySettingsAfterTheTimeBelow)
        {
            int level = quality.Level;
            if ((uint)level < (uint)SaveHowManyTimesTheCurrentQualityWasUsed_Array.Length) SaveHowManyTimesTheCurrentQualityWasUsed_Array[level]++;
        }
        _levelSetHere = quality.Level;
        Total_Time += Current_Time;
        Current_Frames = 0;
        Current_Time = 0f;
    }

    private void StartSkipping()
    {
        ItsTimeToSkipFrames_ToLetTheNewQualityApply = FramesToSkip_AfterTheQualityHasChanged > 0;
        CurrentFramesSkiped_AfterTheQualityHasChanged = 0;
    }

    private void StayOnMostUsed()
    {
        var counts = SaveHowManyTimesTheCurrentQualityWasUsed_Array;
        int best = 0;
        for (int i = 1; i < counts.Length; i++)
        {
            if (counts[i] > counts[best]) best = i;
        }
        best = Math.Min(best, _ceiling);
        var quality = Quality;
        Say("The most used quality level is (" + best + ").");
        if (best == quality.Level)
        {
            Say("And that's the current quality level.");
        }
        else
        {
            Say("Changing quality level from (" + quality.Level + ") to (" + best + ").");
            quality.SetQualityLevel(best, ApplyExpensiveQualityChanges);
            _levelSetHere = best;
        }
        Enabled = false;
    }

    private void Say(string line)
    {
        if (ShowDebugLog) Log.Info(line);
    }
}
