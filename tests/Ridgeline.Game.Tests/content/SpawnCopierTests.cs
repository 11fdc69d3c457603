/*
 * Compares two ways of copying a behaviour's settings: the copier written at build time and the
 * one BehaviourCopier.Compile makes at run time. Reflection lists the behaviours of the platform
 * and game assemblies; one test checks that each has a written copier, the other fills a source
 * object with Sample values, runs both copiers on it and compares the results with Alike. Both
 * copies share one CloneContext, in which Sample registers a counterpart for each entity or
 * behaviour it makes, so references resolve to the same objects in both.
 */
using System.Collections;
using System.Reflection;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Content;

/// <summary>
/// The spawn copiers written at build time: every behaviour the game ships has one (none is compiled while the game
/// runs), and each copies exactly what the run-time copier compiled from the same type copies.
/// </summary>
public class SpawnCopierTests
{
    /// <summary>
    /// Abstract behaviours are kept and only Behaviour itself and open generic types are left out.
    /// The ordinal order also settles which type Sample picks for a behaviour or interface field.
    /// </summary>
    private static IEnumerable<Type> ShippedBehaviours() =>
        new[] { typeof(Behaviour).Assembly, ComponentTypes.GameAssembly()! }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.IsGenericTypeDefinition && t != typeof(Behaviour) && typeof(Behaviour).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>
    /// Rows carry the type's full name, from which the test looks the type up again. Abstract types
    /// and those without a parameterless constructor, public or not, are skipped, since no instance
    /// of them can be made here.
    /// </summary>
    public static TheoryData<string> Constructible()
    {
        var data = new TheoryData<string>();
        foreach (var t in ShippedBehaviours())
            if (!t.IsAbstract && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
                data.Add(t.FullName!);
        return data;
    }

    [Fact]
    public void EveryShippedBehaviourHasACopierWrittenAtBuildTime()
    {
        var missing = ShippedBehaviours().Where(t => !BehaviourCopier.IsWritten(t)).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "compiled at run time: " + string.Join(", ", missing));
        // Without this the test would pass on an empty list, for example if the search stopped
        // finding the game's types.
        Assert.True(ShippedBehaviours().Count() > 100);
    }

    [Theory]
    [MemberData(nameof(Constructible))]
    public void WrittenCopierCopiesWhatTheRunTimeCopierCopies(string typeName)
    {
        var type = ShippedBehaviours().Single(t => t.FullName == typeName);
        var ctx = new CloneContext();
        var source = BehaviourCopier.New(type);
        var fields = BehaviourCopier.SettingFields(type).ToList();
        int seed = 0;
        // The seed grows with each field, so two int fields that both start at 0 become 1 and 2,
        // and a copier that mixed them up would show.
        foreach (var f in fields) f.SetValue(source, Sample(f.FieldType, f.GetValue(source), ++seed, ctx));

        var written = BehaviourCopier.New(type);
        var compiled = BehaviourCopier.New(type);
        BehaviourCopier.SettingsCopier(type)(source, written, ctx);
        BehaviourCopier.Compile(type)(source, compiled, ctx);

        foreach (var f in fields)
        {
            var expected = f.GetValue(compiled);
            Assert.True(Alike(expected, f.GetValue(written)), $"{type.Name}.{f.Name}: written copier gave {f.GetValue(written) ?? "null"}, run-time {expected ?? "null"}");
            if (f.FieldType.IsArray || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                Assert.True(expected == null || !ReferenceEquals(expected, f.GetValue(source)), $"{type.Name}.{f.Name} is shared with the template");
        }
        // what is not a setting stays as the constructor made it
        var fresh = BehaviourCopier.New(type);
        // Private fields of a base class are not returned for a derived type, so the walk asks
        // each class for its own fields and stops before Behaviour. Only value types are compared,
        // because two new instances may each hold a separate object in a reference field.
        for (var t = type; t != typeof(Behaviour); t = t.BaseType!)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fields.Contains(f) && f.FieldType.IsValueType)
                    Assert.True(Equals(f.GetValue(fresh), f.GetValue(written)), $"{type.Name}.{f.Name} is not a setting but was copied");
    }

    /// <summary>A value unlike the field's current one (so a copy that skips the field shows), made of the kinds the copier treats apart.</summary>
    private static object? Sample(Type t, object? current, int seed, CloneContext ctx, int depth = 0)
    {
        // Ends the recursion for types that contain themselves: past the second level the value
        // stays as it was.
        if (depth > 2) return current;
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null) return Sample(underlying, current, seed, ctx, depth);
        if (t == typeof(bool)) return !(current is true);
        if (t.IsEnum)
        {
            // Takes the first enum value that differs from the current one; an enum with a single
            // value keeps it.
            var values = Enum.GetValues(t);
            foreach (var v in values) if (!Equals(v, current)) return v;
            return current;
        }
        // The seed is added to the current number, or to 0 for null: 1.5 with seed 2 gives 3.5.
        // Seeds start at 1, so the value changes.
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current ?? 0) + seed, t);
        if (t == typeof(string)) return current + "~" + seed;
        if (t == typeof(Entity))
        {
            var e = new Entity("e" + seed);
            // Registering a counterpart tells the copiers what to put in place of this entity.
            // Alike accepts two entities only if they are the same object, so both copies must get
            // this one.
            ctx.Add(e, new Entity("copy of e" + seed));
            return e;
        }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            // Two items with seeds ten times the field's plus the index: field seed 3 gives items
            // from 30 and 31, which shows a lost or swapped item.
            var a = Array.CreateInstance(t.GetElementType()!, 2);
            for (int i = 0; i < 2; i++) a.SetValue(Sample(t.GetElementType()!, null, seed * 10 + i, ctx, depth + 1), i);
            return a;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            for (int i = 0; i < 2; i++) list.Add(Sample(t.GetGenericArguments()[0], null, seed * 10 + i, ctx, depth + 1));
            return list;
        }
        if (typeof(Behaviour).IsAssignableFrom(t) || t.IsInterface)
        {
            var concrete = ShippedBehaviours().FirstOrDefault(c => t.IsAssignableFrom(c) && !c.IsAbstract
                && c.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);
            // With no shipped type to fill it, the field keeps its current value, and so do the
            // delegates, abstract types and classes without a public parameterless constructor
            // further down.
            if (concrete == null) return current;
            var b = BehaviourCopier.New(concrete);
            ctx.Add(b, BehaviourCopier.New(concrete));
            return b;
        }
        if (t.IsAbstract || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t)) return current;
        if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) == null) return current;
        // a struct or a settings class: a new one with its own fields changed
        var made = Activator.CreateInstance(t)!;
        // The new value is held as an object, so a struct stays boxed and SetValue changes that
        // same box. Only public fields that are not readonly are changed.
        int k = 0;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly) f.SetValue(made, Sample(f.FieldType, f.GetValue(made), seed * 10 + ++k, ctx, depth + 1));
        return made;
    }

    /// <summary>The two copies hold the same: equal values, the same references, copied lists and owned objects alike item by item.</summary>
    private static bool Alike(object? a, object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null || a.GetType() != b.GetType()) return false;
        if (a.GetType().IsValueType) return Equals(a, b);
        // Arrays come through here too, as they implement IList; the same items in another order
        // count as different.
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++) if (!Alike(la[i], lb[i])) return false;
            return true;
        }
        if (a is ISpawnCopy)
            return a.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => Alike(f.GetValue(a), f.GetValue(b)));
        // What is left, such as a string, an entity or a behaviour, had to be the very same object
        // to pass the first check.
        return false;
    }
}
