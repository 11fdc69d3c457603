using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairTracker _triggerPairs = new();
    private readonly PairTracker _contactPairs = new();
    // every shape by kind, for the trigger search (the library's tree answers the queries and the contacts)
    private readonly ShapeGrid _triggerGrid = new();
    private readonly ShapeGrid _solidGrid = new();
    private Collider? _tSelf;
    private FixtureData? _tData;
    private int _tChild;
    private Transform _tXf;

    /// <summary>
    /// After each fixed step: finds which trigger colliders overlap (or touch) which other colliders, and which dynamic
    /// bodies touch which solid colliders, and tells both entities of each pair (every enabled behaviour on them):
    /// <list type="bullet">
    /// <item><c>OnTriggerEnter(other)</c> on the first step a trigger and another collider overlap, <c>OnTriggerStay</c> on
    /// every later step while they do, <c>OnTriggerLeave</c> on the first step they no longer do. Triggers see every other
    /// collider (solid or trigger, moved by the game or by the physics) except those of their own entity. Overlap is
    /// geometric, recomputed each step, so colliders moved only by setting entity positions work.</item>
    /// <item><c>OnContactEnter(other)</c> / <c>OnContactLeave</c> when a dynamic body starts / stops touching a solid collider.</item>
    /// <item>A collider switched off (the behaviour disabled, its entity deactivated or destroyed) while overlapping leaves
    /// once, on the next step: the other side gets <c>OnTriggerLeave</c> with it; its own entity gets it too if that entity
    /// still has enabled behaviours (a disabled collider on an active entity), nothing if it is inactive or destroyed. If it
    /// is switched on again before that step it counts as a new collider: leave, then enter on the same step.</item>
    /// <item>A pair whose collider is switched off by an earlier notification of the same step gets no enter or stay
    /// (only a leave if it had entered before). Leaves of a step are delivered before its enters and stays.</item>
    /// </list>
    /// No events while the time scale is 0: fixed steps do not run.
    /// </summary>
    internal void DeliverEvents()
    {
        SyncTransforms();
        // only what moved (or changed shape, or arrived) since the last step can start or stop overlapping; every moved
        // shape already has its new box in the grids (placing a body moves them), so each search sees the others where
        // they are now
        _triggerPairs.Begin();
        _triggerPairs.CarryOverUnmoved();
        for (int i = 0; i < _moved.Count; i++)
        {
            var body = _moved[i];
            if (body.Dropped) continue;
            for (int c = 0; c < body.Colliders.Count; c++) FindTriggerPairs(body.Colliders[c]);
        }
        for (int i = 0; i < _moved.Count; i++) _moved[i].MovedSinceEvents = false;
        _moved.Clear();
        _contactPairs.Begin();
        for (int i = 0; i < _simulated.Count; i++) FindContacts(_simulated[i]);
        _triggerPairs.Deliver(Callback.TriggerEnter, Callback.TriggerStay, Callback.TriggerLeave);
        _contactPairs.Deliver(Callback.ContactEnter, Callback.None, Callback.ContactLeave);
    }

    /// <summary>True while the two colliders are reported as overlapping (a trigger with another collider).</summary>
    public bool AreTouching(Collider a, Collider b) => _triggerPairs.Contains(a, b) || _contactPairs.Contains(a, b);

    /// <summary>
    /// Every pair of this collider with another one it overlaps, where at least one of the two is a trigger: every collider
    /// searches the trigger shapes near it, a trigger the solid shapes near it as well. Nothing is searched where no
    /// trigger is near a moved solid collider.
    /// </summary>
    private void FindTriggerPairs(Collider self)
    {
        var fixtures = self.Fixtures;
        bool trigger = self.isTrigger;
        if (fixtures.Count == 0 || (_triggerGrid.Count == 0 && !trigger)) return;
        _tSelf = self;
        var visitor = new PairVisitor { World = this };
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var data = (FixtureData)f.Tag;
            _tData = data;
            f.Body.GetTransform(out _tXf);
            var shapes = data.GridShapes!;
            for (int child = 0; child < shapes.Length; child++)
            {
                _tChild = child;
                ref readonly var box = ref shapes[child].Box;
                _triggerGrid.Query(in box, ref visitor);
                if (trigger) _solidGrid.Query(in box, ref visitor);
            }
        }
        _tSelf = null;
        _tData = null;
    }

    private struct PairVisitor : IGridVisitor
    {
        public PhysicsWorld World;
        public void Visit(GridShape shape) => World.TryPair(shape);
    }

    private void TryPair(GridShape shape)
    {
        var data = shape.Data;
        var other = data.Collider;
        var self = _tSelf!;
        if (other.Entity == self.Entity || other.Body == null) return;
        if (!ListensTo(self, other) || !ListensTo(other, self)) return;
        if (FoundFromOtherSide(self, other)) return;
        shape.Fixture.Body.GetTransform(out var xfB);
        if (Touching(_tData!, _tChild, ref _tXf, data, shape.Child, ref xfB)) _triggerPairs.Add(self, other);
    }

    /// <summary>A trigger pairs only with colliders on its <see cref="Collider.triggerLayers"/>; a solid one with any.</summary>
    private static bool ListensTo(Collider c, Collider other) => !c.isTrigger || c.triggerLayers.Contains(other.Entity.Layer);

    /// <summary>A collider's pairing rule or its entity's layer changed: its pairs are found again at the next step.</summary>
    internal void PairRulesChanged(Collider c)
    {
        if (c.Body is { Dropped: false } body) MarkMoved(body);
    }

    internal void LayerChanged(PhysicsBody body)
    {
        Unpark(body);
        if (!body.Dropped) MarkMoved(body);
    }

    /// <summary>
    /// When both colliders moved, both search and each would find the other: the one with the lower identity keeps the
    /// pair (a trigger finds every shape near it, any collider the triggers near it, so either side finds the pair).
    /// </summary>
    private static bool FoundFromOtherSide(Collider self, Collider other) => other.Body!.MovedSinceEvents && other.Id < self.Id;

    /// <summary>Whether two child shapes overlap or touch; two unturned boxes are compared directly.</summary>
    private static bool Touching(FixtureData a, int childA, ref Transform xa, FixtureData b, int childB, ref Transform xb)
    {
        if (a.IsBox && b.IsBox && xa.q.i == 0f && xa.q.R == 1f && xb.q.i == 0f && xb.q.R == 1f)
        {
            float ax0 = xa.p.X + a.BoxMin.X, ax1 = xa.p.X + a.BoxMax.X, ay0 = xa.p.Y + a.BoxMin.Y, ay1 = xa.p.Y + a.BoxMax.Y;
            float bx0 = xb.p.X + b.BoxMin.X, bx1 = xb.p.X + b.BoxMax.X, by0 = xb.p.Y + b.BoxMin.Y, by1 = xb.p.Y + b.BoxMax.Y;
            return bx0 - ax1 <= OverlapSlop && ax0 - bx1 <= OverlapSlop && by0 - ay1 <= OverlapSlop && ay0 - by1 <= OverlapSlop;
        }
        float gap = Separation(ref a.Proxies[childA], ref xa, ref b.Proxies[childB], ref xb);
        return gap <= a.CoreRadius + b.CoreRadius + OverlapSlop;
    }

    // ---- the grids of the trigger search ----

    /// <summary>Puts a fixture's child shapes in the grid of its kind (again: a fixture used before keeps its grid shapes).</summary>
    private void AddGridShapes(FixtureData data, Fixture f, bool trigger)
    {
        var grid = trigger ? _triggerGrid : _solidGrid;
        int children = f.Shape.ChildCount;
        var shapes = data.GridShapes;
        bool reuse = shapes != null && shapes.Length == children;
        if (!reuse) shapes = new GridShape[children];
        f.Body.GetTransform(out var xf);
        for (int child = 0; child < children; child++)
        {
            f.Shape.ComputeAABB(out var box, ref xf, child);
            shapes![child] = reuse ? grid.Add(shapes[child], in box) : grid.Add(data, f, child, in box);
        }
        data.GridShapes = shapes;
        data.InTriggerGrid = trigger;
        data.InGrid = true;
    }

    private void RemoveGridShapes(FixtureData data)
    {
        var shapes = data.GridShapes;
        if (shapes == null || !data.InGrid) return;
        var grid = data.InTriggerGrid ? _triggerGrid : _solidGrid;
        for (int i = 0; i < shapes.Length; i++) grid.Remove(shapes[i]);
        data.InGrid = false;
    }

    /// <summary>Brings the shapes of a body's colliders in the grids to its current placement.</summary>
    private void MoveGridShapes(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++) MoveGridShapes(body.Colliders[c]);
    }

    private void MoveGridShapes(Collider c)
    {
        var fixtures = c.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var data = (FixtureData)f.Tag;
            var shapes = data.GridShapes;
            if (shapes == null || !data.InGrid) continue;
            var grid = data.InTriggerGrid ? _triggerGrid : _solidGrid;
            f.Body.GetTransform(out var xf);
            for (int j = 0; j < shapes.Length; j++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, j);
                grid.Move(shapes[j], in box);
            }
        }
    }

    private void FindContacts(PhysicsBody body)
    {
        for (var edge = body.Aether.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            var a = c.FixtureA;
            var b = c.FixtureB;
            if (a.IsSensor || b.IsSensor) continue;
            _contactPairs.Add(((FixtureData)a.Tag).Collider, ((FixtureData)b.Tag).Collider);
        }
    }
}
