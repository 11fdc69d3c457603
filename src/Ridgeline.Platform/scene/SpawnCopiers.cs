using System.Collections.Concurrent;
using System.ComponentModel;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The settings copiers written at build time: the assemblies that hold behaviours (the platform, the game) get one
/// copier per behaviour type from Ridgeline.Generators, registered here when the assembly's module starts, and
/// <see cref="BehaviourCopier"/> uses them instead of compiling its own. A copier copies what
/// <see cref="BehaviourCopier.SettingFields"/> lists, by the same rules (the helpers below are the rules for lists,
/// arrays and owned objects); the enabled switch is the caller's.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class SpawnCopiers
{
    /// <summary>Copies every setting of a behaviour type (its base classes' included) from one instance into another.</summary>
    public delegate void CopySettings(Behaviour from, Behaviour to, CloneContext ctx);

    private static readonly ConcurrentDictionary<Type, CopySettings> Written = new();

    /// <summary>Registers the copier written for a type (called by the generated code).</summary>
    public static void Add(Type type, CopySettings copy) => Written[type] = copy;

    /// <summary>The copier written for this type at build time, or null when its assembly has none for it.</summary>
    internal static CopySettings? Find(Type type)
    {
        App.WrittenTables.Start(type.Module);
        return Written.TryGetValue(type, out var copy) ? copy : null;
    }

    /// <summary>Copies the settings a base class from another assembly declares (and its own bases).</summary>
    public static void Inherited(Type baseType, Behaviour from, Behaviour to, CloneContext ctx) =>
        BehaviourCopier.SettingsCopier(baseType)(from, to, ctx);

    /// <summary>A settings object the behaviour owns: copied for the new behaviour.</summary>
    public static T? Owned<T>(T? item, CloneContext ctx) where T : class, ISpawnCopy =>
        item == null ? null : (T)item.CopyForSpawn(ctx);

    /// <summary>A new array whose items are mapped into the copy (entities, behaviours) or copied (owned objects).</summary>
    public static T[]? Array<T>(T[]? source, CloneContext ctx)
    {
        if (source == null) return null;
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = Item(source[i], ctx);
        return copy;
    }

    /// <summary>A new list whose items are mapped into the copy (entities, behaviours) or copied (owned objects).</summary>
    public static List<T>? List<T>(List<T>? source, CloneContext ctx)
    {
        if (source == null) return null;
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++) copy.Add(Item(source[i], ctx));
        return copy;
    }

    private static T Item<T>(T item, CloneContext ctx)
    {
        if (item is Entity e) return (T)(object)ctx.Map(e)!;
        if (item is Behaviour b) return (T)(object)ctx.Map(b)!;
        if (item is ISpawnCopy owned) return (T)owned.CopyForSpawn(ctx);
        return item;
    }
}
