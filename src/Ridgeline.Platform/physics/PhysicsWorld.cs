using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The 2D physics of one runtime: colliders, layers, queries, triggers and dynamic bodies, over Aether.Physics2D.
/// <para>Colliders follow their entities: an entity whose transform changes (or an ancestor's) puts its body in a list of
/// bodies to place again, and before every query and every step only the bodies of that list are placed (without the
/// library's contact search, which runs once for the step and only while a dynamic body exists). The cost of following
/// is in what moved; still colliders cost nothing. A moving body on a layer that no query and no dynamic body needs is
/// kept out of the library's tree of boxes until one does (see <see cref="Park"/>).</para>
/// <para>Shapes are also kept in two grids, trigger shapes and solid ones, so a moved solid collider looks for trigger pairs
/// among the triggers near it only (nothing to test where none is near), and a moved trigger among every shape near it.</para>
/// <para>Fixed step (<see cref="Step"/>, then <see cref="DeliverEvents"/>; none run while the time scale is 0): dynamic
/// bodies get gravity × their gravity scale and advance; their entities take the new placement; then trigger enter /
/// stay / leave and contact enter / leave are delivered (see <see cref="DeliverEvents"/>).</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays asked for an unlimited length are cast this far.</summary>
    public const float MaxRayDistance = 100000f;

    public Layers Layers { get; } = new();

    /// <summary>Acceleration of dynamic bodies (world units per second²), scaled by each body's gravity scale.</summary>
    public Vec2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Whether ray casts, overlap tests and casts report trigger colliders. Off by default: queries see solid colliders
    /// only, so a ray against the ground layers is never stopped by a trigger area placed on one of them.
    /// </summary>
    public bool QueriesHitTriggers { get; set; }

    internal readonly World Aether;
    private readonly IBroadPhase _broadPhase;
    private readonly DynamicTreeBroadPhase<FixtureProxy>? _moveBuffer;
    private readonly Body _anchorBody;
    private readonly List<PhysicsBody> _dirty = new();
    private readonly List<PhysicsBody> _simulated = new();
    private readonly List<PhysicsBody> _moved = new();
    private readonly List<SpringJoint2D> _springs = new();
    private readonly List<Shape> _shapeScratch = new(4);
    private int _nextId;

    static PhysicsWorld()
    {
        // every simulated body ignores continuous collision (see RefreshBodyType); with the library's pass switched off
        // as well it no longer prepares (and allocates for) impacts that it then skips
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld()
    {
        Aether = new World(Vector2.Zero);
        _broadPhase = Aether.ContactManager.BroadPhase;
        _moveBuffer = _broadPhase as DynamicTreeBroadPhase<FixtureProxy>;
        _anchorBody = Aether.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        _rayCallback = RayCallback;
        _overlapCallback = OverlapCallback;
        _castCallback = CastCallback;
        MakeBoxProxy();
    }

    /// <summary>Colliders in the world (enabled, on active entities).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Fixtures (convex pieces, edges, chains) of every collider; a merged level has few.</summary>
    public int FixtureCount { get; private set; }

    // ---- colliders ----

    internal void Register(Collider c)
    {
        if (c.Body != null) return;
        var body = BodyOf(c.Entity);
        c.World = this;
        c.Id = ++_nextId;
        c.Body = body;
        body.Colliders.Add(c);
        ColliderCount++;
        BuildFixtures(c, body);
        body.Dynamic?.ApplyMass();
        MarkMoved(body);
    }

    internal void Unregister(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        RemoveFixtures(c, keepSpare: !_bulkRemoval);
        body.Colliders.Remove(c);
        ColliderCount--;
        c.Body = null;
        c.ShapeDirty = true;
        if (body.Colliders.Count == 0 && body.Dynamic == null) DropBody(body);
        else body.Dynamic?.ApplyMass();
    }

    internal void MarkShapesDirty(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        body.ShapesDirty = true;
        if (!body.Dirty) { body.Dirty = true; QueueSync(body); }
    }

    internal void QueueSync(PhysicsBody body) => _dirty.Add(body);

    private PhysicsBody BodyOf(Entity e)
    {
        var existing = e.BodyLink;
        if (existing != null && existing.World == this) return existing;
        var p = e.Position;
        if (e.SpareBody is { } spare && spare.World == this) return Revive(spare, p, e.Rotation * Maths.Deg2Rad);
        // Bodies that follow their entity are "static" to the library: placed by hand, never simulated, and (unlike its
        // kinematic bodies) not visited by its solver every step.
        var body = Aether.CreateBody(new Vector2(p.x, p.y), e.Rotation * Maths.Deg2Rad, BodyType.Static);
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        var record = new PhysicsBody(this, e, body) { SyncedVersion = e.TransformVersion, SyncedScale = e.LossyScale, Seq = ++_nextBodySeq };
        body.Tag = record;
        e.BodyLink = record;
        MarkMoved(record);
        return record;
    }

    /// <summary>
    /// Puts a body that this entity left (all its colliders switched off) back into the world, as a new one would be made:
    /// a pooled copy's next life reuses its library body and, through <see cref="PhysicsBody.TakeSpare"/>, its fixtures.
    /// </summary>
    private PhysicsBody Revive(PhysicsBody record, Vec3 p, float angle)
    {
        var e = record.Entity;
        e.SpareBody = null;
        var body = record.Aether;
        // (a dropped body is always of the static kind: a body leaves only once its dynamic body behaviour has)
        body.Enabled = true;
        body.Position = new Vector2(p.x, p.y);
        body.Rotation = angle;
        Aether.Add(body);
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        body.IgnoreCCD = false;
        body.FixedRotation = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.ResetDynamics();
        BodySleepTime(body) = 0f;
        record.Dropped = record.ShapesDirty = record.Parked = false; // (queued or moved flags stay: they say which lists hold it)
        record.Dynamic = null;
        record.Categories = 0;
        record.SyncedVersion = e.TransformVersion;
        record.SyncedScale = e.LossyScale;
        record.Seq = ++_nextBodySeq;
        e.BodyLink = record;
        MarkMoved(record);
        return record;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float BodySleepTime(Body body);

    /// <summary>Notes that a body's placement or shapes changed since the last events, so its pairs are found again.</summary>
    private void MarkMoved(PhysicsBody body)
    {
        if (body.MovedSinceEvents) return;
        body.MovedSinceEvents = true;
        _moved.Add(body);
    }

    private void DropBody(PhysicsBody body)
    {
        for (int i = 0; i < _springs.Count; i++) _springs[i].BodyDropped(body);
        if (_bulkRemoval) _leaving.Add(body);
        else Aether.Remove(body.Aether);
        body.Dropped = true;
        if (body.Entity.BodyLink == body)
        {
            body.Entity.BodyLink = null;
            if (!_bulkRemoval) body.Entity.SpareBody = body;
        }
        if (body.Aether.BodyType == BodyType.Dynamic && RemoveSimulated(body)) RefreshContactLayers();
    }

    // ---- leaving a scene ----

    private bool _bulkRemoval;
    private readonly List<PhysicsBody> _leaving = new();
    private long _nextBodySeq;
    private static readonly Comparison<PhysicsBody> ByAge = static (a, b) => a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// While a whole scene is destroyed the library's bodies are taken out at the end, oldest first: it keeps them in
    /// a list in creation order, and taking each out from the back of that list would cost the list's length each time.
    /// </summary>
    internal void BeginBulkRemoval() => _bulkRemoval = true;

    internal void EndBulkRemoval()
    {
        _bulkRemoval = false;
        _leaving.Sort(ByAge);
        for (int i = 0; i < _leaving.Count; i++) Aether.Remove(_leaving[i].Aether);
        _leaving.Clear();
    }

    private void BuildFixtures(Collider c, PhysicsBody body)
    {
        RemoveFixtures(c);
        var s = body.Entity.LossyScale;
        c.BuiltScale = s;
        c.ShapeDirty = false;
        var dyn = body.Dynamic;
        bool keyed = c.ShapeKey(new Vec2(s.x, s.y), out var key);
        if (keyed && body.TakeSpare(c, key) is { } spare)
        {
            // the very fixture it made before for this shape, set up as a new one would be
            spare.Shape.Density = dyn == null ? 0f : 1f;
            body.Aether.Add(spare);
            AttachFixture(c, body, spare);
        }
        else
        {
            _shapeScratch.Clear();
            c.CreateShapes(new Vec2(s.x, s.y), _shapeScratch);
            for (int i = 0; i < _shapeScratch.Count; i++)
            {
                // (the library works out a body's mass again for every shape with a density: for a body that the physics
                // does not move, which has no mass, that made a level's ground quadratic in its pieces)
                if (dyn == null) _shapeScratch[i].Density = 0f;
                var f = body.Aether.CreateFixture(_shapeScratch[i]);
                var data = new FixtureData(c, f);
                if (keyed && _shapeScratch.Count == 1) { data.HasKey = true; data.Key = key; }
                f.Tag = data;
                AttachFixture(c, body, f);
            }
            _shapeScratch.Clear();
        }
        if (body.Simulated) RefreshContactLayers();
    }

    private static readonly Fixture FreshFixture = new(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(1f, 1f));

    private void AttachFixture(Collider c, PhysicsBody body, Fixture f)
    {
        var dyn = body.Dynamic;
        f.IsSensor = c.isTrigger;
        ApplyFilter(f, body);
        if (dyn != null) { f.Friction = dyn.friction; f.Restitution = dyn.bounciness; }
        else { f.Friction = FreshFixture.Friction; f.Restitution = FreshFixture.Restitution; }
        AddGridShapes((FixtureData)f.Tag, f, c.isTrigger);
        if (c.isTrigger) RoomForPairs();
        c.Fixtures.Add(f);
        FixtureCount++;
    }

    private static void ApplyFilter(Fixture f, PhysicsBody body)
    {
        f.CollisionCategories = (Category)(1 << body.Entity.Layer);
        body.Categories |= 1u << body.Entity.Layer;
        // trigger overlaps are found by the world itself (see DeliverEvents): the library makes no contacts for them
        f.CollidesWith = f.IsSensor ? Category.None
            : body.Dynamic != null ? (Category)(int)body.Dynamic.collidesWith.Bits : (Category)(-1);
    }

    /// <summary>Takes a collider's fixtures off its body; one that its shape summary describes may be kept for its return.</summary>
    private void RemoveFixtures(Collider c, bool keepSpare = false)
    {
        if (c.Fixtures.Count == 0) return;
        var body = c.Body!.Aether;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            RemoveGridShapes((FixtureData)c.Fixtures[i].Tag);
            body.Remove(c.Fixtures[i]);
        }
        if (keepSpare && c.Fixtures.Count == 1 && ((FixtureData)c.Fixtures[0].Tag).HasKey) c.Body.KeepSpare(c, c.Fixtures[0]);
        FixtureCount -= c.Fixtures.Count;
        c.Fixtures.Clear();
    }

    // ---- dynamic bodies ----

    internal PhysicsBody RegisterBody(Body2D b)
    {
        var body = BodyOf(b.Entity);
        body.Dynamic = b;
        b._body = body;
        RefreshBodyType(body);
        return body;
    }

    internal void UnregisterBody(Body2D b, PhysicsBody body)
    {
        if (body.Dynamic != b) return;
        body.Dynamic = null;
        RefreshBodyType(body);
        if (body.Colliders.Count == 0) DropBody(body);
    }

    /// <summary>Dynamic or kinematic as the entity's <see cref="Body2D"/> says; switching to kinematic stops the body.</summary>
    internal void RefreshBodyType(PhysicsBody body)
    {
        var a = body.Aether;
        bool simulated = body.Simulated;
        Unpark(body);
        if (simulated)
        {
            var d = body.Dynamic!;
            a.BodyType = BodyType.Dynamic;
            // resting bodies may sleep: the library allocates a little for every contact of an awake body each step
            a.SleepingAllowed = true;
            a.Awake = true;
            // the library's continuous collision allocates on every impact; game bodies are slow against 1-unit ground
            a.IgnoreCCD = true;
            a.FixedRotation = d.fixedRotation;
            a.LinearDamping = d.linearDrag;
            a.AngularDamping = d.angularDrag;
            if (SimulatedIndex(body) < 0) { _simulated.Add(body); RoomForPairs(); RoomForCrowd(); }
        }
        else
        {
            a.BodyType = BodyType.Static;
            a.SleepingAllowed = false;
            a.LinearVelocity = Vector2.Zero;
            a.AngularVelocity = 0f;
            RemoveSimulated(body);
        }
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var fx = body.Colliders[i].Fixtures;
            for (int j = 0; j < fx.Count; j++)
            {
                if (simulated && fx[j].Shape.Density == 0f) fx[j].Shape.Density = 1f; // made while the body had no mass
                ApplyFilter(fx[j], body);
                if (body.Dynamic != null) { fx[j].Friction = body.Dynamic.friction; fx[j].Restitution = body.Dynamic.bounciness; }
            }
        }
        body.Dynamic?.ApplyMass();
        RefreshContactLayers();
    }

    // (by reference: the list's own search takes the runtime's default comparer, made at its first use, in play)
    private int SimulatedIndex(PhysicsBody body)
    {
        for (int i = 0; i < _simulated.Count; i++) if (_simulated[i] == body) return i;
        return -1;
    }

    private bool RemoveSimulated(PhysicsBody body)
    {
        int i = SimulatedIndex(body);
        if (i < 0) return false;
        _simulated.RemoveAt(i);
        return true;
    }

    internal void AddSpring(SpringJoint2D s)
    {
        if (_springs.Contains(s)) return;
        _springs.Add(s);
        UnparkLayers(uint.MaxValue, 0); // (a joint's bodies must be in the library's world)
    }

    internal void RemoveSpring(SpringJoint2D s)
    {
        _springs.Remove(s);
        s.DestroyJoint(Aether);
    }

    internal PhysicsBody? FindBody(Entity e) => e.BodyLink is { } b && b.World == this ? b : null;

    internal Body AnchorBody => _anchorBody;

    // ---- following the entities ----

    /// <summary>Places every body whose entity moved since it was last placed, and rebuilds changed shapes.</summary>
    internal void SyncTransforms()
    {
        if (_dirty.Count == 0) return;
        // (placing a body never moves an entity, so the list does not grow while it is walked)
        for (int i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            b.Dirty = false;
            if (b.Dropped) continue;
            SyncBody(b);
        }
        _dirty.Clear();
        SettleBroadPhase();
    }

    /// <summary>
    /// Bodies placed by hand leave their moves in the library's broad phase. While a dynamic body exists its new contacts
    /// are found now, once for all the moves (the library would search once per placement); with none, no pair of the
    /// moves can make a contact, and the moves are dropped.
    /// </summary>
    private void SettleBroadPhase()
    {
        if (_simulated.Count > 0) FindNewContacts(Aether.ContactManager);
        else if (_moveBuffer != null) BroadPhaseMoves(_moveBuffer) = 0;
    }

    // (the library keeps both to itself; it runs the search inside each placement that does not ignore contacts)
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager contacts);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int BroadPhaseMoves(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    private void SyncBody(PhysicsBody b)
    {
        var e = b.Entity;
        var scale = e.LossyScale;
        if (b.ShapesDirty || scale != b.SyncedScale)
        {
            bool rebuilt = false;
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var c = b.Colliders[i];
                if (!c.ShapeDirty && !c.ScaleChangesShape(c.BuiltScale, scale)) { c.BuiltScale = scale; continue; }
                BuildFixtures(c, b);
                rebuilt = true;
            }
            b.ShapesDirty = false;
            b.SyncedScale = scale;
            if (rebuilt) { b.Dynamic?.ApplyMass(); MarkMoved(b); }
        }
        if (e.TransformVersion != b.SyncedVersion)
        {
            b.SyncedVersion = e.TransformVersion;
            MarkMoved(b);
            var p = e.Position;
            var pos = new Vector2(p.x, p.y);
            float angle = e.Rotation * Maths.Deg2Rad;
            if (b.Aether.BodyType == BodyType.Static)
            {
                bool stays = StaysInTree(b);
                if (!stays) Park(b);
                Place(b.Aether, pos, angle);
                if (stays) Unpark(b);
            }
            else b.Aether.SetTransformIgnoreContacts(ref pos, angle);
            MoveGridShapes(b);
            // a dynamic body resting on it may be asleep: it must notice that its support moved
            for (var edge = b.Aether.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
        }
    }

    /// <summary>
    /// Places a body that follows its entity. Like the library's own placement, except that its boxes in the broad phase
    /// are fattened in the direction it moved (as the library does for bodies it moves itself): a body that keeps moving
    /// is put back in the broad phase's tree every few steps instead of nearly every step. A jump further than a short
    /// step is placed without it.
    /// </summary>
    private void Place(Body body, Vector2 pos, float angle)
    {
        ref var xf = ref BodyTransform(body);
        ref var sweep = ref BodySweep(body);
        var from = xf;
        if (angle != sweep.A) xf.q = Complex.FromAngle(angle);
        xf.p = pos;
        sweep.C = Transform.Multiply(ref sweep.LocalCenter, ref xf);
        sweep.C0 = sweep.C;
        sweep.A = sweep.A0 = angle;
        var d = pos - from.p;
        if (d.LengthSquared() > MaxSweptStep * MaxSweptStep) from = xf;
        var list = body.FixtureList;
        for (int i = 0; i < list.Count; i++) SynchronizeFixture(list[i], _broadPhase, ref from, ref xf);
    }

    private const float MaxSweptStep = 0.5f;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref Transform BodyTransform(Body body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep BodySweep(Body body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "Synchronize")]
    private static extern void SynchronizeFixture(Fixture fixture, IBroadPhase broadPhase, ref Transform from, ref Transform to);

    // ---- the fixed step ----

    /// <summary>Advances dynamic bodies by one fixed step; their entities take the new placement.</summary>
    internal void Step(float dt)
    {
        AgeQueriedLayers();
        SyncTransforms();
        for (int i = 0; i < _springs.Count; i++) _springs[i].Prepare(this);
        var g = Gravity;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            if (!b.Aether.Awake) continue; // asleep at rest (a force would wake it every step)
            float k = b.Dynamic!.gravityScale * b.Aether.Mass;
            if (k != 0f) b.Aether.ApplyForce(new Vector2(g.x * k, g.y * k));
        }
        if (_simulated.Count == 0) return;
        Aether.Step(dt);
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            var e = b.Entity;
            var pos = b.Aether.Position;
            var old = e.Position;
            bool turn = !b.Dynamic!.fixedRotation;
            float rot = turn ? b.Aether.Rotation * Maths.Rad2Deg : 0f;
            // a body at rest (asleep, or on the ground) leaves its entity alone
            if (pos.X == old.x && pos.Y == old.y && (!turn || rot == e.Rotation)) continue;
            // the entity takes the body's placement: the body need not be placed from it again
            bool queued = b.Dirty;
            b.Dirty = true;
            e.Position = new Vec3(pos.X, pos.Y, old.z);
            if (turn) e.Rotation = rot;
            b.Dirty = queued;
            b.SyncedVersion = e.TransformVersion;
            MarkMoved(b);
            MoveGridShapes(b);
        }
    }
}
