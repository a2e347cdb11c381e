using System.Numerics;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The player's horse. In a race it always runs forward; the player only steers it left or right within
/// <see cref="inputXClamp"/>, and it turns itself away from the track's boundaries when its probes see one
/// close ahead or on the side it is steering toward. It also holds the stable (the player's records in display
/// order) and the selected index, stored as "selectedHorse".
/// </summary>
public class PlayerHorse : Horse
{
    /// <summary>The stable, in display order.</summary>
    public List<RacerDataSO> customizationData = new();

    /// <summary>Index of the selected horse in the stable.</summary>
    public int horseDataIndex;

    /// <summary>Bound of the turn input, both directions.</summary>
    public float inputXClamp = 0.15f;

    public EventHook onColldiedWithObstacle = new();
    public LayerMask obstacleLayerMask;
    public LayerMask boundaryLayerMask;

    /// <summary>Length of every boundary probe.</summary>
    public float boundaryCheckDistance = 5f;

    /// <summary>Probe with a sphere of <see cref="boundaryCheckRadius"/> instead of a thin ray.</summary>
    public bool useSphereCast;

    public float boundaryCheckRadius = 5f;

    /// <summary>Turn rate factor of an avoidance turn, per second.</summary>
    public float rotationSpeed = 5f;

    public List<Transform> frontCheckers = new();
    public List<Transform> rightCheckers = new();
    public List<Transform> leftCheckers = new();

    /// <summary>Current steering: negative steers left, positive right.</summary>
    public float turnInput;

    /// <summary>The last movement vector given to the locomotion controller (unit length).</summary>
    public Vector3 input;

    /// <summary>The hit found by the last probe pass; empty when nothing was seen.</summary>
    public RaycastHit boundaryRayCastHit;

    public Quaternion targetRotation = Quaternion.Identity;

    private int _selectedIndex;
    private PhysicsWorld? _world; // the host's, looked up once: the probes cast several times a frame
    private bool _previewing;

    /// <summary>Bound to the on-screen steering control; only the horizontal component is used.</summary>
    public void SetInputAxis(Vector2 value) => turnInput = Mathf.Clamp(value.X, -inputXClamp, inputXClamp);

    /// <summary>Switches the locomotion controller's custom-speed mode (for event hooks).</summary>
    public void CustomSpeed(bool enabled)
    {
        if (animal is not null) animal.SetCustomSpeedMode(enabled);
    }

    public void HandleObstacleAvoidance()
    {
        if (BoundryDetected(ref boundaryRayCastHit, frontCheckers)) Avoid();
        else if (turnInput < 0.01f && BoundryDetected(ref boundaryRayCastHit, leftCheckers)) Avoid();
        else if (turnInput > -0.01f && BoundryDetected(ref boundaryRayCastHit, rightCheckers)) Avoid();
    }

    /// <summary>Casts the probes in list order; the first that sees a boundary ends the pass with its hit.</summary>
    public bool BoundryDetected(ref RaycastHit hit, List<Transform> checkers)
    {
        for (int i = 0; i < checkers.Count; i++)
        {
            var probe = checkers[i];
            if (probe is null) continue;
            if (BoundryDetected(probe.Position, probe.Forward, ref hit)) return true;
        }
        hit.Clear();
        return false;
    }

    /// <summary>One probe: a sphere cast when <see cref="useSphereCast"/> is set, else a ray cast.</summary>
    public bool BoundryDetected(Vector3 position, Vector3 direction, ref RaycastHit hit)
    {
        var world = _world ??= PhysicsWorld.Current;
        return useSphereCast
            ? world.SphereCast(position, boundaryCheckRadius, direction, out hit, boundaryCheckDistance, boundaryLayerMask)
            : world.Raycast(position, direction, out hit, boundaryCheckDistance, boundaryLayerMask);
    }

