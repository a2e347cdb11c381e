/*
 * Builds the race scene that the racing tests share and exposes its parts as public fields. A test
 * sets the options first, such as RivalCount or TargetDistance, and then calls Load, which
 * registers Build as a scene, loads it and steps the host. Build creates the objects in dependency
 * order, using Horse for each runner and BuildHud for the screen, and fills the fields that are
 * null or empty until then. Since Build appends to the lists, one rig serves one Load.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using Platform.Packages;
using Barrier = Game.Barrier;

namespace Tests.Game.Racing;

/// <summary>
/// A small race scene built the way the gameplay scene is (manager first, then the track, then the horses), with
/// checkpoints at given points, stalls on a ground plane and a target rig. Horses stand still unless a test
/// moves them: their controllers get no input.
/// </summary>
public sealed class RaceRig
{
    public const string SceneName = "Race rig";

    public GameManager Game = null!;
    public RaceManager Race = null!;
    public LapController Track = null!;
    public AITarget Rig = null!;
    public PlayerHorse Player = null!;
    public List<HorseAI> Rivals = new();
    public List<CheckPoint> CheckPoints = new();
    public List<Barrier> Stalls = new();
    public List<RacerDataSO> Records = new();
    public GameplayCore Core = null!;
    public RaceUI Hud = null!;
    public Label Place = null!, Lap = null!, Cp = null!, Distance = null!, Clock = null!, Gate = null!;
    public Slider Sprint = null!;
    public SceneObject Controls = null!;

    /// <summary>
    /// The legs are 50 units (30 across and 40 along) and 60 units long, which keeps distances easy
    /// to work out by hand.
    /// </summary>
    public Vector3[] Points = [new(0, 0, 0), new(30, 0, 40), new(30, 0, 100)];
    public int Laps = 2;
    public int RivalCount = 2;
    /// <summary>
    /// A negative count means one stall for each horse, the player included. RecordCount works the
    /// same way but follows the number of rivals.
    /// </summary>
    public int StallCount = -1;
    public int RecordCount = -1;
    /// <summary>
    /// Infinity cannot be covered, so no horse finishes by distance unless a test lowers this.
    /// </summary>
    public float TargetDistance = float.PositiveInfinity;
    /// <summary>
    /// Runs after the rig's own settings on the manager, so a test can override any of them.
    /// </summary>
    public Action<RaceManager>? ConfigureRace;

    /// <summary>Builds and loads the scene, then steps past the race manager's opening (gate draw, then the field held).</summary>
    public RaceRig Load(Host host)
    {
        host.Scenes.BuildList.Add(SceneName, Build);
        host.Scenes.LoadScene(SceneName);
        host.StepSeconds(0.3f);
        return this;
    }

    /// <summary>
    /// Yields the player first and then the rivals in creation order. It reads the fields on each
    /// pass, so it is only usable after Load.
    /// </summary>
    public IEnumerable<Horse> Field
    {
        get
        {
            yield return Player;
            foreach (var r in Rivals) yield return r;
        }
    }

    private void Build(Scene scene)
    {
        var host = Host.Require();
        int horses = RivalCount + 1;
        int stalls = StallCount < 0 ? horses : StallCount;
        int records = RecordCount < 0 ? RivalCount : RecordCount;
        for (int i = 0; i < records; i++) Records.Add(host.Assets.Create<RacerDataSO>($"RigRival{i}", r => r.riderData.name = $"Rider {i}"));

        Game = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.destroyOnLoad = true);
        Race = new SceneObject("Race Manager").AddComponent<RaceManager>(r =>
        {
            r.destroyOnLoad = true;
            r.sprintFillTime = 10f;
            r.sprintConsumeTime = 2f;
            r.perfectHeadStartTime = 2f;
            r.targetDistance = TargetDistance;
            r.aiVariants = [.. Records];
            ConfigureRace?.Invoke(r);
        });

        var ground = new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Ground") };
        // The box is 1 high and centred at -0.5, which puts its upper face at exactly 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));

        var rigObject = new SceneObject("Target Rig");
        Rig = rigObject.AddComponent<AITarget>();
        for (int i = 0; i < 4; i++)
        {
            var t = new SceneObject($"Target {i}", rigObject.Transform);
            // The targets stand side by side at x = 0, 2, 4 and 6, so a horse's target can be told
            // from its place. The first belongs to the player.
            t.Transform.LocalPosition = new Vector3(i * 2f, 0, 20);
            Rig.targets.Add(t.Transform);
        }

        var trackObject = new SceneObject("Track");
        foreach (var (p, i) in Points.Select((p, i) => (p, i)))
        {
            var cp = new SceneObject($"Checkpoint {i}", trackObject.Transform);
            cp.Transform.Position = p;
            // Triggers let the horses pass through. Each box is 20 wide but only 1 deep along z.
            cp.AddComponent<BoxCollider>(b => { b.Size = new Vector3(20, 4, 1); b.IsTrigger = true; });
            CheckPoints.Add(cp.AddComponent<CheckPoint>());
        }
        Track = trackObject.AddComponent<LapController>(l =>
        {
            l._laps = Laps;
            // The track gets its own copy of the list, so the checkpoints must all exist by now
            // and later changes to CheckPoints do not reach it.
            l._checkPoints = [.. CheckPoints];
            l.targetManager = Rig;
            l.minMaxSpeed = new Vector2(0.1f, 0.3f);
            l.minMaxPosition = new Vector2(0f, 0.5f);
            l.lastStretch = 10f;
        });
        // The manager is created before the track, so the link can only be made here.
        Race.lapController = Track;

        for (int i = 0; i < stalls; i++)
        {
            var s = new SceneObject($"Stall {i}");
            // Stalls run along x in steps of 3, so six of them span -10 to 5. They are raised to 1
            // so that a horse placed at stall height would visibly float above the ground.
            s.Transform.Position = new Vector3(-10 + i * 3f, 1f, -10f);
            Stalls.Add(s.AddComponent<Barrier>());
        }
        Race.barriers = [.. Stalls];

        // The player is created before the rivals and is therefore first in the manager's list of
        // horses. Its record is kept out of Records, so it cannot be mistaken for one drawn by a
        // rival.
        Player = Horse<PlayerHorse>("Player", p => p.customizationData = [host.Assets.Create<RacerDataSO>("RigPlayer")]);
        Game.playerHorse = Player;
        for (int i = 0; i < RivalCount; i++) Rivals.Add(Horse<HorseAI>($"Rival {i}", a => a.minMaxSpeedChangingDelay = new Vector2(3, 6)));

        BuildHud();
    }

    /// <summary>
    /// Creates one horse and enters it in the manager's list, so Race must already be set. The
    /// controller, body, collider and child agent are added before the horse component so that they
    /// are present when it arrives.
    /// </summary>
    private T Horse<T>(string name, Action<T> configure) where T : Horse, new()
    {
        var obj = new SceneObject(name) { Layer = 0 };
        obj.Transform.Position = new Vector3(0, 0, -30);
        obj.AddComponent<LocomotionController>();
        obj.AddComponent<Rigidbody>();
        // A box 2 high centred at 1 has its bottom at the horse's own position, so a horse at
        // height 0 stands on the ground.
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 2, 2); b.Center = new Vector3(0, 1, 0); });
        // The agent sits on a child object, which is why tests look it up through the children.
        var agentObject = new SceneObject(name + " Agent", obj.Transform);
        agentObject.AddComponent<LocomotionAgent>();
        var horse = obj.AddComponent(configure);
        Race.horses.Add(horse);
        return horse;
    }

    private void BuildHud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Controls = new SceneObject("Controls", canvas.Transform);
        Label L(string n) => new SceneObject(n, canvas.Transform).AddComponent<Label>();
        Place = L("Place"); Lap = L("Lap"); Cp = L("Checkpoint"); Distance = L("Distance"); Clock = L("Time"); Gate = L("Gate");
        Place.Text = "-";
        Sprint = new SceneObject("Sprint Fill", canvas.Transform).AddComponent<Slider>();
        // The labels and the slider must exist before this point, because the callback hands them
        // over. GameplayCore comes last since it needs the finished Hud.
        Hud = canvas.AddComponent<RaceUI>(u =>
        {
            u.position = Place; u.laps = Lap; u.checkPoints = Cp; u.distance = Distance; u.time = Clock; u.drawerPosition = Gate; u.sprintFill = Sprint;
        });
        Core = canvas.AddComponent<GameplayCore>(c => { c.destroyOnLoad = true; c.gameplayUI = Controls; c.raceUI = Hud; });
    }
}
