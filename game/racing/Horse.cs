using System.Runtime.InteropServices;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Utils;

namespace Game;

/// <summary>
/// A horse in a scene: the record it shows and races with, its looks, and its racing state (the checkpoint it
/// must touch next, its lap, how far it still has to go, its place and its running time). Base of the player's
/// horse and the computer horses.
/// </summary>
public class Horse : Component
{
    /// <summary>The record shown and raced.</summary>
    public RacerDataSO? racerData;

    public MaterialChanger? skinMaterialChanger;
    public MaterialChanger? hairMaterialChanger;

    /// <summary>The rider sitting on this horse.</summary>
    public Rider? rider;

    /// <summary>Takes part in a race; when false the race state is left uninitialised.</summary>
    public bool isRaceHorse = true;

    /// <summary>Place in the field, 1 = leading.</summary>
    public int position;

    /// <summary>Distance still to run to the finish.</summary>
    public float distanceRemaining;

    /// <summary>Lap being run, from 1.</summary>
    public int currentLap;

    /// <summary>Index of the checkpoint the horse must touch next.</summary>
    public int currentCheckpointIndex;

    /// <summary>Running time in seconds; frozen once the horse finishes.</summary>
    public float timeTakenToFinishRace;

    /// <summary>The horse's own locomotion controller, found on its object when the horse is created.</summary>
    public LocomotionController? animal;

    public bool hasFinishedRace { get; private set; }

    /// <summary>
    /// The place in which the horse crossed the line (1 for the first across), 0 while it runs. Once set it is
    /// the horse's <see cref="position"/> for good.
    /// </summary>
    public int finishingPlace { get; private set; }

    /// <summary>The race manager's track.</summary>
    public LapController? lapController => RaceManager.Instance?.lapController;

    public float distanceCovered
    {
        get
        {
            var track = lapController;
            return track is null ? 0f : MathF.Abs(track.raceDistance - distanceRemaining);
        }
    }

    public int lapsRemaining => (lapController?.lapsCount ?? 0) - currentLap;

    public CheckPoint? currentCheckPoint => CheckPointAt(currentCheckpointIndex);

    /// <summary>The checkpoint touched last; only defined once the first checkpoint of the lap has been touched.</summary>
    public CheckPoint? lastCheckPoint => currentCheckpointIndex > 0 ? CheckPointAt(currentCheckpointIndex - 1) : null;

    /// <summary>Shows the record's skin and hair on the model.</summary>
    public virtual void UpdateHorse()
    {
        if (racerData is null) return;
        skinMaterialChanger?.ChangeMaterial(racerData.horseData.skin);
        hairMaterialChanger?.ChangeMaterial(racerData.horseData.hair);
    }

    /// <summary>Assigns a record and shows it.</summary>
    public void UpdateData(RacerDataSO racerDataSO)
    {
        racerData = racerDataSO;
        UpdateHorse();
    }

    public virtual void SetRider(Rider rider) => this.rider = rider;

    /// <summary>The designer tools' set-up step: finds unset material changers among the children by name.</summary>
    public void AssignMaterialChangers() => MaterialChangerWiring.Assign(this, ref skinMaterialChanger, ref hairMaterialChanger);

    /// <summary>Recomputes the distance to the finish; finishes the horse once it has covered the target distance.</summary>
    public void CalculateDistance()
    {
        if (!IsPlaying) return;
        var track = lapController;
        if (track is null) return;
        distanceRemaining = track.CalculateDistanceRemainingToFinishLine(this);
        var manager = RaceManager.Instance;
        if (manager is not null && distanceCovered >= manager.targetDistance) OnRaceFinished();
    }

    /// <summary>
    /// The horse's place: a finished horse keeps the place it crossed the line in; a running one comes after
    /// every finished horse, ranked by remaining distance, a tie going to the horse earlier in the list, so no
    /// two horses ever share a place.
    /// </summary>
    public void CalculatePositionBasedOnDistance(Horse[] horses) => Rank(horses);

    /// <inheritdoc cref="CalculatePositionBasedOnDistance(Horse[])"/>
    public void CalculatePositionBasedOnDistance(List<Horse> horses) => Rank(CollectionsMarshal.AsSpan(horses));

