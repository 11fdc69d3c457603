using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A line of connected segments through <see cref="points"/> (a closed loop when <see cref="loop"/> is set). Edges are
/// hit from both sides and contain no point: a ray never "starts inside" an edge.
/// </summary>
public class EdgeCollider : Collider
{
    [Setting] private Vec2[] _points = Array.Empty<Vec2>();
    [Setting] private Vec2 _offset;
    [Setting] private bool _loop;

    public Vec2[] points { get => _points; set { _points = value ?? Array.Empty<Vec2>(); GeometryChanged(); } }
    public Vec2 offset { get => _offset; set { if (_offset == value) return; _offset = value; GeometryChanged(); } }
    public bool loop { get => _loop; set { if (_loop == value) return; _loop = value; GeometryChanged(); } }

    internal override void LocalBounds(Vec2 scale, out Vec2 min, out Vec2 max)
    {
        min = new Vec2(float.MaxValue, float.MaxValue);
        max = new Vec2(float.MinValue, float.MinValue);
        GrowBounds(_points, _offset, scale, ref min, ref max);
        if (min.x > max.x) { min = max = new Vec2(_offset.x * scale.x, _offset.y * scale.y); }
    }

    internal override void CreateShapes(Vec2 scale, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++)
        {
            var p = new Vector2((_points[i].x + _offset.x) * scale.x, (_points[i].y + _offset.y) * scale.y);
            if (v.Count > 0 && (v[^1] - p).LengthSquared() < 1e-10f) continue;
            v.Add(p);
        }
        if (_loop && v.Count >= 3) into.Add(new ChainShape(v, true));
        else if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else if (v.Count > 2) into.Add(new ChainShape(v, false));
    }
}
