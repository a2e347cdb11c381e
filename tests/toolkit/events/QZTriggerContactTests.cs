/*
 * Drives a QZTrigger through the engine's own contact detection instead of calling its contact
 * methods by hand. Tagged bodies are moved through a trigger box, and the hooks write to a list
 * that shows which contacts passed the tag test and the once-only limit.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class QZTriggerContactTests
{
    [Fact]
    public void Real_contacts_drive_the_trigger()
    {
        using var host = TestHost.Create(frameTime: 0.02f);
        var fired = new List<string>();
        var gate = new SceneObject("gate");
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 1); b.IsTrigger = true; });
        gate.AddComponent<QZTrigger>(t =>
        {
            t.triggerOnce = true;
            t.targetTag = "Player";
            t.onTriggerEnter!.AddListener(() => fired.Add("enter"));
            t.onTriggerStay!.AddListener(() => fired.Add("stay"));
            t.onTriggerExit!.AddListener(() => fired.Add("exit"));
        });
        SceneObject Runner(string name, string tag)
        {
            var r = new SceneObject(name) { Tag = tag };
            r.Transform.Position = new Vector3(0, 0, -3);
            r.AddComponent<Rigidbody>();
            r.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            return r;
        }
        void Pass(SceneObject r)
        {
            // One frame per position. The box is 1 deep and the sphere's radius is 0.5, so -3 is
            // outside, 0 enters, 0.2 still overlaps and gives the single stay, and 3 exits.
            foreach (var z in new[] { -3f, 0f, 0.2f, 3f }) { r.Transform.Position = new Vector3(0, 0, z); host.StepFrame(); }
        }
        Pass(Runner("sheep", "Animal"));
        Assert.Empty(fired);
        Pass(Runner("horse", "Player"));
        Assert.Equal(["enter", "stay", "exit"], fired);
        // The tag matches, but the horse before it used up the one firing, so the count stays at
        // 3.
        Pass(Runner("horse 2", "Player"));
        Assert.Equal(3, fired.Count);
    }
}
