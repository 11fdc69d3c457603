using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// Keeps the destroyed copies of spawned templates of a runtime for the next spawn of the same template, so that
/// effects, floating texts and projectiles stop allocating once warm. Nothing changes for the game: a copy is destroyed
/// exactly as before (OnDisable, OnDestroyed, its routines and delayed calls end, it leaves the scene), and a reused copy
/// is made exactly like a fresh one: every behaviour is constructed again in place (its field initialisers and
/// constructor run, so its state starts fresh), its settings are copied from the template, and it comes to life with
/// OnCreate, OnEnable and its first frame. Only a copy whose tree still has the template's shape (the same children, the
/// same behaviours, none added or removed) is kept; the pools are emptied when a scene is unloaded.
/// <para>As for any destroyed entity, holding on to a destroyed copy is a mistake: a later spawn may bring it back.</para>
/// </summary>
internal sealed class SpawnPool
{
    /// <summary>Copies kept per template at most.</summary>
    public const int MaxPerTemplate = 64;

    private readonly Dictionary<Entity, Stack<Entity>> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entity> _retired = new(MaxPerTemplate); // (copies destroyed in one frame: a first burst of them grew it in play)
    private readonly CloneContext _ctx = new();

    /// <summary>Copies ready for reuse.</summary>
    public int Count { get; private set; }

    /// <summary>A kept copy of the template made fresh (outside any scene, placed as the template), or null.</summary>
    public Entity? Take(Entity template, App.AllocationProbe? probe = null)
    {
        if (!_pools.TryGetValue(template, out var stack) || stack.Count == 0) return null;
        var copy = stack.Pop();
        Count--;
        try
        {
            MapTree(template, copy);
            ResetTree(template, copy, probe);
            FillTree(template, copy);
        }
        finally { _ctx.Clear(); }
        copy.SpawnedFrom = template;
        return copy;
    }

    /// <summary>
    /// Keeps a copy that has just been destroyed, when its tree still matches its template. It can be taken once the
    /// frame's destroys are over (<see cref="Release"/>): until then the frame's destroy list may still name it.
    /// </summary>
    public void Keep(Entity copy)
    {
        var template = copy.SpawnedFrom;
        if (template == null || !SameShape(template, copy)) return;
        _retired.Add(copy);
    }

    /// <summary>The copies destroyed during the frame's destroys become available.</summary>
    public void Release()
    {
        for (int i = 0; i < _retired.Count; i++) Store(_retired[i]);
        _retired.Clear();
    }

    private void Store(Entity copy)
    {
        var template = copy.SpawnedFrom!;
        if (!_pools.TryGetValue(template, out var stack))
        {
            stack = new Stack<Entity>();
            _pools.Add(template, stack);
        }
        if (stack.Count >= MaxPerTemplate) return;
        stack.Push(copy);
        Count++;
    }

    /// <summary>Makes new copies of a template until it has <paramref name="copies"/> ready (at a scene's load).</summary>
    public void Prewarm(Entity template, int copies)
    {
        copies = Math.Min(copies, MaxPerTemplate);
        if (!_pools.TryGetValue(template, out var stack))
        {
            stack = new Stack<Entity>(copies);
            _pools.Add(template, stack);
        }
        PrepareReuse(template);
        _ctx.Reserve(32, 64); // (the reuse's map of the template to the copy)
        while (stack.Count < copies)
        {
            var copy = EntityCloner.Clone(template);
            copy.SpawnedFrom = template;
            stack.Push(copy);
            Count++;
        }
    }

    /// <summary>Every copy kept ready.</summary>
    public IEnumerable<Entity> Ready => _pools.Values.SelectMany(s => s);

    public void Clear()
    {
        _pools.Clear();
        _retired.Clear();
        Count = 0;
    }

    private static bool SameShape(Entity template, Entity copy)
    {
        if (template.ChildList.Count != copy.ChildList.Count) return false;
        var tb = template.BehaviourList;
        var cb = copy.BehaviourList;
        int live = 0;
        for (int i = 0; i < tb.Count; i++)
        {
            if (tb[i].Destroyed) continue;
            if (live >= cb.Count || cb[live].GetType() != tb[i].GetType()) return false;
            live++;
        }
        if (live != cb.Count) return false;
        for (int i = 0; i < template.ChildList.Count; i++)
            if (!SameShape(template.ChildList[i], copy.ChildList[i])) return false;
        return true;
    }

    private void MapTree(Entity template, Entity copy)
    {
        _ctx.Add(template, copy);
        var tb = template.BehaviourList;
        int j = 0;
        for (int i = 0; i < tb.Count; i++)
        {
            if (tb[i].Destroyed) continue;
            _ctx.Add(tb[i], copy.BehaviourList[j++]);
        }
        for (int i = 0; i < template.ChildList.Count; i++) MapTree(template.ChildList[i], copy.ChildList[i]);
    }

    /// <summary>The entity as the cloner makes it, and every behaviour cleared and constructed again (fresh state, no settings yet).</summary>
    private static void ResetTree(Entity template, Entity copy, App.AllocationProbe? probe)
    {
        copy.ResetForReuse(template);
        var list = copy.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            probe?.Enter();
            Reconstruct(b);
            probe?.Exit("spawn", b.GetType(), "(made again for reuse)");
            b.Entity = copy;
            b.Overrides = CallbackTable.For(b.GetType());
        }
        for (int i = 0; i < copy.ChildList.Count; i++) ResetTree(template.ChildList[i], copy.ChildList[i], probe);
    }

    private void FillTree(Entity template, Entity copy)
    {
        var tb = template.BehaviourList;
        int j = 0;
        for (int i = 0; i < tb.Count; i++)
        {
            if (tb[i].Destroyed) continue;
            BehaviourCopier.Fill(tb[i], copy.BehaviourList[j++], _ctx);
        }
        for (int i = 0; i < template.ChildList.Count; i++) FillTree(template.ChildList[i], copy.ChildList[i]);
    }

    // ---- running a behaviour's constructor again on the same object ----

    private delegate void Constructor(Behaviour target);

    private static readonly ConcurrentDictionary<Type, Constructor> Constructors = new();

    private static void Reconstruct(Behaviour b) => Constructors.GetOrAdd(b.GetType(), BuildConstructor)(b);

    /// <summary>Builds what reusing a copy of the template needs (each behaviour type's constructor call), before play.</summary>
    private static void PrepareReuse(Entity template)
    {
        foreach (var b in template.BehaviourList) Constructors.GetOrAdd(b.GetType(), BuildConstructor);
        foreach (var c in template.ChildList) PrepareReuse(c);
    }

    private static Constructor BuildConstructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a constructor without parameters to be spawned");
        var method = new DynamicMethod("Reconstruct" + type.Name, null, new[] { typeof(Behaviour) }, typeof(SpawnPool).Module, true);
        var il = method.GetILGenerator();
        // every field back to zero, as in a new object (but those kept on reuse), then the constructor (initialisers included)
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                if (f.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, f);
                    il.Emit(OpCodes.Initobj, f.FieldType);
                }
                else
                {
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Call, ctor);
        il.Emit(OpCodes.Ret);
        return (Constructor)method.CreateDelegate(typeof(Constructor));
    }
}
