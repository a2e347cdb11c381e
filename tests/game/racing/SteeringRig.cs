using System.Numerics;
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Game.Racing;

/// <summary>
/// The player's horse alone on open ground, facing a given heading, with one probe looking ahead and one on
/// each side, and boundary or obstacle boxes placed in the horse's own frame. The game is playing; the
/// horse's controller is off (the horse stands still) unless <see cref="Run"/> is set.
/// </summary>
public sealed class SteeringRig
{
    public GameManager Game = null!;
    public PlayerHorse Horse = null!;
    public LocomotionController Controller = null!;
    public Transform Front = null!, Left = null!, Right = null!;

    public float Yaw;
    public Vector3 Start = new(20f, 0f, -15f);
    public bool Run;
    public bool Playing = true;
    public Action<PlayerHorse>? Configure;

    public static readonly int Boundary = LayerMask.NameToLayer("Boundary");
    public static readonly int Obstacle = LayerMask.NameToLayer("Obstacle");

    public Quaternion Heading => Rotation3.Euler(0f, Yaw, 0f);

    public SteeringRig Build(Host host)
    {
        Game = new SceneObject("Game Manager").AddComponent<GameManager>(g => { g.destroyOnLoad = true; g.isPlaying = Playing; });
        var obj = new SceneObject("Player") { Layer = LayerMask.NameToLayer("Horse") };
        obj.Transform.Position = Start;
        obj.Transform.Rotation = Heading;
        Controller = obj.AddComponent<LocomotionController>(c => c.GroundMask = 0);
        Controller.Enabled = Run;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 2, 2); b.Center = new Vector3(0, 1, 0); });
        Front = Probe(obj, "Front", new Vector3(0, 1, 1), 0f);
        Left = Probe(obj, "Left", new Vector3(-0.5f, 1, 0), -90f);
        Right = Probe(obj, "Right", new Vector3(0.5f, 1, 0), 90f);
        Horse = obj.AddComponent<PlayerHorse>(p =>
        {
            p.isRaceHorse = false;
            p.customizationData = [host.Assets.Create<RacerDataSO>("Steered")];
            p.boundaryLayerMask = LayerMask.GetMask("Boundary");
            p.obstacleLayerMask = LayerMask.GetMask("Obstacle");
            p.frontCheckers = [Front];
            p.leftCheckers = [Left];
            p.rightCheckers = [Right];
            Configure?.Invoke(p);
        });
        Game.playerHorse = Horse;
        return this;
    }

    /// <summary>A box centred at <paramref name="local"/> in the horse's starting frame, turned by <paramref name="yaw"/> from its heading.</summary>
    public BoxCollider Box(string name, Vector3 local, Vector3 size, float yaw = 0f, int? layer = null)
    {
        var obj = new SceneObject(name) { Layer = layer ?? Boundary };
        obj.Transform.Position = Start + Vector3.Transform(local, Heading);
        obj.Transform.Rotation = Quaternion.Concatenate(Rotation3.Euler(0f, yaw, 0f), Heading);
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A thin wall of the given length whose face, turned by <paramref name="yaw"/>, looks back at the horse from <paramref name="ahead"/>.</summary>
    public BoxCollider WallAhead(float ahead, float yaw = 0f, string name = "Wall ahead", int? layer = null)
        => Box(name, new Vector3(0, 1, ahead), new Vector3(40, 4, 0.2f), yaw, layer);

    /// <summary>A rail along the horse's run, <paramref name="side"/> units to the right (negative: left).</summary>
    public BoxCollider Rail(float side, string name = "Rail") => Box(name, new Vector3(side, 1, 0), new Vector3(0.2f, 4, 60));

    /// <summary>A world direction given in the horse's starting frame.</summary>
    public Vector3 World(Vector3 local) => Vector3.Transform(local, Heading);

    private static Transform Probe(SceneObject horse, string name, Vector3 local, float yaw)
    {
        var probe = new SceneObject(name, horse.Transform);
        probe.Transform.LocalPosition = local;
        probe.Transform.LocalRotation = Rotation3.Euler(0f, yaw, 0f);
        return probe.Transform;
    }
}
