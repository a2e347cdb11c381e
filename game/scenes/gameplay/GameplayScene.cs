using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// The gameplay scene: a two-lap oval racecourse with rails, checkpoints and a finish line, six stalls, the
/// player's horse and five rivals with their riders, the target rig, the HUD and controls. Built in the order
/// the race needs its frame updates: the race manager first, the horses after it, the interface last.
/// </summary>
public static class GameplayScene
{
    public static void Build(SceneBuild b) => Build(b, b.Content.CurrentRace.horses);

    /// <summary>The scene with a field of another size (the benchmark races 6, 12 and 24 horses).</summary>
    public static Action<Scene> Builder(int horses) => scene => Build(SceneBuild.For(scene), Math.Max(1, horses));

    private static void Build(SceneBuild b, int horses)
    {
        var host = b.Host;
        var content = b.Content;
        var tuning = content.CurrentRace;
        var track = tuning.Track;
        int ground = LayerMask.NameToLayer("Ground");
        int boundary = LayerMask.NameToLayer("Boundary");
        int obstacle = LayerMask.NameToLayer("Obstacle");

        var game = host.Scenes.FindFirst<GameManager>(includeInactive: true)
            ?? new SceneObject("Game Manager").AddComponent<GameManager>();
        game.isPlaying = false;

        var race = new SceneObject("Race Manager").AddComponent<RaceManager>(r =>
        {
            r.destroyOnLoad = true;
            r.sprintFillTime = tuning.sprintFillTime;
            r.sprintConsumeTime = tuning.sprintConsumeTime;
            r.perfectHeadStartTime = tuning.perfectHeadStartTime;
            r.rewards = [.. tuning.rewards];
            r.aiVariants = [.. content.Rivals];
        });

        // The keys are read before the horses move, so that a key pressed this frame steers this frame.
        var input = new SceneObject("Gameplay Input").AddComponent<GameplayInput>();

        // The course.
        var turf = new SceneObject("Turf") { Layer = ground };
        turf.Transform.Position = new Vector3(0, -0.5f, 0);
        turf.AddComponent<BoxCollider>(b => b.Size = new Vector3(track.Straight + 2 * track.Radius + 80, 1, 2 * track.Radius + 80));

        var course = new SceneObject("Course");
        BuildRails(track, course, boundary);
        var checkPoints = BuildCheckPoints(track, course, tuning);
        BuildObstacles(track, course, obstacle);

        var rigObject = new SceneObject("Target Rig");
        float rigStart = tuning.firstCheckPointOffset + tuning.rigLead;
        var mover = rigObject.AddComponent<PathFollower>(p =>
        {
            for (float s = 0; s < track.LapLength; s += 5f) p.Points.Add(track.Point(rigStart + s));
            p.Speed = tuning.rivalGallop;
            p.Loop = true;
            p.Orient = true;
        });
        rigObject.Transform.Position = track.Point(rigStart);
        rigObject.Transform.Rotation = Rotation3.LookRotation(track.Tangent(rigStart));
        var rig = rigObject.AddComponent<AITarget>(a => a.mover = mover);
        // Target 0 (the player's) in the middle; the rivals' lanes across the track, inside to outside.
        float[] lanes = [0f, -5.5f, -3f, 1.5f, 3.5f, 5.5f];
        foreach (var lane in lanes)
        {
            var t = new SceneObject($"Target {rig.targets.Count}", rigObject.Transform);
            t.Transform.LocalPosition = new Vector3(-lane, 0, 0);
            rig.targets.Add(t.Transform);
        }
        rigObject.AddComponent<RigPacer>(p => { p.mover = mover; p.lead = tuning.rigLead; p.baseSpeed = tuning.rivalGallop; });

        var lap = course.AddComponent<LapController>(l =>
        {
            l._laps = tuning.laps;
            l._checkPoints = checkPoints;
            l.targetManager = rig;
            l.race = tuning;
            l.lastStretch = tuning.lastStretch;
            l.finalStretchSprint = tuning.finalStretchSprint;
            l.finalStretchCatchUp = tuning.finalStretchCatchUp;
            l.minMaxSpeed = tuning.rivalSpeedBonus;
            l.minMaxPosition = tuning.rivalPositionBonus;
        });
        race.lapController = lap;
        float lapDistance = 0f;
        for (int i = 0; i + 1 < checkPoints.Count; i++) lapDistance += Vector3.Distance(checkPoints[i].Transform.Position, checkPoints[i + 1].Transform.Position);
        // The race ends on the finish line itself: touching it on the last lap, or covering the whole race
        // distance (which, measured to the line's centre, is reached only on the line).
        race.targetDistance = lapDistance * tuning.laps;

        // Stalls in rows of six across the middle of the track; a larger field lines up in further rows behind. The
        // gate keeps clear of the rails: a horse that is not steered holds the lane of its stall, and from a stall
        // beside the inner rail that lane alone is most of a race's margin over a few laps.
        for (int i = 0; i < horses; i++)
        {
            int row = i / 6, inRow = Math.Min(6, horses - row * 6);
            float across = (i % 6 - (inRow - 1) / 2f) * StallSpacing;
            var stall = new SceneObject($"Stall {i + 1}", course.Transform);
            stall.Transform.Position = track.Point(-tuning.stallsBehindLine - 4f * row, across) + Vector3.UnitY;
            stall.Transform.Rotation = Rotation3.LookRotation(Vector3.UnitX);
            race.barriers.Add(stall.AddComponent<Barrier>());
        }

        var nav = new SceneObject("Navigation Surface");
        nav.AddComponent<NavigationSurface>(n =>
        {
            n.CellSize = 1.5f;
            n.AgentRadius = 0.8f;
            float hx = track.Straight / 2 + track.Radius + track.Width, hz = track.Radius + track.Width;
            n.Area = new Bounds(new Vector3(-hx, -1, -hz), new Vector3(hx, 3, hz));
        });

        // The field: the player's horse, then the rivals.
        var player = HorseBuilder.Build<PlayerHorse>("Player Horse", track.Point(-20f, 0f), content, tuning, p =>
        {
            p.customizationData = [.. content.Stable];
            p.obstacleLayerMask = 1 << obstacle;
            p.boundaryLayerMask = 1 << boundary;
            p.boundaryCheckDistance = 2f;
        }, isPlayer: true);
        game.playerHorse = player;
        player.SceneObject.AddComponent<SteeringAssist>(a => { a.horse = player; a.track = track; });
        HorseDress.Attach(player, DressCollections.Colours(b.Host), DressCollections.Tack(b.Host));
        GameMusic.Ensure(b);
        race.horses.Add(player);
        for (int i = 0; i < horses - 1; i++)
        {
            var rival = HorseBuilder.Build<HorseAI>($"Rival {i + 1}", track.Point(-20f - 4f * (i / 5), 2f * (i % 5 + 1)), content, tuning, a => a.minMaxSpeedChangingDelay = tuning.rivalSpeedChangeDelay, isPlayer: false);
            race.horses.Add(rival);
        }

        // The interface and the scene's running order.
        var hud = GameplayHud.Build(b, tuning);
        race.onRaceStart.AddListener(hud.Core, nameof(GameplayCore.EnableControls), true);
        var bump = player.SceneObject.AddComponent<ObstacleBump>(b => b.horse = player);
        player.onColldiedWithObstacle.AddListener(bump, nameof(ObstacleBump.Bump));
        var animal = player.GetComponent<LocomotionController>()!;
        hud.Sprint.onSprintStart.AddListener(() => animal.SetSprint(true));
        hud.Sprint.onSprintEnd.AddListener(() => animal.SetSprint(false));
        hud.TapArea.onClick.AddListener(hud.HeadStart, nameof(HeadStart.GO));
        hud.HeadStart.onPerfect.AddListener(hud.Start, nameof(StartCall.Perfect));
        hud.HeadStart.onGood.AddListener(hud.Start, nameof(StartCall.Good));
        hud.HeadStart.onBad.AddListener(hud.Start, nameof(StartCall.Slow));
        hud.YouTag.target = player.Transform;
        // The debrief keeps its figures through the race and shows them beside the results.
        var debrief = new SceneObject("Race Debrief").AddComponent<RaceDebrief>(d => { d.headStart = hud.HeadStart; d.horse = player; });
        hud.HeadStart.onGO.AddListener(debrief, nameof(RaceDebrief.RecordStart));
        race.onRaceFinished.AddListener(debrief, nameof(RaceDebrief.RecordFinish));
        race.onRaceFinished.AddListener(hud.Debrief, nameof(DebriefView.Show));
        hud.Debrief.debrief = debrief;
        debrief.bump = bump;
        hud.Debrief.fieldSize = horses;
        // The ghost of the player's best run of this level, and the recording of this one.
        var ghost = BuildGhost();
        var recorder = new SceneObject("Ghost Recorder").AddComponent<GhostRecorder>(g =>
        {
            g.horse = player;
            g.level = content.Levels.CurrentLevelIndex;
            g.replay = ghost;
            g.splitRoot = hud.GhostSplitRoot;
            g.splitText = hud.GhostSplit;
            g.aheadColor = b.Theme.Good;
            g.behindColor = b.Theme.Danger;
        });
        race.onRaceFinished.AddListener(recorder, nameof(GhostRecorder.RecordFinish));

        var flowObject = new SceneObject("Gameplay Flow");
        var flow = flowObject.AddComponent<GameplayFlow>(f =>
        {
            f.headStart = hud.HeadStart;
            f.headStartDelay = tuning.headStartDelay;
            f.startCall = hud.Start;
        });

        // The level runner: it creates the chosen level, ends it when the race has been ranked, and opens the
        // results; the results' and the pause panel's buttons go through it.
        var levels = new SceneObject("Level Manager").AddComponent<PrisonLevelManager>(m =>
        {
            m.levelsData = content.Levels;
            m.triggerStartOnAwake = true;
            m.requirementsNotMet = hud.RequirementsPanel;
            m.requirementsText = hud.RequirementsText;
            m.nextButton = hud.Results.Next;
        });
        race.onRaceFinished.AddListener(levels, nameof(PrisonLevelManager.EndRace));
        levels.onLevelFinished.AddListener(hud.Results.Root, nameof(SceneObject.SetActive), true);
        levels.onLevelFailed.AddListener(hud.Results.Root, nameof(SceneObject.SetActive), true);
        levels.onLevelFinished.AddListener(flow, nameof(GameplayFlow.ShowResults));
        levels.onLevelFailed.AddListener(flow, nameof(GameplayFlow.ShowResults));
        // The results have the top of the screen to themselves (the stable hand speaks there after the first race):
        // the banner goes until the next race shows it again.
        flow.onResultsShown.AddListener(hud.Core, nameof(GameplayCore.BannerOFf));
        hud.Results.Next.onClick.AddListener(levels, nameof(PrisonLevelManager.LoadNextLevel));
        hud.Results.Restart.onClick.AddListener(levels, nameof(PrisonLevelManager.RestartLevel));
        hud.Results.Menu.onClick.AddListener(levels, nameof(PrisonLevelManager.LoadMainMenu));
        hud.PauseRestartButton.onClick.AddListener(levels, nameof(PrisonLevelManager.RestartLevel));
        hud.PauseMenuButton.onClick.AddListener(levels, nameof(PrisonLevelManager.LoadMainMenu));
        input.player = player;
        input.headStart = hud.HeadStart;
        input.sprintButton = hud.Sprint;
        input.stick = hud.Stick;
        input.steerLeftButton = hud.SteerLeft;
        input.steerRightButton = hud.SteerRight;
        input.core = hud.Core;
        input.pausePanel = hud.PausePanel;
        hud.PauseButton.onClick.AddListener(input, nameof(GameplayInput.Pause));
        hud.ResumeButton.onClick.AddListener(input, nameof(GameplayInput.Resume));
        flowObject.AddComponent<PhysicsRaycasterHelper>();
        TutorialPieces.Race(b, hud, flow, player);
        LastPlayedPieces.Record(b);

        GameplayVisuals.Build(track, course, player, race, tuning);
    }