    /// <summary>
    /// The heading that takes the horse along its movement reflected off the hit surface (or its heading as it
    /// is, when it is already moving away from the surface). The movement vector is
    /// in the horse's own frame, so it is turned into the world before the reflection, and the result is the
    /// whole heading (the turn from the current forward applied to the current rotation): taken literally as a
    /// world rotation, the bare turn would only be right for a horse facing +Z. The turn is taken about the
    /// vertical: for a reflection straight back, a general from-to turn may pick a horizontal axis (a roll
    /// through 180 degrees), and once only its yaw is kept that heading would point anywhere.
    /// </summary>
    public Quaternion GetTargetDirection(RaycastHit hit)
    {
        var normal = Mathf.SafeNormalize(hit.Normal);
        var moving = Transform.TransformDirection(input == Vector3.Zero ? Vector3.UnitZ : input);
        // Reflecting a movement that already leads away from the surface would turn the horse back into it
        // (a horse easing off a rail was steered straight back at it): such a horse keeps its heading.
        if (Vector3.Dot(moving, normal) >= 0f) return Transform.Rotation;
        var reflected = Vector3.Reflect(moving, normal);
        var from = Flat(Transform.Forward);
        var to = Flat(reflected);
        if (from == Vector3.Zero || to == Vector3.Zero) return Transform.Rotation;
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), Vector3.UnitY), Vector3.Dot(from, to));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        return Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, turn));
    }

    private static Vector3 Flat(Vector3 v) => Mathf.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Finishing ends the race for everyone, once.</summary>
    public override void OnRaceFinished()
    {
        if (hasFinishedRace) return;
        base.OnRaceFinished();
        RaceManager.Instance?.FinishRace();
    }

    /// <summary>The selection as last loaded or chosen: what a save stores even while another horse is previewed.</summary>
    public int selectedHorseIndex => _previewing ? _selectedIndex : horseDataIndex;

    public void LoadHorsesData()
    {
        horseDataIndex = QZPlayerPrefs.HasInt("selectedHorse") ? QZPlayerPrefs.LoadInt("selectedHorse") : 0;
        _selectedIndex = horseDataIndex;
        _previewing = false;
        foreach (var record in customizationData) record.LoadHorseData();
    }

    /// <summary>
    /// Stores the selection and every record. While the stable previews another horse the stored selection is
    /// the chosen one, not the previewed one: leaving the stable (or a save on the way out) never selects a
    /// horse the player only looked at.
    /// </summary>
    public void SaveHorsesData()
    {
        QZPlayerPrefs.SaveInt(selectedHorseIndex, "selectedHorse");
        foreach (var record in customizationData) record.SaveHorseData();
    }

    /// <summary>Selects a horse (clamped to the stable) and stores the choice.</summary>
    public void SetHorseDataIndex(int index)
    {
        horseDataIndex = ClampToStable(index);
        _selectedIndex = horseDataIndex;
        _previewing = false;
        UpdateHorse();
        SaveHorsesData();
    }

    /// <summary>Shows a horse (clamped to the stable) without storing the choice.</summary>
    public void PreviewHorseDataIndex(int index)
    {
        if (!_previewing) _selectedIndex = horseDataIndex;
        _previewing = true;
        horseDataIndex = ClampToStable(index);
        UpdateHorse();
    }

    public override void UpdateHorse()
    {
        if (customizationData.Count == 0)
        {
            Log.Warning($"PlayerHorse '{Name}' has an empty stable; nothing to show.");
            return;
        }
        if ((uint)horseDataIndex >= (uint)customizationData.Count)
        {
            // A stored selection beyond a stable that has since shrunk would otherwise crash the scene.
            int clamped = ClampToStable(horseDataIndex);
            Log.Warning($"Selected horse {horseDataIndex} is outside the stable of {customizationData.Count}; showing {clamped}.");
            horseDataIndex = clamped;
        }
        racerData = customizationData[horseDataIndex];
        base.UpdateHorse();
        // The stats display (when the scene has one) shows the record just selected.
        StatsUIManager.Redraw();
    }

    protected override void OnEnable()
    {
        LoadHorsesData();
        UpdateHorse();
    }

    protected override void OnDisable() => SaveHorsesData();

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        UpdateRunningTime();
        HandleObstacleAvoidance();
        input = Vector3.Normalize(new Vector3(turnInput, 0f, 1f));
        if (animal is not null) animal.MovementInput = input;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (obstacleLayerMask.Contains(collision.SceneObject.Layer)) onColldiedWithObstacle?.Invoke();
    }

    private void Avoid()
    {
        turnInput = 0f;
        var heading = GetTargetDirection(boundaryRayCastHit);
        // Only the turn about the vertical axis is kept; the quaternion is renormalised after its x and z go.
        var flat = new Quaternion(0f, heading.Y, 0f, heading.W);
        targetRotation = flat.LengthSquared() > 1e-12f ? Quaternion.Normalize(flat) : Quaternion.Identity;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, Mathf.Clamp01(rotationSpeed * Time.DeltaTime));
        (_world ??= PhysicsWorld.Current).SyncTransforms();
    }

    private int ClampToStable(int index) => Math.Clamp(index, 0, Math.Max(0, customizationData.Count - 1));
}
