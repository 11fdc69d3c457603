using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The entities of one loaded scene. Search order (for <see cref="FindFirst{T}"/> and <see cref="FindAll{T}(List{T}, bool)"/>)
/// is the order in which entities joined the scene, depth first, behaviours in attachment order.
/// </summary>
public sealed class Scene
{
    public string Name { get; }
    /// <summary>Position in the build's scene list; -1 for a scene outside it.</summary>
    public int BuildIndex { get; }
    public Runtime Runtime { get; }

    internal readonly List<Entity> RootList = new();

    /// <summary>Properties that came with the scene's data (for a level: its map properties).</summary>
    public Dictionary<string, string> Properties { get; } = new();

    /// <summary>The scene is being torn down (another scene replaces it, or the run ends): its entities are going away.</summary>
    public bool IsClosing { get; internal set; }

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<Entity> Roots => RootList;

    private static long _rootSeq;

    /// <summary>Adds a root at the end of the list: roots are kept in the order of their <see cref="Entity.RootSeq"/>.</summary>
    internal void AddRoot(Entity e)
    {
        e.RootSeq = Interlocked.Increment(ref _rootSeq);
        RootList.Add(e);
    }

    /// <summary>Takes a root out of the list, found by a binary search on its sequence number (not a walk of the list).</summary>
    internal void RemoveRoot(Entity e)
    {
        int at = RootIndex(e);
        if (at >= 0) RootList.RemoveAt(at);
    }

    /// <summary>Where a root stands in the list (-1: not a root of this scene).</summary>
    internal int RootIndex(Entity e)
    {
        var list = RootList;
        int lo = 0, hi = list.Count - 1;
        long seq = e.RootSeq;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long s = list[mid].RootSeq;
            if (s == seq) return list[mid] == e ? mid : -1;
            if (s < seq) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>A new empty entity in this scene (a root unless a parent is given).</summary>
    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var e = new Entity(name);
        if (parent != null) { e.SetParent(parent, false); }
        Adopt(e, parent);
        return e;
    }

    /// <summary>
    /// Brings a built entity tree (not yet in any scene) into this scene: every behaviour of an active entity comes
    /// to life at once (OnCreate, then OnEnable), in tree order. Used by loaders and by spawning.
    /// </summary>
    public void Adopt(Entity root, Entity? parent = null)
    {
        if (root.SceneRef != null) throw new InvalidOperationException($"'{root.Name}' is already in scene '{root.SceneRef.Name}'");
        if (root.IsLoadedTemplate) throw new InvalidOperationException($"'{root.Name}' is a loaded template: spawn a copy of it instead");
        if (parent != null && root.Parent != parent) root.SetParent(parent, false);
        if (root.Parent == null) AddRoot(root);
        SetSceneRecursive(root, this);
        root.RefreshActiveTree();
        Runtime.BringToLife(root);
    }

    private static void SetSceneRecursive(Entity e, Scene s)
    {
        e.SceneRef = s;
        foreach (var c in e.ChildList) SetSceneRecursive(c, s);
    }

    internal void MoveTree(Entity e, Scene to)
    {
        SetSceneRecursive(e, to);
    }

    /// <summary>Copies a template (or any entity) into this scene at a world position and z rotation; the copy is independent.</summary>
    public Entity Spawn(Entity template, Vec3 position, float rotation, Entity? parent = null)
    {
        var copy = NewCopy(template);
        if (parent != null) copy.SetParent(parent, false);
        copy.Position = position;
        copy.Rotation = rotation;
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>Copies a template at its own placement.</summary>
    public Entity Spawn(Entity template, Entity? parent = null)
    {
        var copy = NewCopy(template);
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>A copy of the template: a kept one made fresh (see <see cref="SpawnPool"/>), or a new one.</summary>
    private Entity NewCopy(Entity template)
    {
        var copy = Runtime.Pool.Take(template, Runtime.Probe);
        if (copy == null)
        {
            Runtime.Probe?.Cloned(template.Name);
            copy = EntityCloner.Clone(template);
        }
        copy.SpawnedFrom = template;
        return copy;
    }

    /// <summary>Removes an entity (and its children) at the end of this frame, or after a delay of scaled seconds.</summary>
    public void Destroy(Entity? entity, float delay = 0f)
    {
        if (entity == null) return;
        Runtime.ScheduleDestroy(entity, delay);
    }

    /// <summary>Removes one behaviour at the end of this frame.</summary>
    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null) return;
        Runtime.ScheduleDestroy(behaviour);
    }

    // ---- search ----

    /// <summary>The first behaviour of the kind (class or interface) on an active entity, or null. Scans the scene.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var found = FindIn<T>(root, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(Entity e, bool includeInactive) where T : class
    {
        if (e.IsDestroyed) return null;
        if (!includeInactive && !e.ActiveInHierarchyCached) return null;
        foreach (var b in e.BehaviourList)
            if (b is T t && !b.Destroyed) return t;
        foreach (var c in e.ChildList)
        {
            var found = FindIn<T>(c, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every behaviour of the kind on active entities (or all, if asked), appended to <paramref name="into"/>.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in RootList) CollectIn(root, into, includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    private static void CollectIn<T>(Entity e, List<T> into, bool includeInactive) where T : class
    {
        if (e.IsDestroyed) return;
        if (!includeInactive && !e.ActiveInHierarchyCached) return;
        foreach (var b in e.BehaviourList)
            if (b is T t && !b.Destroyed) into.Add(t);
        foreach (var c in e.ChildList) CollectIn(c, into, includeInactive);
    }

    /// <summary>The first entity with the name (roots first, then depth first), active or not; "a/b" walks a path.</summary>
    public Entity? FindEntity(string name)
    {
        int slash = name.IndexOf('/');
        string head = slash >= 0 ? name[..slash] : name;
        foreach (var r in RootList)
            if (r.Name == head && !r.IsDestroyed) return slash >= 0 ? r.Find(name[(slash + 1)..]) : r;
        if (slash >= 0) return null;
        foreach (var r in RootList)
        {
            var f = r.Find(name);
            if (f != null && !f.IsDestroyed) return f;
        }
        return null;
    }

    /// <summary>Every entity of the scene, depth first.</summary>
    public IEnumerable<Entity> AllEntities()
    {
        var stack = new Stack<Entity>();
        for (int i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            yield return e;
            for (int i = e.ChildList.Count - 1; i >= 0; i--) stack.Push(e.ChildList[i]);
        }
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
