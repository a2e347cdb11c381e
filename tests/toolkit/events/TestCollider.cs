using System.Reflection;
using System.Reflection.Emit;
using Platform.Engine;

namespace Tests.Toolkit.Events;

/// <summary>
/// Colliders on tagged objects, for handing contacts to components directly. The engine's sphere collider is
/// used where the engine has one; before the collision shapes exist, a bare collider type is made at run time,
/// so these tests build with and without them.
/// </summary>
public static class TestCollider
{
    private static Type? _type;

    public static Collider On(string name, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        var collider = (Collider)obj.AddComponent(ColliderType());
        collider.IsTrigger = true;
        return collider;
    }

    private static Type ColliderType()
    {
        if (_type is not null) return _type;
        _type = typeof(Collider).Assembly.GetType("Platform.Engine.SphereCollider");
        if (_type is null)
        {
            var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("TestColliders"), AssemblyBuilderAccess.Run);
            var type = assembly.DefineDynamicModule("TestColliders").DefineType("BareCollider", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Collider));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            _type = type.CreateType();
        }
        return _type;
    }
}
