using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The templates a scene can spawn, found when it loads: every loaded template named by a setting field of a
/// behaviour in the scene (or kept across scenes), and the templates those name in turn. Each gets copies made ready
/// in the runtime's pool (<see cref="KeepReadyAttribute"/> on the field says how many), and every behaviour of the
/// scene and of those templates loads what it would otherwise load when it first comes to life
/// (<see cref="Behaviour.Preload"/>), so that spawning and waking things in play allocates nothing.
/// </summary>
internal static class SpawnTargets
{
    /// <summary>Copies made ready of a template named by a field without <see cref="KeepReadyAttribute"/>.</summary>
    public const int DefaultCopies = 6;

    private sealed record TemplateField(FieldInfo Field, int Copies);

    private static readonly ConcurrentDictionary<Type, TemplateField[]> Fields = new();

    public static void Prepare(Runtime runtime, Scene scene)
    {
        var wanted = new Dictionary<Entity, int>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<Entity>();
        foreach (var root in scene.RootList) Walk(runtime, root, wanted, queue);
        foreach (var root in runtime.Persistent.RootList) Walk(runtime, root, wanted, queue);
        while (queue.Count > 0) Walk(runtime, queue.Dequeue(), wanted, queue);
        foreach (var (template, copies) in wanted) runtime.Pool.Prewarm(template, copies);
    }

    /// <summary>Preloads each behaviour of the tree (inactive ones too: they may come to life in play) and notes the templates it names.</summary>
    private static void Walk(Runtime runtime, Entity e, Dictionary<Entity, int> wanted, Queue<Entity> queue)
    {
        var list = e.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            b.Preload(runtime);
            PhaseList.OrderOf(b.GetType()); // (its execution order is read once per type)
            foreach (var tf in Fields.GetOrAdd(b.GetType(), Find))
            {
                switch (tf.Field.GetValue(b))
                {
                    case Entity one: Want(one, tf.Copies, wanted, queue); break;
                    case Behaviour part: Want(part.Entity, tf.Copies, wanted, queue); break;
                    case IEnumerable<Entity> many: foreach (var m in many) Want(m, tf.Copies, wanted, queue); break;
                }
            }
        }
        for (int i = 0; i < e.ChildList.Count; i++) Walk(runtime, e.ChildList[i], wanted, queue);
    }

    private static void Want(Entity? template, int copies, Dictionary<Entity, int> wanted, Queue<Entity> queue)
    {
        if (template is not { IsLoadedTemplate: true }) return;
        if (wanted.TryGetValue(template, out int had))
        {
            if (copies > had) wanted[template] = copies;
            return;
        }
        wanted.Add(template, copies);
        queue.Enqueue(template);
    }

    /// <summary>The setting fields of a type that can name a template: an entity, a behaviour, or a list or array of entities.</summary>
    private static TemplateField[] Find(Type type) => BehaviourCopier.SettingFields(type)
        .Where(f => f.FieldType == typeof(Entity) || typeof(Behaviour).IsAssignableFrom(f.FieldType) || typeof(IEnumerable<Entity>).IsAssignableFrom(f.FieldType))
        .Select(f => new TemplateField(f, f.GetCustomAttribute<KeepReadyAttribute>()?.Copies ?? DefaultCopies))
        .ToArray();
}
