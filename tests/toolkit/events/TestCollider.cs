using Platform.Engine;

namespace Tests.Toolkit.Events;

/// <summary>Trigger colliders on tagged objects, for handing contacts to components directly.</summary>
public static class TestCollider
{
    public static Collider On(string name, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        return obj.AddComponent<SphereCollider>(c => c.IsTrigger = true);
    }
}