    /// <inheritdoc cref="CalculatePositionBasedOnDistance(Horse[])"/>
    public void CalculatePositionBasedOnDistance(IReadOnlyList<Horse> horses)
    {
        switch (horses)
        {
            case Horse[] array: Rank(array); return;
            case List<Horse> list: Rank(CollectionsMarshal.AsSpan(list)); return;
        }
        if (finishingPlace > 0)
        {
            position = finishingPlace;
            return;
        }
        int ahead = 0;
        bool beforeMe = true;
        for (int i = 0; i < horses.Count; i++) Count(horses[i], ref ahead, ref beforeMe);
        position = 1 + ahead;
    }

    // Every horse ranks the whole field every frame: over a span, not through the list's interface, so a large
    // field costs comparisons only.
    private void Rank(ReadOnlySpan<Horse> horses)
    {
        if (finishingPlace > 0)
        {
            position = finishingPlace;
            return;
        }
        int ahead = 0;
        bool beforeMe = true;
        for (int i = 0; i < horses.Length; i++) Count(horses[i], ref ahead, ref beforeMe);
        position = 1 + ahead;
    }

    private void Count(Horse? other, ref int ahead, ref bool beforeMe)
    {
        if (other is null) return;
        if (ReferenceEquals(other, this))
        {
            beforeMe = false;
            return;
        }
        if (other.finishingPlace > 0 || other.distanceRemaining < distanceRemaining || (beforeMe && other.distanceRemaining == distanceRemaining)) ahead++;
    }

    /// <summary>Advances to the next checkpoint; past the last one a lap is counted, or on the last lap the horse finishes.</summary>
    public void IncrementCheckPoint()
    {
        if (!IsPlaying) return;
        int next = currentCheckpointIndex + 1;
        var track = lapController;
        int count = track?.checkPointsCount ?? 0;
        if (next >= count)
        {
            if (currentLap >= (track?.lapsCount ?? 0))
            {
                EnableHorse(false);
                Enabled = false;
                OnRaceFinished();
                return;
            }
            currentLap += 1;
            next = 0;
        }
        SetCheckPointIndex(next);
    }

    public void SetCheckPointIndex(int index)
    {
        if (IsPlaying) currentCheckpointIndex = index;
    }

    public void SetTimeTaken(float value) => timeTakenToFinishRace = value;

    /// <summary>Starts or stops the horse's locomotion.</summary>
    public virtual void EnableHorse(bool active)
    {
        if (animal is not null) animal.Enabled = active;
    }

    /// <summary>Marks the horse finished; the first time, it takes the next finishing place from the race.</summary>
    public virtual void OnRaceFinished()
    {
        if (hasFinishedRace) return;
        hasFinishedRace = true;
        int place = RaceManager.Instance?.RegisterFinish(this) ?? 0;
        if (place > 0)
        {
            finishingPlace = place;
            position = place;
            PlacesGiven++;
        }
    }

    protected static bool IsPlaying => GameManager.Instance is { isPlaying: true };

    /// <summary>Finishing places handed out so far, over every race (lets <see cref="FieldRanking"/> notice one).</summary>
    internal static int PlacesGiven;

    /// <summary>The last ranking pass that met this horse in its field (a horse met twice is in the list twice).</summary>
    internal int RankPass;

    protected override void OnCreate()
    {
        if (isRaceHorse)
        {
            hasFinishedRace = false;
            finishingPlace = 0;
            currentLap = 1;
            currentCheckpointIndex = 0;
            position = RaceManager.Instance?.horses.Count ?? 0;
        }
        animal = GetComponent<LocomotionController>();
    }

    protected override void OnEnable() => UpdateHorse();

    /// <summary>The running-time step; the player's and the computer horses' frame updates begin with it.</summary>
    protected override void OnUpdate() => UpdateRunningTime();

    protected void UpdateRunningTime()
    {
        if (isRaceHorse && IsPlaying && !hasFinishedRace) timeTakenToFinishRace += Time.DeltaTime;
    }

    private CheckPoint? CheckPointAt(int index)
    {
        var points = lapController?.checkPoints;
        return points is not null && (uint)index < (uint)points.Count ? points[index] : null;
    }
}
