using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // One query runs at a time (the game has one thread); its parameters live in these fields so the callbacks,
    // created once, capture nothing.
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private readonly BroadPhaseQueryCallback _overlapCallback;
    private readonly BroadPhaseQueryCallback _castCallback;
    private uint _qMask;
    private bool _qTriggers;
    private Vector2 _qOrigin;
    private Vector2 _qDir;
    private float _qLength;
    private RayHit _qHit;
    private DistanceProxy _qProxy;
    private float _qRadius;
    private Transform _qXf;
    private Collider[]? _qColliders;
    private RayHit[]? _qHits;
    private int _qCount;
    private Vector2 _qCast;
    private readonly DistanceProxy _pointProxy = new(new CircleShape(0f, 1f), 0);
    private DistanceProxy _boxProxy;
    private Vector2[] _boxCorners = null!;
    private Vector2[] _boxSigns = null!;

    /// <summary>
    /// The first collider on a layer of <paramref name="mask"/> met by a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> (need not be unit length) within <paramref name="distance"/> (∞ is allowed).
    /// A ray that starts inside a solid collider (or exactly on its outline) hits it at distance 0, with the normal facing
    /// back along the ray. Trigger colliders are skipped unless <see cref="QueriesHitTriggers"/> is set. No hit: a
    /// <see cref="RayHit"/> without collider.
    /// </summary>
    public RayHit Raycast(Vec2 origin, Vec2 direction, float distance, LayerSet mask)
    {
        PrepareQuery(mask);
        float len = direction.Length;
        if (mask.IsEmpty || len <= 0f || !(distance >= 0f)) return default;
        if (distance > MaxRayDistance) distance = MaxRayDistance;
        _qMask = mask.Bits;
        _qTriggers = QueriesHitTriggers;
        _qOrigin = new Vector2(origin.x, origin.y);
        _qDir = new Vector2(direction.x / len, direction.y / len);
        _qLength = distance;
        _qHit = default;
        var input = new RayCastInput
        {
            Point1 = _qOrigin,
            Point2 = new Vector2(origin.x + _qDir.X * distance, origin.y + _qDir.Y * distance),
            MaxFraction = 1f,
        };
        _broadPhase.RayCast(_rayCallback, ref input);
        var hit = _qHit;
        _qHit = default;
        return hit;
    }

    private float RayCallback(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var data = (FixtureData)fixture.Tag;
        var col = data.Collider;
        if ((_qMask & (1u << col.Entity.Layer)) == 0) return -1f;
        if (fixture.IsSensor && !_qTriggers) return -1f;
        if (fixture.TestPoint(ref _qOrigin)) // (the proxy's stored box is not current for bodies placed by hand)
        {
            _qHit = new RayHit
            {
                point = new Vec2(_qOrigin.X, _qOrigin.Y),
                normal = new Vec2(-_qDir.X, -_qDir.Y),
                distance = 0f,
                fraction = 0f,
                collider = col,
            };
            return 0f; // nothing can be closer
        }
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return -1f;
        float f = output.Fraction;
        _qHit = new RayHit
        {
            point = new Vec2(input.Point1.X + (input.Point2.X - input.Point1.X) * f, input.Point1.Y + (input.Point2.Y - input.Point1.Y) * f),
            normal = new Vec2(output.Normal.X, output.Normal.Y),
            distance = f * _qLength,
            fraction = f,
            collider = col,
        };
        return f;
    }

    /// <summary>Every collider on a layer of the mask that overlaps (or touches) the circle, each once; returns the count written.</summary>
    public int OverlapCircle(Vec2 center, float radius, LayerSet mask, Collider[] results)
    {
        PrepareQuery(mask);
        var xf = new Transform(new Vector2(center.x, center.y), 0f);
        var aabb = new AABB(new Vector2(center.x - radius, center.y - radius), new Vector2(center.x + radius, center.y + radius));
        return Overlap(_pointProxy, radius, xf, aabb, mask, results);
    }

    /// <summary>Every collider on a layer of the mask that overlaps (or touches) the box (size, angle in degrees), each once.</summary>
    public int OverlapBox(Vec2 center, Vec2 size, float angle, LayerSet mask, Collider[] results)
    {
        PrepareQuery(mask);
        var proxy = BoxProxy(size);
        var xf = new Transform(new Vector2(center.x, center.y), angle * Maths.Deg2Rad);
        return Overlap(proxy, 0f, xf, BoxAabb(center, size, angle), mask, results);
    }

    private int Overlap(DistanceProxy proxy, float radius, Transform xf, AABB aabb, LayerSet mask, Collider[] results)
    {
        if (mask.IsEmpty || results.Length == 0) return 0;
        BeginShapeQuery(proxy, radius, xf, mask);
        _qColliders = results;
        _broadPhase.Query(_overlapCallback, ref aabb);
        _qColliders = null;
        return _qCount;
    }

    private void BeginShapeQuery(DistanceProxy proxy, float radius, Transform xf, LayerSet mask)
    {
        _qMask = mask.Bits;
        _qTriggers = QueriesHitTriggers;
        _qProxy = proxy;
        _qRadius = radius;
        _qXf = xf;
        _qCount = 0;
    }

    /// <summary>The fixture behind a broad-phase candidate, if it passes the query's layer mask and trigger rule.</summary>
    private FixtureData? Candidate(int proxyId, out int child, out Transform xf)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var data = (FixtureData)fixture.Tag;
        child = proxy.ChildIndex;
        xf = default;
        if ((_qMask & (1u << data.Collider.Entity.Layer)) == 0 || (fixture.IsSensor && !_qTriggers)) return null;
        fixture.Body.GetTransform(out xf);
        return data;
    }

    private bool OverlapCallback(int proxyId)
    {
        var data = Candidate(proxyId, out int child, out var xfB);
        if (data == null) return true;
        var col = data.Collider;
        var results = _qColliders!;
        for (int i = 0; i < _qCount; i++) if (results[i] == col) return true;
        if (Separation(ref _qProxy, ref _qXf, ref data.Proxies[child], ref xfB) > _qRadius + data.CoreRadius + OverlapSlop) return true;
        results[_qCount++] = col;
        return _qCount < results.Length;
    }

    /// <summary>Gaps up to this are touching (float noise of the distance computation).</summary>
    private const float OverlapSlop = 1e-5f;

    private static float Separation(ref DistanceProxy a, ref Transform xa, ref DistanceProxy b, ref Transform xb)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = false };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance;
    }

    /// <summary>
    /// The one box that box queries test with: the library's own proxy of a unit box (its corner order and skin), whose
    /// corners each query moves to the size asked for. A query thus makes nothing, whatever sizes play asks for.
    /// </summary>
    private void MakeBoxProxy()
    {
        var unit = new Vertices(4) { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };
        _boxProxy = new DistanceProxy(new PolygonShape(unit, 1f), 0);
        // (the proxy's corners are its own copy; a library that no longer keeps them there fails here, at the world's making)
        _boxCorners = ProxyVertices(ref _boxProxy);
        if (_boxCorners is not { Length: 4 }) throw new InvalidOperationException("the physics library's box proxy is not four corners");
        _boxSigns = (Vector2[])_boxCorners.Clone();
    }

    private DistanceProxy BoxProxy(Vec2 size)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        // (the library orders the corners of a flat or endless box otherwise: such a box is made as it would make it)
        if (!(hx > 0f && hy > 0f && hx * hy > 0f && float.IsFinite(hx * hy)))
            return new DistanceProxy(new PolygonShape(new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 1f), 0);
        for (int i = 0; i < 4; i++) _boxCorners[i] = new Vector2(_boxSigns[i].X * hx, _boxSigns[i].Y * hy);
        return _boxProxy;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref Vector2[] ProxyVertices(ref DistanceProxy proxy);

    private static AABB BoxAabb(Vec2 center, Vec2 size, float angle)
    {
        float r = angle * Maths.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        float ex = hx * c + hy * s, ey = hx * s + hy * c;
        return new AABB(new Vector2(center.x - ex, center.y - ey), new Vector2(center.x + ex, center.y + ey));
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/> and
    /// writes every collider it meets (each once, nearest first) into <paramref name="results"/>; returns the count.
    /// A collider already overlapping at the start is hit at distance 0. With distance 0 this is an overlap test.
    /// </summary>
    public int CircleCastAll(Vec2 origin, float radius, Vec2 direction, float distance, LayerSet mask, RayHit[] results)
    {
        PrepareQuery(mask);
        var xf = new Transform(new Vector2(origin.x, origin.y), 0f);
        return Cast(_pointProxy, radius, xf, new Vec2(radius * 2f, radius * 2f), 0f, direction, distance, mask, results);
    }

    /// <summary>As <see cref="CircleCastAll"/> for a box of the size, turned by the angle in degrees.</summary>
    public int BoxCastAll(Vec2 origin, Vec2 size, float angle, Vec2 direction, float distance, LayerSet mask, RayHit[] results)
    {
        PrepareQuery(mask);
        var xf = new Transform(new Vector2(origin.x, origin.y), angle * Maths.Deg2Rad);
        return Cast(BoxProxy(size), 0f, xf, size, angle, direction, distance, mask, results);
    }

    private int Cast(DistanceProxy proxy, float radius, Transform xf, Vec2 size, float angle, Vec2 direction, float distance, LayerSet mask, RayHit[] results)
    {
        if (mask.IsEmpty || results.Length == 0) return 0;
        float len = direction.Length;
        if (!(distance > 0f) || len <= 0f) { distance = 0f; len = 1f; direction = new Vec2(1f, 0f); }
        if (distance > MaxRayDistance) distance = MaxRayDistance;
        _qDir = new Vector2(direction.x / len, direction.y / len);
        _qCast = new Vector2(_qDir.X * distance, _qDir.Y * distance);
        _qLength = distance;
        BeginShapeQuery(proxy, radius, xf, mask);
        _qHits = results;
        var start = BoxAabb(new Vec2(xf.p.X, xf.p.Y), size, angle);
        var aabb = start;
        if (_qCast.X < 0) aabb.LowerBound.X += _qCast.X; else aabb.UpperBound.X += _qCast.X;
        if (_qCast.Y < 0) aabb.LowerBound.Y += _qCast.Y; else aabb.UpperBound.Y += _qCast.Y;
        _broadPhase.Query(_castCallback, ref aabb);
        _qHits = null;
        return _qCount;
    }

    private bool CastCallback(int proxyId)
    {
        var data = Candidate(proxyId, out int child, out var xfB);
        if (data == null) return true;
        var col = data.Collider;
        ref var other = ref data.Proxies[child];
        float reach = _qRadius + data.CoreRadius + OverlapSlop;

        // conservative advancement along the cast: the gap shrinks by at most the distance travelled
        float t = 0f;
        var xf = _qXf;
        DistanceOutput output = default;
        bool hit = false;
        for (int iter = 0; iter < 32; iter++)
        {
            xf.p = new Vector2(_qXf.p.X + _qDir.X * t, _qXf.p.Y + _qDir.Y * t);
            var input = new DistanceInput { ProxyA = _qProxy, ProxyB = other, TransformA = xf, TransformB = xfB, UseRadii = false };
            Distance.ComputeDistance(out output, out _, input);
            float gap = output.Distance - (_qRadius + data.CoreRadius);
            if (output.Distance <= reach || gap <= 1e-4f) { hit = true; break; }
            t += gap;
            if (t > _qLength) break;
        }
        if (!hit) return true;

        Vec2 normal;
        Vec2 point;
        if (t <= 0f)
        {
            normal = new Vec2(-_qDir.X, -_qDir.Y);
            point = new Vec2(_qXf.p.X, _qXf.p.Y);
        }
        else
        {
            var n = output.PointA - output.PointB;
            float nl = n.Length();
            normal = nl > 1e-6f ? new Vec2(n.X / nl, n.Y / nl) : new Vec2(-_qDir.X, -_qDir.Y);
            point = new Vec2(output.PointB.X + normal.x * data.CoreRadius, output.PointB.Y + normal.y * data.CoreRadius);
        }

        // keep each collider once, at its nearest piece, and the list sorted by distance
        var results = _qHits!;
        int at = -1;
        for (int i = 0; i < _qCount; i++) if (results[i].collider == col) { at = i; break; }
        if (at >= 0)
        {
            if (results[at].distance <= t) return true;
            for (int i = at; i < _qCount - 1; i++) results[i] = results[i + 1];
            _qCount--;
        }
        else if (_qCount == results.Length && results[_qCount - 1].distance <= t) return true;
        else if (_qCount == results.Length) _qCount--;
        int pos = _qCount;
        while (pos > 0 && results[pos - 1].distance > t) { results[pos] = results[pos - 1]; pos--; }
        results[pos] = new RayHit { point = point, normal = normal, distance = t, fraction = _qLength > 0f ? t / _qLength : 0f, collider = col };
        _qCount++;
        return true;
    }
}
