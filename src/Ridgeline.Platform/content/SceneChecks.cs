using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// The binder's check pass: the rules of the behaviours' settings beyond what the binder checks as it reads each value
/// (types, [ValueRange]), run once a file's data is bound so that a slip fails the load instead of a callback seconds
/// later. For every behaviour of a tree, active or not:
/// <list type="number">
/// <item>every [Required] member is set, and a list of them holds no null entry and at least its MinCount entries
/// (one marked WherePlaced only in a built scene: a template leaves it to the map);</item>
/// <item>every [RequiresOnEntity] partner is on the same entity;</item>
/// <item>an <see cref="ISettingsRule"/> (a rule between fields) holds.</item>
/// </list>
/// A built scene also needs every [RequiresInScene] partner somewhere in it. The pass runs on a template file when it
/// loads (<see cref="CheckTree"/>), and on a built scene file or map with each map object labelled as the map names it
/// (<see cref="Verify"/>); every problem is one <see cref="ContentException"/> naming the file, the entity and the
/// field as "Behaviour.member".
/// </summary>
public static class SceneChecks
{
    /// <summary>What the pass looks at on one behaviour type, found once.</summary>
    private sealed class TypeRules
    {
        public required MemberTable.Member[] Required;
        public required Type[] OnEntity;
        public required Type[] InScene;
        public bool HasRule;
    }

    private static readonly ConcurrentDictionary<Type, TypeRules> Rules = new();

    /// <summary>Finds the type's rules now (a worker at start-up), not at the first check.</summary>
    internal static void Prepare(Type type) => For(type);

    private static TypeRules For(Type type) => Rules.GetOrAdd(type, t => new TypeRules
    {
        Required = MemberTable.For(t).Values.Where(m => m.Required != null).ToArray(),
        OnEntity = t.GetCustomAttributes<RequiresOnEntityAttribute>(true).SelectMany(a => a.Types).ToArray(),
        InScene = t.GetCustomAttributes<RequiresInSceneAttribute>(true).SelectMany(a => a.Types).ToArray(),
        HasRule = typeof(ISettingsRule).IsAssignableFrom(t),
    });

    /// <summary>Checks every behaviour of the tree of <paramref name="root"/>, labelled <paramref name="label"/> (descendants add "/name").</summary>
    public static void CheckTree(Entity root, string file, string label) => Walk(root, label, file, null);

    /// <summary>
    /// Checks a built scene: every tree of <paramref name="roots"/> (a root named by <paramref name="labels"/> when it
    /// has an entry there, else by its name), then the partners every behaviour needs in the scene.
    /// </summary>
    public static void Verify(IReadOnlyList<Entity> roots, string file, IReadOnlyDictionary<Entity, string>? labels = null)
    {
        var present = new HashSet<Type>();
        var needs = new List<(Behaviour Who, string Path, Type Need)>();
        foreach (var root in roots)
            Walk(root, labels != null && labels.TryGetValue(root, out var label) ? label : root.Name, file, (present, needs));
        foreach (var (who, path, need) in needs)
        {
            bool found = false;
            foreach (var p in present) if (need.IsAssignableFrom(p)) { found = true; break; }
            if (!found)
                throw new ContentException(file, path, who.GetType().Name,
                    $"{who.GetType().Name} needs a {need.Name} in the same scene, and there is none");
        }
    }

    private static void Walk(Entity e, string path, string file, (HashSet<Type> Present, List<(Behaviour, string, Type)> Needs)? scene)
    {
        foreach (var b in e.Behaviours)
        {
            var type = b.GetType();
            var rules = For(type);
            foreach (var m in rules.Required)
                if (scene != null || !m.Required!.WherePlaced) CheckRequired(b, m, file, path);
            foreach (var t in rules.OnEntity)
                if (!OnEntity(e, t))
                    throw new ContentException(file, path, type.Name, $"{type.Name} needs a {t.Name} on the same entity, and there is none");
            if (rules.HasRule && ((ISettingsRule)b).BrokenRule() is { } broken)
                throw new ContentException(file, path, $"{type.Name}.{broken.Field}", broken.Problem);
            if (scene is var (present, needs))
            {
                present.Add(type);
                foreach (var t in rules.InScene) needs.Add((b, path, t));
            }
        }
        foreach (var c in e.Children) Walk(c, path + "/" + c.Name, file, scene);
    }

    private static void CheckRequired(Behaviour b, MemberTable.Member m, string file, string path)
    {
        var required = m.Required!;
        string field = $"{b.GetType().Name}.{m.Name}";
        string what = required.What != null ? ": " + required.What : "";
        var value = m.Get(b);
        if (value == null) throw new ContentException(file, path, field, "required, but not set" + what);
        if (value is not IList list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) throw new ContentException(file, path, $"{field}[{i}]", "an entry of this list is empty" + what);
        if (list.Count < required.MinCount)
            throw new ContentException(file, path, field,
                $"needs at least {required.MinCount} {(required.MinCount == 1 ? "entry" : "entries")}, has {list.Count}" +
                (required.Hint != null ? $" ({required.Hint})" : "") + what);
    }

    private static bool OnEntity(Entity e, Type t)
    {
        foreach (var b in e.Behaviours) if (t.IsInstanceOfType(b)) return true;
        return false;
    }
}
