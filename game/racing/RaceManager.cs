using System.Collections;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Core;

namespace Game;

/// <summary>
/// Runs one race: draws the starting gates and puts every horse in its stall, holds the field until the start,
/// starts it with or without a head start, runs the player's sprint meter, updates every horse's distance and
/// place each playing frame, and at the finish ranks the field, fills in the times of the horses still running
/// and raises <see cref="onRaceFinished"/>. One race per lifetime: nothing resets the head start, the stalls or
/// the records handed out.
/// </summary>
public class RaceManager : Singleton<RaceManager>
{
    /// <summary>Seconds for the sprint meter to fill from empty.</summary>
    public float sprintFillTime = 10f;

    /// <summary>Seconds of fill lost per second of sprinting.</summary>
    public float sprintConsumeTime = 2f;

    /// <summary>Distance covered at which a horse has finished; also the denominator of the progress hook.</summary>
    public float targetDistance = float.PositiveInfinity;

    public EventHook onRaceStart = new();
    public EventHook onRaceFinished = new();
    public FloatEventHook onDistanceCoveredAvg = new();

    public float perfectHeadStartTime = 2f;
    public EventHook onHeadStart = new();
    public EventHook onHeadStartEnd = new();

    /// <summary>The reward for each place: entry 0 for 1st, and so on.</summary>
    public List<RewardData> rewards = new();

    /// <summary>The records the computer horses can take.</summary>
    public List<RacerDataSO> aiVariants = new();

    /// <summary>Every horse of the race, the player's included; reordered by place at the finish.</summary>
    public List<Horse> horses = new();

    public List<Barrier> barriers = new();

    [Required] public LapController? lapController;

    public float sprintTime;
    public bool headStart;
    public float headStartTime;
    public float headStartTimeSpent;
    public List<RacerDataSO> variantsUsed = new();

    private float _sprintAmount;
    private int _finishers;
    private readonly FieldRanking _ranking = new();
    private static readonly Action<Horse> MeasureHorse = static horse => horse.CalculateDistance();

    public float sprintAmount => _sprintAmount;

    public PlayerHorse? playerHorse => GameManager.Instance?.playerHorse;

    /// <summary>True once the race has been finished and ranked (one race per lifetime).</summary>
    public bool raceFinished { get; private set; }

    /// <summary>Horses that have crossed the line so far.</summary>
    public int finishedCount => _finishers;

    /// <summary>Gives a horse that has just finished the next finishing place (1 for the first across the line).</summary>
    public int RegisterFinish(Horse horse)
    {
        if (horse is null || !horses.Contains(horse)) return 0;
        return ++_finishers;
    }

    /// <param name="good">1 = perfect start, 2 = good start, anything else = no head start.</param>
    public void StartRace(int good)
    {
        var game = GameManager.Instance;
        if (game is not null)
        {
            // The race clock is this race's own, whatever an earlier race left on it.
            game.timeSpentPlaying = 0f;
            game.isPlaying = true;
        }
        // Distances are only counted while playing, so until now every horse but the player stood at 0 m to go.
        // The start can come from a tap read after this manager's frame step and before the rivals'; without
        // this, they would take that 0 for the final stretch and run the whole race as if in it.
        for (int i = 0; i < horses.Count; i++) horses[i]?.CalculateDistance();
        for (int i = 0; i < horses.Count; i++) horses[i]?.CalculatePositionBasedOnDistance(horses);
        onRaceStart?.Invoke();
        EnableHorses(true);
        if (good == 1)
        {
            headStartTime = perfectHeadStartTime;
            sprintTime = sprintFillTime * 0.6f;
            headStart = true;
        }
        else if (good == 2)
        {
            headStartTime = perfectHeadStartTime * 0.5f;
            sprintTime = sprintFillTime * 0.3f;
            headStart = true;
        }
        if (headStart) onHeadStart?.Invoke();
        lapController?.targetManager?.StartMove();
    }

