using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>Builds a racing horse with its locomotion, collider, probes, agent, saddle and rider.</summary>
public static class HorseBuilder
{
    public static T Build<T>(string name, Vector3 position, GameContent content, RaceTuning tuning, Action<T> configure, bool isPlayer) where T : Horse, new()
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation3.LookRotation(Vector3.UnitX);
        root.AddComponent<LocomotionController>(c =>
        {
            c.Speeds[^1] = new SpeedEntry("Gallop", isPlayer ? tuning.playerGallop : tuning.rivalGallop, 1f);
            c.SprintMultiplier = tuning.sprintMultiplier;
            c.TurnRate = isPlayer ? tuning.playerTurnRate : 160f;
            c.Acceleration = 10f;
        });
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.0f, 1.8f, 2.4f); b.Center = new Vector3(0, 1.1f, 0); });

        var agentObject = new SceneObject("Agent", root.Transform);
        agentObject.AddComponent<LocomotionAgent>(a =>
        {
            a.StoppingDistance = 1.5f;
            a.AvoidanceRadius = 2.2f;
            a.FullTurnAngle = 20f;
        });
        var saddle = new SceneObject("Saddle", root.Transform);
        saddle.Transform.LocalPosition = new Vector3(0, 1.75f, -0.1f);
        var mount = saddle.AddComponent<LocomotionMount>();

        List<Transform> front = [], left = [], right = [];
        if (isPlayer)
        {
            // Short probes from the shoulders, angled forward: a rail stops the steering toward it only once the
            // horse is about a metre and a half from it, not from the middle of the track.
            front.Add(Probe(root, "Front Probe", new Vector3(0, 1f, 1.3f), 0f));
            left.Add(Probe(root, "Left Probe", new Vector3(-0.5f, 1f, 1f), -35f));
            right.Add(Probe(root, "Right Probe", new Vector3(0.5f, 1f, 1f), 35f));
        }

        var horse = root.AddComponent<T>(h =>
        {
            if (h is PlayerHorse p)
            {
                p.frontCheckers = front;
                p.leftCheckers = left;
                p.rightCheckers = right;
            }
            configure(h);
        });

        // The rider is a scene object of its own that follows the saddle.
        var riderObject = new SceneObject(name + " Rider");
        riderObject.AddComponent<LocomotionRider>(r => r.Mount = mount);
        var rider = riderObject.AddComponent<Rider>();
        horse.rider = rider;
        RaceHorseLooks.Dress(horse, rider, content);
        return horse;
    }

    private static Transform Probe(SceneObject root, string name, Vector3 local, float yaw)
    {
        var probe = new SceneObject(name, root.Transform);
        probe.Transform.LocalPosition = local;
        probe.Transform.LocalRotation = Rotation3.Euler(0, yaw, 0);
        return probe.Transform;
    }
}
