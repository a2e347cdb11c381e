using System.Reflection;

namespace Platform.Engine;

/// <summary>Which of a base class's virtual hooks a type has its own method for, asked once a type by those who skip the rest.</summary>
internal static class Overrides
{
    /// <summary>
    /// True when <paramref name="type"/>'s instance method <paramref name="method"/> taking <paramref name="parameters"/>
    /// is declared below <paramref name="baseType"/>. A type whose methods cannot be told apart (a hidden overload,
    /// say) is taken to have it: calling the base method costs a call, leaving out an override would lose the call.
    /// </summary>
    public static bool Method(Type type, Type baseType, string method, params Type[] parameters)
    {
        try
        {
            return type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != baseType;
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
