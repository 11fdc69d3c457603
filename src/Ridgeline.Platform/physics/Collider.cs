using nkast.Aether.Physics2D.Collision.Shapes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Base of every collider attached to an entity. An enabled collider on an active entity is in its runtime's
/// <see cref="PhysicsWorld"/> and follows its entity (position, rotation about z, scale; a mirrored entity mirrors its
/// shape). Colliders of one entity share one body: kinematic (moved by setting the entity's transform) unless the
/// entity carries an enabled, non-kinematic <see cref="Body2D"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    [Setting] private bool _isTrigger;

    /// <summary>A trigger area reports enter / stay / leave and never stops anything (rays skip it unless asked).</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; GeometryChanged(); }
    }

    [Setting] private LayerSet _triggerLayers = LayerSet.Everything;

    /// <summary>
    /// The layers whose colliders a trigger pairs with (every layer unless set): a trigger that listens for the character
    /// alone, such as an opponent's touch area, then costs nothing where it passes other things, and neither side of a
    /// pair it leaves out hears of it. Ignored on a solid collider.
    /// </summary>
    public LayerSet triggerLayers
    {
        get => _triggerLayers;
        set { if (_triggerLayers == value) return; _triggerLayers = value; World?.PairRulesChanged(this); }
    }

    /// <summary>The world-space axis-aligned box around the collider, computed afresh from the entity's transform.</summary>
    public Bounds bounds
    {
        get
        {
            var e = Entity;
            var p = e.Position;
            var s = e.LossyScale;
            float r = e.Rotation * Maths.Deg2Rad;
            LocalBounds(new Vec2(s.x, s.y), out var min, out var max);
            if (r == 0f) return new Bounds(new Vec2(p.x + min.x, p.y + min.y), new Vec2(p.x + max.x, p.y + max.y));
            float c = MathF.Cos(r), sn = MathF.Sin(r);
            var a = AetherMath.Rotate(min, c, sn);
            var b = AetherMath.Rotate(new Vec2(max.x, min.y), c, sn);
            var d = AetherMath.Rotate(max, c, sn);
            var f = AetherMath.Rotate(new Vec2(min.x, max.y), c, sn);
            float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(d.x, f.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(d.x, f.x));
            float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(d.y, f.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(d.y, f.y));
            return new Bounds(new Vec2(p.x + x0, p.y + y0), new Vec2(p.x + x1, p.y + y1));
        }
    }

    // ---- world bookkeeping ----
    internal PhysicsBody? Body;
    internal PhysicsWorld? World;
    /// <summary>Identity in the world, new at each registration (pairs of a collider that was switched off are over).</summary>
    internal int Id;
    /// <summary>Empty while the collider is out of the world; a reused pooled copy keeps it (no new list a shot).</summary>
    [KeptOnReuse] internal readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> Fixtures;
    internal bool ShapeDirty = true;
    internal Vec3 BuiltScale;

    protected Collider() => Fixtures ??= new(1);

    protected internal override void OnEnable() => Physics.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Call after changing the shape's data in place (for example the items of a point array).</summary>
    public void Refresh() => GeometryChanged();

    protected void GeometryChanged()
    {
        ShapeDirty = true;
        World?.MarkShapesDirty(this);
    }

    /// <summary>The shape's box in entity-local units with the entity's scale applied (before rotation).</summary>
    internal abstract void LocalBounds(Vec2 scale, out Vec2 min, out Vec2 max);

    /// <summary>The physics shapes in body-local space for the entity's scale (convex pieces, edges, chains).</summary>
    internal abstract void CreateShapes(Vec2 scale, List<Shape> into);

    /// <summary>
    /// Four numbers that say everything about the shapes <see cref="CreateShapes"/> makes for this scale, when the collider
    /// has such a summary (a box: its corners; a circle: its centre and radius); then a fixture it made before for the
    /// same summary is used again instead of a new one.
    /// </summary>
    internal virtual bool ShapeKey(Vec2 scale, out System.Numerics.Vector4 key)
    {
        key = default;
        return false;
    }

    /// <summary>True when a change of the entity's scale changes the body-local shape (a centred box mirrored is the same box).</summary>
    internal virtual bool ScaleChangesShape(Vec3 from, Vec3 to) => from != to;

    /// <summary>Grows a box by points given in local units, offset and then scaled.</summary>
    internal static void GrowBounds(Vec2[] pts, Vec2 offset, Vec2 scale, ref Vec2 min, ref Vec2 max)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            float x = (pts[i].x + offset.x) * scale.x, y = (pts[i].y + offset.y) * scale.y;
            if (x < min.x) min.x = x;
            if (y < min.y) min.y = y;
            if (x > max.x) max.x = x;
            if (y > max.y) max.y = y;
        }
    }

    internal static void MinMax(Vec2 a, Vec2 b, out Vec2 min, out Vec2 max)
    {
        min = new Vec2(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        max = new Vec2(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}
