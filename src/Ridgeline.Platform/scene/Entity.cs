using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// A scene object: a transform (position, rotation about z in degrees, local scale, parent), an active flag, a tag,
/// a physics layer and its behaviours. An entity outside any scene is a template: it is never run, only copied
/// (<see cref="Scene.Spawn(Entity, Vec3, float)"/>).
/// </summary>
public sealed class Entity
{
    public string Name;
    public string Tag = "Untagged";

    private int _layer;
    /// <summary>Physics layer index (0..31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{Name}' is not in 0..31");
            if (value == _layer) return;
            _layer = value;
            BodyLink?.LayerChanged();
        }
    }

    internal Scene? SceneRef;
    private Entity? _parent;
    internal readonly List<Entity> ChildList = new();
    internal readonly List<Behaviour> BehaviourList = new();

    private Vec3 _localPosition;
    private float _localRotation;
    private Vec3 _localScale = Vec3.One;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached = true;
    internal bool DestroyPending;
    /// <summary>A loaded template (shared by every spawn of it): it may be copied, never adopted into a scene.</summary>
    internal bool IsLoadedTemplate;
    internal bool Destroyed;
    /// <summary>Destroyed with its parent, which clears its list of children at once.</summary>
    internal bool LeavingWithParent;
    /// <summary>For the root of a spawned copy: its template (the copy may be kept for the template's next spawn).</summary>
    internal Entity? SpawnedFrom;
    /// <summary>Bumped whenever this entity's or an ancestor's transform changes; colliders use it to resync.</summary>
    internal int TransformVersion;
    /// <summary>The physics body of this entity's colliders, told when the transform changes (null: none).</summary>
    internal Physics.PhysicsBody? BodyLink;
    /// <summary>The body its colliders left when the last was switched off, kept for their return (see PhysicsWorld.Revive).</summary>
    internal Physics.PhysicsBody? SpareBody;
    /// <summary>The first of this entity's world drawers, told when the transform changes (null: none).</summary>
    internal Render.WorldDrawer? DrawerLink;
    /// <summary>Rises with every entity that joins a scene's roots (always at the end), so a root list is in this order.</summary>
    internal long RootSeq;
    /// <summary>Stamp of the widget order pass that last found a widget in this entity's subtree.</summary>
    internal int WidgetMark;

    public Entity(string name = "Entity") { Name = name; }

    /// <summary>The scene this entity lives in; null for a template.</summary>
    public Scene? Scene => SceneRef;
    public Entity? Parent => _parent;
    public IReadOnlyList<Entity> Children => ChildList;
    public IReadOnlyList<Behaviour> Behaviours => BehaviourList;
    public bool IsDestroyed => Destroyed || DestroyPending;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    /// <summary>Switches the entity on or off. Off stops its callbacks, drawing and collisions but keeps it in the scene.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = _activeSelf && (_parent == null || _parent.ActiveInHierarchyCached);
        if (now == ActiveInHierarchyCached) return;
        ActiveInHierarchyCached = now;
        SceneRef?.Runtime.OnEntityActiveChanged(this);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActive();
    }

    /// <summary>Recomputes the cached activity of the whole tree without callbacks (the tree is joining a scene).</summary>
    internal void RefreshActiveTree()
    {
        ActiveInHierarchyCached = _activeSelf && (_parent == null || _parent.ActiveInHierarchyCached);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActiveTree();
    }

    // ---- transform ----

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { RefuseNonFinite(); return; }
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            var local = _parent == null ? value : _parent.InverseTransformPoint(value);
            if (!IsFinite(local)) { RefuseNonFinite(); return; }
            _localPosition = local;
            Touch();
        }
    }

    private bool _refusedNonFinite;

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    /// <summary>
    /// A position that is NaN or infinite (a broken computation somewhere) is never taken: the entity stays where it
    /// was, and the first refusal is logged as an error.
    /// </summary>
    private void RefuseNonFinite()
    {
        if (_refusedNonFinite) return;
        _refusedNonFinite = true;
        Scene?.Runtime.Log.Error($"\"{Name}\" was asked to move to a position that is not a finite number; it stays where it was");
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set { _localRotation = _parent == null ? value : value - _parent.Rotation; Touch(); }
    }

    /// <summary>World scale (the product of the local scales up the hierarchy; rotation is not folded in).</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : Vec3.Scale(_parent.LossyScale, _localScale);

    /// <summary>The entity's local +x axis in world space (mirrored entities included).</summary>
    public Vec2 RightAxis
    {
        get
        {
            float r = Rotation * Maths.Deg2Rad;
            return new Vec2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vec2 UpAxis
    {
        get
        {
            float r = Rotation * Maths.Deg2Rad;
            return new Vec2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Moves the entity by a world-space displacement.</summary>
    public void Translate(Vec3 delta) => Position = Position + delta;

    /// <summary>A point in this entity's local space to world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        var s = _localScale;
        float x = local.x * s.x, y = local.y * s.y;
        if (_localRotation != 0f)
        {
            float r = _localRotation * Maths.Deg2Rad;
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            (x, y) = (x * c - y * sn, x * sn + y * c);
        }
        var p = new Vec3(x + _localPosition.x, y + _localPosition.y, local.z * s.z + _localPosition.z);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    /// <summary>A world point to this entity's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        float x = p.x - _localPosition.x, y = p.y - _localPosition.y;
        if (_localRotation != 0f)
        {
            float r = -_localRotation * Maths.Deg2Rad;
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            (x, y) = (x * c - y * sn, x * sn + y * c);
        }
        var s = _localScale;
        return new Vec3(s.x != 0 ? x / s.x : 0, s.y != 0 ? y / s.y : 0, s.z != 0 ? (p.z - _localPosition.z) / s.z : 0);
    }

    /// <summary>Room for this many more children, for an entity that gets spawned copies put under it in play.</summary>
    public void ReserveChildren(int more) => ChildList.EnsureCapacity(ChildList.Count + more);

    /// <summary>A spawned copy that was put under a parent leaves it as it goes to the pool (it comes back as a root).</summary>
    internal void LeaveParentForPool()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
    }

    /// <summary>Makes a kept copy look as the cloner makes a copy of <paramref name="template"/> (behaviours aside).</summary>
    internal void ResetForReuse(Entity template)
    {
        Name = template.Name;
        Tag = template.Tag;
        _layer = template._layer;
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        _activeSelf = template._activeSelf;
        ActiveInHierarchyCached = true;
        Destroyed = false;
        DestroyPending = false;
        SceneRef = null;
        SpawnedFrom = null;
        Touch();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].ResetForReuse(template.ChildList[i]);
    }

    private void Touch()
    {
        TransformVersion++;
        BodyLink?.EntityMoved();
        for (var d = DrawerLink; d != null; d = d.NextOnEntity) d.EntityMoved();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].Touch();
    }

    /// <summary>Makes this entity a child of another (or a root with null), keeping its world placement or its local one.</summary>
    public void SetParent(Entity? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        Vec3 worldPos = Position;
        float worldRot = Rotation;
        Vec3 worldScale = LossyScale;
        _parent?.ChildList.Remove(this);
        if (parent == null) SceneRef?.AddRoot(this);
        else if (_parent == null) SceneRef?.RemoveRoot(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (parent != null && parent.SceneRef != SceneRef && parent.SceneRef != null) SceneRef?.MoveTree(this, parent.SceneRef);
        if (keepWorldPlacement)
        {
            _localScale = parent == null ? worldScale : DivideScale(worldScale, parent.LossyScale);
            Rotation = worldRot;
            Position = worldPos;
        }
        Touch();
        RefreshActive();
    }

    private static Vec3 DivideScale(Vec3 a, Vec3 b) =>
        new(b.x != 0 ? a.x / b.x : a.x, b.y != 0 ? a.y / b.y : a.y, b.z != 0 ? a.z / b.z : a.z);

    // ---- behaviours ----

    /// <summary>The first behaviour of the kind (a class or an interface) on this entity, or null.</summary>
    public T? Get<T>() where T : class
    {
        var list = BehaviourList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    /// <summary>Every behaviour of the kind on this entity, appended to <paramref name="into"/>.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var b in BehaviourList)
            if (b is T t && !b.Destroyed) into.Add(t);
    }

    /// <summary>The first behaviour of the kind on this entity or its descendants (depth first), active ones only unless asked.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in ChildList)
        {
            var found = c.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        foreach (var c in ChildList) c.GetAllInChildren(into, includeInactive);
    }

    /// <summary>The first behaviour of the kind on this entity or its ancestors.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e._parent)
        {
            var t = e.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>Attaches a new behaviour. In a scene it comes to life at once (OnCreate, then OnEnable).</summary>
    public T Add<T>() where T : Behaviour, new() => (T)Add(new T());

    public Behaviour Add(Behaviour behaviour)
    {
        if (behaviour.Entity != null && behaviour.Entity != this)
            throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Entity.Name}'");
        behaviour.Entity = this;
        behaviour.Overrides = CallbackTable.For(behaviour.GetType());
        BehaviourList.Add(behaviour);
        SceneRef?.Runtime.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>Finds a descendant by name (a direct child first, then deeper), or null. "a/b" walks a path.</summary>
    public Entity? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        foreach (var c in ChildList) if (c.Name == name) return c;
        foreach (var c in ChildList)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The descendant at an exact path of child names ("a/b": child "a", then its child "b"), or null.</summary>
    public Entity? FindPath(string path)
    {
        var e = this;
        foreach (var part in path.Split('/'))
        {
            Entity? next = null;
            foreach (var c in e.ChildList) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            e = next;
        }
        return e;
    }

    /// <summary>Calls the named operation on every behaviour of this entity that has it (with no argument, or the one given).</summary>
    public void SendMessage(string operation, object? argument = null)
    {
        // behaviours leave the list only at the end of a frame, so walking it by index is safe; ones added meanwhile are not called
        var list = BehaviourList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (!list[i].Destroyed) Operations.TryCall(list[i], operation, argument);
    }

    public override string ToString() => $"Entity '{Name}'";
}
