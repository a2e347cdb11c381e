using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// One listener of an event hook: either a plain callback (not copied with templates) or a method bound to
/// an engine object by name, optionally with a fixed argument, as a designer wires it. Method-bound
/// listeners are turned into delegates once, when bound, so raising a hook allocates nothing.
/// </summary>
public sealed class HookListener
{
    internal HookListener(Delegate callback)
    {
        Callback = callback;
    }

    internal HookListener(EngineObject target, MethodInfo method, bool hasFixedArgument, object? fixedArgument, Delegate invoker)
    {
        Target = target;
        Method = method;
        HasFixedArgument = hasFixedArgument;
        FixedArgument = fixedArgument;
        Callback = invoker;
    }

    /// <summary>The delegate that is called (for a bound method, built from target and method).</summary>
    internal Delegate Callback { get; }

    /// <summary>The object of a method-bound listener; null for a plain callback.</summary>
    public EngineObject? Target { get; }

    public MethodInfo? Method { get; }

    public bool HasFixedArgument { get; }

    public object? FixedArgument { get; }

    public bool IsMethodBound => Target is not null;

    /// <summary>Rebinds a method-bound listener to another object of the same type (template copies).</summary>
    internal HookListener Rebind(EngineObject newTarget, Type? hookArgument)
        => HookBinding.Bind(newTarget, Method!, HasFixedArgument, FixedArgument, hookArgument)!;
}

/// <summary>Builds the delegates behind method-bound listeners.</summary>
internal static class HookBinding
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Finds the method to bind: with a fixed argument, a method taking that argument's type; without one,
    /// a method taking the hook's argument type, else one taking nothing.
    /// </summary>
    internal static MethodInfo? Find(Type targetType, string methodName, bool hasFixedArgument, Type? fixedArgumentType, Type? hookArgument)
    {
        var candidates = new List<MethodInfo>();
        for (var t = targetType; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == methodName && !m.IsGenericMethodDefinition) candidates.Add(m);
            }
        }
        MethodInfo? Pick(Func<ParameterInfo[], bool> match)
        {
            foreach (var m in candidates)
            {
                if (match(m.GetParameters())) return m;
            }
            return null;
        }
        if (hasFixedArgument)
        {
            return Pick(p => p.Length == 1 && (fixedArgumentType is null
                ? !p[0].ParameterType.IsValueType
                : p[0].ParameterType.IsAssignableFrom(fixedArgumentType)));
        }
        if (hookArgument is not null)
        {
            var typed = Pick(p => p.Length == 1 && p[0].ParameterType.IsAssignableFrom(hookArgument));
            if (typed is not null) return typed;
        }
        return Pick(p => p.Length == 0);
    }

    internal static HookListener? Bind(EngineObject target, MethodInfo method, bool hasFixedArgument, object? fixedArgument, Type? hookArgument)
    {
        var ps = method.GetParameters();
        Delegate invoker;
        if (ps.Length == 0)
        {
            invoker = method.CreateDelegate(typeof(Action), target);
        }
        else if (hasFixedArgument)
        {
            var pType = ps[0].ParameterType;
            var typed = method.CreateDelegate(typeof(Action<>).MakeGenericType(pType), target);
            var holder = Activator.CreateInstance(typeof(FixedArgumentCall<>).MakeGenericType(pType), typed, fixedArgument)!;
            invoker = ((IFixedArgumentCall)holder).AsAction();
        }
        else
        {
            var pType = ps[0].ParameterType;
            if (hookArgument is null) return null;
            // The hook passes its own argument; bind through a converter when the method takes a base type.
            var typed = method.CreateDelegate(typeof(Action<>).MakeGenericType(pType), target);
            if (pType == hookArgument)
            {
                invoker = typed;
            }
            else
            {
                var adapter = Activator.CreateInstance(typeof(ArgumentAdapter<,>).MakeGenericType(hookArgument, pType), typed)!;
                invoker = ((IArgumentAdapter)adapter).AsDelegate();
            }
        }
        return new HookListener(target, method, hasFixedArgument, fixedArgument, invoker);
    }

    private interface IFixedArgumentCall
    {
        Action AsAction();
    }

    private sealed class FixedArgumentCall<T> : IFixedArgumentCall
    {
        private readonly Action<T> _call;
        private readonly T _argument;

        public FixedArgumentCall(Action<T> call, T argument)
        {
            _call = call;
            _argument = argument;
        }

        public Action AsAction() => () => _call(_argument);
    }

    private interface IArgumentAdapter
    {
        Delegate AsDelegate();
    }

    private sealed class ArgumentAdapter<TFrom, TTo> : IArgumentAdapter where TFrom : TTo
    {
        private readonly Action<TTo> _call;

        public ArgumentAdapter(Action<TTo> call) => _call = call;

        public Delegate AsDelegate() => new Action<TFrom>(v => _call(v));
    }
}