    /// <summary>Ends the race for everyone: stops play, lets the player's horse run on, ranks and times the field.</summary>
    public void FinishRace()
    {
        if (raceFinished) return;
        raceFinished = true;
        var game = GameManager.Instance;
        if (game is not null) game.isPlaying = false;
        GameplayCore.Instance?.EnableControls(false);
        var player = playerHorse;
        var agent = player?.GetComponentInChildren<LocomotionAgent>(includeInactive: true);
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.MoveToTarget();
        }
        Tweens.Current.Kill(this, complete: false);

        // Places as they stand at the line: finishers in crossing order, then the others by progress.
        for (int i = 0; i < horses.Count; i++) horses[i]?.CalculatePositionBasedOnDistance(horses);

        // An insertion sort is stable: horses sharing a place keep their previous order.
        var ranked = new List<Horse>(horses);
        for (int i = 1; i < ranked.Count; i++)
        {
            var h = ranked[i];
            int j = i - 1;
            while (j >= 0 && ranked[j].position > h.position)
            {
                ranked[j + 1] = ranked[j];
                j--;
            }
            ranked[j + 1] = h;
        }
        horses = ranked;
        CalculateTimeTakenAfterRace();
        onRaceFinished?.Invoke();
    }

    /// <summary>
    /// The horses still running (all of them behind the player and every other horse that crossed the line)
    /// each get a time 2 to 6 seconds after the horse ahead of them, so the times in the standings never run
    /// backwards. Horses that crossed the line keep their own times.
    /// </summary>
    public void CalculateTimeTakenAfterRace()
    {
        var player = playerHorse;
        if (player is null) return;
        int p = player.position;
        if (p < 1 || p > horses.Count)
        {
            Log.Error($"The player's place {p} is outside the field of {horses.Count}; no finishing times were filled in.");
            return;
        }
        for (int i = p; i < horses.Count; i++)
        {
            if (horses[i].hasFinishedRace) continue;
            horses[i].SetTimeTaken(horses[i - 1].timeTakenToFinishRace + Host.Random.Range(2f, 6f));
        }
    }

    /// <summary>The reward of the player's place once it has finished; "Zero Reward" before, or for a place without one.</summary>
    public RewardData GetRewardData()
    {
        var player = playerHorse;
        if (player is null || !player.hasFinishedRace) return RewardData.zeroReward;
        int index = player.position - 1;
        if ((uint)index >= (uint)rewards.Count)
        {
            Log.Warning($"No reward is authored for place {player.position}; the zero reward is given.");
            return RewardData.zeroReward;
        }
        return rewards[index];
    }

    /// <summary>A record no computer horse has had yet, or null (with an error) once every record is taken.</summary>
    public RacerDataSO? GetNonOccupiedAiVariantData()
    {
        int free = 0;
        for (int i = 0; i < aiVariants.Count; i++)
        {
            if (aiVariants[i] is not null && !variantsUsed.Contains(aiVariants[i])) free++;
        }
        if (free == 0)
        {
            Log.Error($"Race manager '{Name}' has no unused rival record left ({aiVariants.Count} authored); the rival keeps its own.");
            return null;
        }
        RacerDataSO drawn;
        do drawn = aiVariants[Host.Random.Range(0, aiVariants.Count)];
        while (drawn is null || variantsUsed.Contains(drawn));
        variantsUsed.Add(drawn);
        return drawn;
    }

    /// <summary>A random free stall, or null (with an error) when every stall is taken.</summary>
    public Barrier? GetNonOccupiedBarrier()
    {
        int free = 0;
        for (int i = 0; i < barriers.Count; i++)
        {
            if (barriers[i] is { isOccupied: false }) free++;
        }
        if (free == 0)
        {
            Log.Error($"Race manager '{Name}' has no free stall left ({barriers.Count} authored); the horse stays where it stands.");
            return null;
        }
        Barrier drawn;
        do drawn = barriers[Host.Random.Range(0, barriers.Count)];
        while (drawn is null || drawn.isOccupied);
        return drawn;
    }

    public void DrawBarriers()
    {
        SetActiveHorses(false, false);
        if (barriers.Count == 0)
        {
            Log.Error($"Race manager '{Name}' has no stalls; the horses stay where they stand.");
        }
        else
        {
            int g = Host.Random.Range(0, barriers.Count);
            var ui = GameplayCore.Instance?.raceUI;
            if (ui?.drawerPosition is not null) ui.drawerPosition.Text = (g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            barriers[g]?.Occupy(playerHorse!);
            for (int i = 0; i < horses.Count; i++)
            {
                if (horses[i] is PlayerHorse || horses[i] is null) continue;
                GetNonOccupiedBarrier()?.Occupy(horses[i]);
            }
        }
        SetActiveHorses(true, false);
    }

    /// <summary>Holds or releases the field: locomotion and riders, and the agents' targets.</summary>
    public void EnableHorses(bool active)
    {
        for (int i = 0; i < horses.Count; i++)
        {
            var horse = horses[i];
            if (horse is null) continue;
            horse.EnableHorse(active);
            var riderPart = horse.rider?.rider;
            if (riderPart is not null) riderPart.Enabled = active;
            if (horse is HorseAI ai)
            {
                var agent = ai.animalAI;
                if (agent is null) continue;
                agent.SetTarget(lapController?.aITarget, move: false);
                if (active) agent.MoveToTarget();
            }
            else
            {
                var agent = horse.GetComponentInChildren<LocomotionAgent>(includeInactive: true);
                if (agent is null) continue;
                agent.SetTarget(lapController?.playerTarget, move: false);
                agent.Enabled = false;
            }
        }
    }

    /// <summary>Shows or hides every horse and rider; with (false, true) removes them for good.</summary>
    public void SetActiveHorses(bool active, bool destroy)
    {
        for (int i = 0; i < horses.Count; i++)
        {
            var horse = horses[i];
            if (!IsAlive(horse)) continue;
            var riderObject = horse.rider is { } r && IsAlive(r) ? r.SceneObject : null;
            if (destroy && !active)
            {
                Destroy(horse.SceneObject);
                if (riderObject is not null) Destroy(riderObject);
            }
            else
            {
                horse.SceneObject.SetActive(active);
                riderObject?.SetActive(active);
            }
        }
    }

    protected override void OnStart() => StartRoutine(Opening());

    protected override void OnUpdate()
    {
        if (GameManager.Instance is not { isPlaying: true }) return;
        float dt = Time.DeltaTime;
        var player = playerHorse;
        var controller = player?.animal;

        if (headStart)
        {
            if (controller is not null) controller.Sprint = true;
            if (headStartTimeSpent >= headStartTime)
            {
                headStart = false;
                onHeadStartEnd?.Invoke();
                if (controller is not null) controller.Sprint = false;
            }
            headStartTimeSpent += dt;
            _sprintAmount = Mathf.Clamp01(sprintTime / sprintFillTime);
        }
        else
        {
            if (controller is not null && controller.Sprint)
            {
                sprintTime -= sprintConsumeTime * dt;
                if (_sprintAmount <= 0.01f) controller.Sprint = false;
            }
            else if (sprintTime < sprintFillTime)
            {
                sprintTime += dt;
            }
            sprintTime = Mathf.Clamp(sprintTime, 0f, sprintFillTime);
            _sprintAmount = Mathf.Clamp01(sprintTime / sprintFillTime);
            if (controller is not null) controller.CanSprint = _sprintAmount > 0.01f;
        }

        // Each horse is measured, then placed against the field as it stands (the ones before it measured this
        // frame). The list may be replaced by the finish inside the loop; the rest of this frame walks the field
        // as it began.
        var field = horses;
        _ranking.MeasureAndPlace(field, this, MeasureHorse);

        if (player is not null && onDistanceCoveredAvg is { ListenerCount: > 0 }) onDistanceCoveredAvg.Invoke(player.distanceCovered / targetDistance);
        GameplayCore.Instance?.raceUI?.UpdateUI();
    }

    private IEnumerator Opening()
    {
        if (GameManager.Instance is { } game) game.timeSpentPlaying = 0f;
        DrawBarriers();
        playerHorse?.CalculateDistance();
        yield return new WaitForSeconds(0.2f);
        if (playerHorse is { isRaceHorse: true }) EnableHorses(false);
    }
}
