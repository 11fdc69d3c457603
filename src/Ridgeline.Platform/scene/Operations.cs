using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// Calls a behaviour's operation by name (delayed calls, messages, animation events, on-screen controls).
/// The method is looked up once per type and name and bound to a delegate; later calls do no reflection.
/// An operation takes no argument or one; a call with an argument prefers the one-argument form.
/// </summary>
public static class Operations
{
    private sealed record Entry(Action<Behaviour>? NoArg, Action<Behaviour, object?>? OneArg, Type? ArgType);

    // by type, then by name: a table keyed by a (type, name) pair is compiled at start, one keyed by a reference is precompiled
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Entry?>> Cache = new();

    /// <summary>
    /// Looks up and compiles the operation now (at load), so that its first call by name in play costs what any call
    /// does. Unknown operations are remembered as such.
    /// </summary>
    public static void Prepare(Type type, string operation) => Find(type, operation);

    /// <summary>True if the type has an operation of that name that can be called by name.</summary>
    public static bool Exists(Type type, string operation) => Find(type, operation) != null;

    /// <summary>The parameter type of the one-argument form of the operation, or null when it has none.</summary>
    public static Type? ArgumentType(Type type, string operation) => Find(type, operation)?.ArgType;

    /// <summary>Calls the operation if the behaviour has it; returns false when it does not. Exceptions propagate.</summary>
    public static bool TryCall(Behaviour target, string operation, object? argument = null)
    {
        var entry = Find(target.GetType(), operation);
        if (entry == null) return false;
        if (argument != null && entry.OneArg != null && entry.ArgType!.IsInstanceOfType(argument))
            entry.OneArg(target, argument);
        else if (argument != null && entry.OneArg != null && TryConvert(argument, entry.ArgType!, out var converted))
            entry.OneArg(target, converted); // a number written as 3 for a float operation, and the like
        else if (entry.NoArg != null)
            entry.NoArg(target);
        else if (entry.OneArg != null)
            entry.OneArg(target, argument ?? DefaultOf(entry.ArgType!));
        return true;
    }

    /// <summary>
    /// Calls the operation's no-argument form if the behaviour has one (a message without a value); returns false when
    /// it has none, also when only a one-argument form of that name exists. Exceptions propagate.
    /// </summary>
    public static bool TryCallWithoutArgument(Behaviour target, string operation)
    {
        var entry = Find(target.GetType(), operation);
        if (entry?.NoArg == null) return false;
        entry.NoArg(target);
        return true;
    }

    private static bool TryConvert(object argument, Type to, out object? converted)
    {
        converted = null;
        var t = Nullable.GetUnderlyingType(to) ?? to;
        if (argument is not IConvertible || !(t.IsPrimitive || t == typeof(decimal) || t == typeof(string))) return false;
        try
        {
            converted = Convert.ChangeType(argument, t, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static Entry? Find(Type type, string operation)
    {
        var byName = Cache.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Entry?>(StringComparer.Ordinal));
        return byName.TryGetValue(operation, out var entry) ? entry : byName.GetOrAdd(operation, Lookup(type, operation));
    }

    private static Entry? Lookup(Type t, string name)
    {
        MethodInfo? none = null, one = null;
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
        }
        if (none == null && one == null) return null;
        return new Entry(none == null ? null : NoArgCall(none), one == null ? null : OneArgCall(one), one?.GetParameters()[0].ParameterType);
    }

    // ---- calls made into delegates: through generic helpers (precompiled for reference types), no code generated at load ----

    private static readonly MethodInfo ActionOf = Helper(nameof(CallAction));
    private static readonly MethodInfo FuncOf = Helper(nameof(CallFunc));
    private static readonly MethodInfo ActionWithOf = Helper(nameof(CallActionWith));
    private static readonly MethodInfo FuncWithOf = Helper(nameof(CallFuncWith));

    private static MethodInfo Helper(string name) => typeof(Operations).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> NoArgCall(MethodInfo m)
    {
        var helper = m.ReturnType == typeof(void) ? ActionOf.MakeGenericMethod(m.DeclaringType!)
            : FuncOf.MakeGenericMethod(m.DeclaringType!, m.ReturnType);
        return helper.CreateDelegate<Func<MethodInfo, Action<Behaviour>>>()(m); // a call through reflection would compile a stub
    }

    private static Action<Behaviour, object?> OneArgCall(MethodInfo m)
    {
        var pt = m.GetParameters()[0].ParameterType;
        var helper = m.ReturnType == typeof(void) ? ActionWithOf.MakeGenericMethod(m.DeclaringType!, pt)
            : FuncWithOf.MakeGenericMethod(m.DeclaringType!, pt, m.ReturnType);
        return helper.CreateDelegate<Func<MethodInfo, Action<Behaviour, object?>>>()(m);
    }

    private static Action<Behaviour> CallAction<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return self => call((T)(object)self);
    }

    private static Action<Behaviour> CallFunc<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return self => call((T)(object)self);
    }

    private static Action<Behaviour, object?> CallActionWith<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (self, arg) => call((T)(object)self, (TArg)arg!);
    }

    private static Action<Behaviour, object?> CallFuncWith<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (self, arg) => call((T)(object)self, (TArg)arg!);
    }
}
