using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// Calls a behaviour's operation by name (delayed calls, messages, animation events, on-screen controls).
/// The method is looked up once per type and name and compiled into a delegate; later calls do no reflection.
/// An operation takes no argument or one; a call with an argument prefers the one-argument form.
/// </summary>
public static class Operations
{
    private sealed record Entry(Action<Behaviour>? NoArg, Action<Behaviour, object?>? OneArg, Type? ArgType);

    private static readonly ConcurrentDictionary<(Type, string), Entry?> Cache = new();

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

    private static Entry? Find(Type type, string operation) => Cache.GetOrAdd((type, operation), static key =>
    {
        var (t, name) = key;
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
        var self = Expression.Parameter(typeof(Behaviour), "self");
        Action<Behaviour>? noArg = null;
        Action<Behaviour, object?>? oneArg = null;
        if (none != null)
        {
            Expression call = Expression.Call(Expression.Convert(self, none.DeclaringType!), none);
            noArg = Expression.Lambda<Action<Behaviour>>(call, self).Compile();
        }
        if (one != null)
        {
            var arg = Expression.Parameter(typeof(object), "arg");
            var pt = one.GetParameters()[0].ParameterType;
            Expression call = Expression.Call(Expression.Convert(self, one.DeclaringType!), one, Expression.Convert(arg, pt));
            oneArg = Expression.Lambda<Action<Behaviour, object?>>(call, self, arg).Compile();
        }
        return new Entry(noArg, oneArg, one?.GetParameters()[0].ParameterType);
    });
}
