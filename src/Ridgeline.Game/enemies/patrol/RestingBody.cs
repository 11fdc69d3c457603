using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

/// <summary>
/// Tells when a killed walker lying on its floor would gain nothing from its next <see cref="Controller2D.Move(Vec3, bool)"/>.
/// A move that leaves the body where it was, standing, not sliding and on no changing slope, repeats itself exactly
/// while its inputs stay the same: its own box and mask, its (zero) velocity and gravity, and the ground colliders its
/// rays can reach (the box widened by the side rays' reach and deepened by the ground-ahead ray's). Those colliders
/// and their boxes are noted when it settles and looked at again, with one overlap query, before each skipped move;
/// a floor that moves, goes or is switched off, anything solid coming within reach, or a push wakes it, and its moves
/// run again from that frame as they always did.
/// </summary>
internal sealed class RestingBody
{
    private const int Room = 8;

    private readonly Collider[] _near = new Collider[Room];
    private readonly Bounds[] _nearBounds = new Bounds[Room];
    private readonly Collider[] _found = new Collider[Room];
    private int _count = -1;
    private Bounds _own;
    private float _gravity;
    private LayerSet _mask;

    /// <summary>Whether the body is lying at rest (its moves skipped).</summary>
    public bool IsResting => _count >= 0;

    /// <summary>Back to moving every frame (a reused copy, any change).</summary>
    public void Wake()
    {
        for (int i = 0; i < _count; i++) _near[i] = null!;
        _count = -1;
    }

    /// <summary>
    /// After a move (<paramref name="before"/>: the position before it; <paramref name="velocity"/>: the body's velocity
    /// after the move's landing reset): starts resting when that move changed nothing and the next would repeat it.
    /// </summary>
    public void Settle(Controller2D c, PhysicsWorld physics, Vec3 before, Vec3 velocity, float gravity, float dt)
    {
        Wake();
        var col = c.collisions;
        if (dt <= 0f || !c.HandlePhysic || velocity != Vec3.Zero || !col.below || col.climbingSlope || col.descendingSlope
            || col.slopeAngle != col.slopeAngleOld || c.Entity.Position != before) return;
        _own = c.boxcollider.bounds;
        _gravity = gravity;
        _mask = c.collisionMask;
        int n = Near(c, physics, gravity, dt);
        if (n >= Room) return; // more than it keeps track of: keep moving
        for (int i = 0; i < n; i++)
        {
            _near[i] = _found[i];
            _nearBounds[i] = _found[i].bounds;
            _found[i] = null!;
        }
        _count = n;
    }

    /// <summary>Before a move: true while the body still rests as it settled (the move may be skipped), else it wakes.</summary>
    public bool Holds(Controller2D c, PhysicsWorld physics, Vec3 velocity, float gravity, float dt)
    {
        if (_count < 0) return false;
        if (dt <= 0f || velocity != Vec3.Zero || gravity != _gravity || !c.HandlePhysic || c.collisionMask != _mask
            || !Same(c.boxcollider.bounds, _own))
        {
            Wake();
            return false;
        }
        int n = Near(c, physics, gravity, dt);
        bool same = n == _count;
        for (int i = 0; i < n; i++)
        {
            if (same) same = WasNear(_found[i]);
            _found[i] = null!;
        }
        if (!same) Wake();
        return same;
    }

    private bool WasNear(Collider found)
    {
        for (int j = 0; j < _count; j++)
            if (ReferenceEquals(_near[j], found)) return Same(found.bounds, _nearBounds[j]);
        return false;
    }

    /// <summary>The colliders of the mask that the move's rays can reach, into <see cref="_found"/>; the count.</summary>
    private int Near(Controller2D c, PhysicsWorld physics, float gravity, float dt)
    {
        const float skin = RaycastController.skinWidth;
        var b = c.boxcollider.bounds;
        float side = 6f * skin; // a still body's side rays look five skins out from one skin inside
        float below = MathF.Max(c.checkGroundAheadLength, gravity * dt * dt + skin) + 2f * skin;
        var size = new Vec2(b.max.x - b.min.x + 2f * side, b.max.y - b.min.y + below);
        var centre = new Vec2((b.min.x + b.max.x) * 0.5f, (b.min.y - below + b.max.y) * 0.5f);
        return physics.OverlapBox(centre, size, 0f, c.collisionMask, _found);
    }

    private static bool Same(Bounds a, Bounds b) => a.min == b.min && a.max == b.max;
}
