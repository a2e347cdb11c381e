using Platform.Engine;

namespace Tests.Toolkit.Events;

/// <summary>The smallest collider there is, so that tests can hand contacts to components directly.</summary>
public sealed class TestCollider : Collider
{
    public static TestCollider On(string name, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        return obj.AddComponent<TestCollider>(c => c.IsTrigger = true);
    }
}
