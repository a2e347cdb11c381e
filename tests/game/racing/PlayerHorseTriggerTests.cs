using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class PlayerHorseTriggerTests
{
    /// <summary>
    /// Contacts in order: P is a collider on a child of the player's horse (found through its parents), Q the
    /// player's own body collider, R a rival's collider, X a bare box; + enters the volume, - leaves it.
    /// </summary>
    [Theory]
    [InlineData("P+", "enter", true)]
    [InlineData("P+ P+", "enter", true)] // entered twice without an exit: once
    [InlineData("P+ Q+", "enter", true)]
    [InlineData("R+ X+", "", false)] // a computer horse or anything else: nothing
    [InlineData("P-", "", false)] // leaving before entering
    [InlineData("P+ R- X- P-", "enter exit", false)] // only the player's exit counts
    [InlineData("P+ P- P+ P-", "enter exit enter exit", false)]
    [InlineData("R+ P+ R- Q-", "enter exit", false)]
    [InlineData("P+ Q+ P- Q-", "enter exit", false)] // the second exit finds the volume already left
    public void Enter_and_exit_alternate_and_fire_only_for_the_players_horse(string contacts, string hooks, bool triggered)
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        var saddle = new SceneObject("Saddle", rig.Player.Transform);
        var colliders = new Dictionary<char, Collider>
        {
            ['P'] = saddle.AddComponent<SphereCollider>(),
            ['Q'] = rig.Player.GetComponent<BoxCollider>()!,
            ['R'] = rig.Rivals[0].GetComponent<BoxCollider>()!,
            ['X'] = new SceneObject("Crate").AddComponent<BoxCollider>(),
        };
        var volume = new SceneObject("Volume").AddComponent<PlayerHorseTrigger>();
        var raised = new List<string>();
        volume.onEnter.AddListener(h => { Assert.Same(rig.Player, h); raised.Add("enter"); });
        volume.onExit.AddListener(h => { Assert.Same(rig.Player, h); raised.Add("exit"); });

        Component asComponent = volume;
        foreach (var c in contacts.Split(' '))
        {
            if (c[1] == '+') asComponent.OnTriggerEnter(colliders[c[0]]);
            else asComponent.OnTriggerExit(colliders[c[0]]);
        }
        Assert.Equal(hooks, string.Join(' ', raised));
        Assert.Equal(triggered, volume.hasTriggered);
    }

    [Fact]
    public void A_horse_galloping_through_the_volume_enters_once_and_leaves_once()
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Yaw = 120f, Run = true }.Build(host);
        var obj = new SceneObject("Volume") { Layer = LayerMask.NameToLayer("Trigger") };
        obj.Transform.Position = rig.Start + rig.World(new Vector3(0, 1, 12));
        obj.Transform.Rotation = rig.Heading;
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6, 4, 3); b.IsTrigger = true; });
        var volume = obj.AddComponent<PlayerHorseTrigger>();
        var raised = new List<string>();
        volume.onEnter.AddListener(h => raised.Add("enter " + h.Name));
        volume.onExit.AddListener(h => raised.Add("exit " + h.Name));

        host.StepSeconds(0.5f);
        Assert.Empty(raised);
        host.StepSeconds(3f);
        Assert.Equal(["enter Player", "exit Player"], raised);
        Assert.False(volume.hasTriggered);
    }
}
