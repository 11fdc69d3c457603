using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairTracker _triggerPairs = new();
    private readonly PairTracker _contactPairs = new();
    private readonly DynamicTree<TriggerProxy> _triggerTree = new();
    private BroadPhaseQueryCallback? _triggerCallback;
    private BroadPhaseQueryCallback? _nearTriggerCallback;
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
        _triggerCallback ??= TriggerCallback;
        _nearTriggerCallback ??= NearTriggerCallback;
        // only what moved (or changed shape, or arrived) since the last step can start or stop overlapping;
        // the moved triggers are placed in the trigger tree first, so every search sees them where they are now
        _triggerPairs.Begin();
        _triggerPairs.CarryOverUnmoved();
        for (int i = 0; i < _moved.Count; i++)
        {
            var body = _moved[i];
            if (body.Dropped) continue;
            for (int c = 0; c < body.Colliders.Count; c++)
                if (body.Colliders[c].isTrigger) MoveTriggerProxies(body.Colliders[c]);
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var body = _moved[i];
            body.MovedSinceEvents = false;
            if (body.Dropped) continue;
            for (int c = 0; c < body.Colliders.Count; c++) FindTriggerPairs(body.Colliders[c]);
        }
        _moved.Clear();
        _contactPairs.Begin();
        for (int i = 0; i < _simulated.Count; i++) FindContacts(_simulated[i]);
        _triggerPairs.Deliver(Callback.TriggerEnter, Callback.TriggerStay, Callback.TriggerLeave);
        _contactPairs.Deliver(Callback.ContactEnter, Callback.None, Callback.ContactLeave);
    }

    /// <summary>True while the two colliders are reported as overlapping (a trigger with another collider).</summary>
    public bool AreTouching(Collider a, Collider b) => _triggerPairs.Contains(a, b) || _contactPairs.Contains(a, b);

    /// <summary>
    /// Every pair of this collider with another one it overlaps, where at least one of the two is a trigger: a trigger
    /// searches every collider near it, a solid collider only the trigger tree.
    /// </summary>
    private void FindTriggerPairs(Collider self)
    {
        var fixtures = self.Fixtures;
        if (fixtures.Count == 0) return;
        bool trigger = self.isTrigger;
        if (!trigger && _triggerCount == 0) return;
        _tSelf = self;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            _tData = (FixtureData)f.Tag;
            f.Body.GetTransform(out _tXf);
            int children = f.Shape.ChildCount;
            for (int child = 0; child < children; child++)
            {
                // the fixture's own proxy boxes are not kept current when a body is placed by hand: compute it here
                _tChild = child;
                f.Shape.ComputeAABB(out var aabb, ref _tXf, child);
                if (trigger) _broadPhase.Query(_triggerCallback!, ref aabb);
                else _triggerTree.Query(_nearTriggerCallback!, ref aabb);
            }
        }
        _tSelf = null;
        _tData = null;
    }

    private bool TriggerCallback(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var data = (FixtureData)proxy.Fixture.Tag;
        var other = data.Collider;
        var self = _tSelf!;
        if (!self.isTrigger && !other.isTrigger) return true;
        if (other.Entity == self.Entity) return true;
        proxy.Fixture.Body.GetTransform(out var xfB);
        var mine = _tData!;
        float gap = Separation(ref mine.Proxies[_tChild], ref _tXf, ref data.Proxies[proxy.ChildIndex], ref xfB);
        if (gap > mine.CoreRadius + data.CoreRadius + OverlapSlop) return true;
        _triggerPairs.Add(self, other);
        return true;
    }

    /// <summary>A solid collider's search of the trigger tree: every trigger of another entity it overlaps.</summary>
    private bool NearTriggerCallback(int treeId)
    {
        var proxy = _triggerTree.GetUserData(treeId);
        var data = proxy.Data;
        var other = data.Collider;
        var self = _tSelf!;
        if (other.Entity == self.Entity || other.Body == null) return true;
        proxy.Fixture.Body.GetTransform(out var xfB);
        var mine = _tData!;
        float gap = Separation(ref mine.Proxies[_tChild], ref _tXf, ref data.Proxies[proxy.Child], ref xfB);
        if (gap > mine.CoreRadius + data.CoreRadius + OverlapSlop) return true;
        _triggerPairs.Add(self, other);
        return true;
    }

    // ---- the trigger tree ----

    private int _triggerCount;

    private void AddTriggerProxies(FixtureData data, Fixture f)
    {
        int children = f.Shape.ChildCount;
        var proxies = new TriggerProxy[children];
        f.Body.GetTransform(out var xf);
        for (int child = 0; child < children; child++)
        {
            var p = new TriggerProxy(data, f, child);
            f.Shape.ComputeAABB(out p.Box, ref xf, child);
            p.TreeId = _triggerTree.AddProxy(ref p.Box);
            _triggerTree.SetUserData(p.TreeId, p);
            proxies[child] = p;
            _triggerCount++;
        }
        data.TriggerProxies = proxies;
    }

    private void RemoveTriggerProxies(FixtureData data)
    {
        var proxies = data.TriggerProxies;
        if (proxies == null) return;
        for (int i = 0; i < proxies.Length; i++)
        {
            if (proxies[i].TreeId < 0) continue;
            _triggerTree.RemoveProxy(proxies[i].TreeId);
            proxies[i].TreeId = -1;
            _triggerCount--;
        }
        data.TriggerProxies = null;
    }

    /// <summary>Brings a moved trigger's entries in the trigger tree to its current placement.</summary>
    private void MoveTriggerProxies(Collider c)
    {
        var fixtures = c.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var proxies = ((FixtureData)f.Tag).TriggerProxies;
            if (proxies == null) continue;
            f.Body.GetTransform(out var xf);
            for (int j = 0; j < proxies.Length; j++)
            {
                var p = proxies[j];
                f.Shape.ComputeAABB(out var box, ref xf, p.Child);
                var shift = box.Center - p.Box.Center;
                p.Box = box;
                _triggerTree.MoveProxy(p.TreeId, ref box, shift);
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