    /// <summary>A pale see-through horse and rider with no collider, kept out of the race's field and places.</summary>
    private static GhostReplay BuildGhost()
    {
        var root = new SceneObject("Ghost");
        var model = new SceneObject("Ghost Model", root.Transform);
        var glass = new Material("Ghost", new Color(0.85f, 0.92f, 1f, 0.35f)) { Translucent = true };
        var look = new HorseModel.Look(glass, glass, glass, glass, glass, glass, glass);
        var parts = HorseModel.AddHorseParts(model.Transform, look);
        HorseModel.AddRiderParts(model.Transform, HorseModel.RiderSeat, look);
        parts.Gait.StrideLength = RaceHorseLooks.GallopStride;
        // One level of detail down, as the race horses are drawn.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh?.LowerDetail is { } coarser) r.Mesh = coarser;
        }
        model.SetActive(false);
        return root.AddComponent<GhostReplay>(g => { g.model = model; g.gait = parts.Gait; });
    }

    private static void BuildRails(OvalTrack track, SceneObject course, int boundary)
    {
        var rails = new SceneObject("Rails", course.Transform);
        foreach (var (p0, p1) in track.RailSegments())
            Rail(rails, (p0 + p1) / 2f + new Vector3(0, 0.6f, 0), p1 - p0, Vector3.Distance(p0, p1) + 0.3f, boundary);
    }

    private static void Rail(SceneObject parent, Vector3 center, Vector3 along, float length, int layer)
    {
        var rail = new SceneObject("Rail", parent.Transform) { Layer = layer };
        rail.Transform.Position = center;
        rail.Transform.Rotation = Rotation3.LookRotation(Mathf.SafeNormalize(new Vector3(along.X, 0, along.Z)));
        rail.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 1.2f, length));
    }

    /// <summary>Metres between the middles of two stalls of the gate.</summary>
    private const float StallSpacing = 2f;

    /// <summary>How far past each rail a checkpoint's volume reaches, so that a horse squeezed against a rail still counts.</summary>
    private const float CheckPointReach = 3f;

    private static List<CheckPoint> BuildCheckPoints(OvalTrack track, SceneObject course, RaceTuning tuning)
    {
        var list = new List<CheckPoint>();
        var parent = new SceneObject("Checkpoints", course.Transform);
        int n = tuning.checkPointCount;
        float first = tuning.firstCheckPointOffset;
        for (int k = 0; k < n; k++)
        {
            // The last checkpoint is the finish line; the first sits just past it.
            float s = first + k * (track.LapLength - first) / (n - 1);
            var cp = new SceneObject(k == n - 1 ? "Finish Line" : $"Checkpoint {k}", parent.Transform);
            cp.Transform.Position = track.Point(s) + new Vector3(0, 1.5f, 0);
            cp.Transform.Rotation = Rotation3.LookRotation(track.Tangent(s));
            cp.AddComponent<BoxCollider>(b => { b.Size = new Vector3(track.Width + 2f * CheckPointReach, 3f, 1f); b.IsTrigger = true; });
            list.Add(cp.AddComponent<CheckPoint>());
        }
        return list;
    }

    private static void BuildObstacles(OvalTrack track, SceneObject course, int obstacle)
    {
        var parent = new SceneObject("Obstacles", course.Transform);
        // On the straights, where they are seen from far off (each carries a flag), and none on the run-in to the
        // finish, where a bump would decide the race rather than cost a little time.
        float back = track.Straight / 2 + MathF.PI * track.Radius;
        (float S, float Across)[] bales = [(60f, 5.5f), (back + 40f, -5.5f), (back + 105f, 5f)];
        foreach (var (s, across) in bales)
        {
            var bale = new SceneObject("Hay Bale", parent.Transform) { Layer = obstacle };
            bale.Transform.Position = track.Point(s, across) + new Vector3(0, 0.6f, 0);
            bale.Transform.Rotation = Rotation3.LookRotation(track.Tangent(s));
            bale.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 1.2f, 1.2f));
        }
    }
}
