using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Gives every event hook field a component declares an empty hook when the component is attached, so that a
/// hook nobody wired is raised as an empty one (nothing happens) rather than failing on a missing object.
/// </summary>
internal static class HookFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    internal static void FillUnset(Component component)
    {
        foreach (var field in HookFieldsOf(component.GetType()))
        {
            if (field.GetValue(component) is null) field.SetValue(component, Activator.CreateInstance(field.FieldType));
        }
    }

    private static FieldInfo[] HookFieldsOf(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (typeof(EventHookBase).IsAssignableFrom(ft) && !ft.IsAbstract && ft.GetConstructor(Type.EmptyTypes) is not null)
                        fields.Add(f);
                }
            }
            var result = fields.ToArray();
            Cache[type] = result;
            return result;
        }
    }
}
