using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// One or more solid polygons in the entity's local units (any winding; concave outlines are split into convex
/// pieces). <see cref="points"/> is the outline set from content; <see cref="paths"/> holds further outlines (level
/// geometry puts a whole region's pieces into one collider).
/// </summary>
public class PolygonCollider : Collider
{
    [Setting] private Vec2[] _points = Array.Empty<Vec2>();
    [Setting] private Vec2 _offset;

    public Vec2[] points { get => _points; set { _points = value ?? Array.Empty<Vec2>(); GeometryChanged(); } }
    public Vec2 offset { get => _offset; set { if (_offset == value) return; _offset = value; GeometryChanged(); } }

    /// <summary>Further outlines besides <see cref="points"/>; call <see cref="Collider.Refresh"/> after changing it in place.</summary>
    [NotSetting] public List<Vec2[]> paths = new();

    internal override void LocalBounds(Vec2 scale, out Vec2 min, out Vec2 max)
    {
        min = new Vec2(float.MaxValue, float.MaxValue);
        max = new Vec2(float.MinValue, float.MinValue);
        GrowBounds(_points, _offset, scale, ref min, ref max);
        for (int i = 0; i < paths.Count; i++) GrowBounds(paths[i], _offset, scale, ref min, ref max);
        if (min.x > max.x) { min = max = new Vec2(_offset.x * scale.x, _offset.y * scale.y); }
    }

    internal override void CreateShapes(Vec2 scale, List<Shape> into)
    {
        AddOutline(_points, scale, into);
        for (int i = 0; i < paths.Count; i++) AddOutline(paths[i], scale, into);
    }

    private void AddOutline(Vec2[] pts, Vec2 scale, List<Shape> into)
    {
        if (pts.Length < 3) return;
        var v = new Vertices(pts.Length);
        for (int i = 0; i < pts.Length; i++) v.Add(new Vector2((pts[i].x + _offset.x) * scale.x, (pts[i].y + _offset.y) * scale.y));
        RemoveCollinear(v);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) > 1e-8f) into.Add(new PolygonShape(piece, 1f));
    }

    /// <summary>Drops repeated points and points on the straight line between their neighbours.</summary>
    internal static void RemoveCollinear(Vertices v)
    {
        for (int guard = 0; guard < 4 && v.Count >= 3; guard++)
        {
            bool removed = false;
            for (int i = v.Count - 1; i >= 0 && v.Count >= 3; i--)
            {
                var a = v[(i + v.Count - 1) % v.Count];
                var b = v[i];
                var c = v[(i + 1) % v.Count];
                float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                bool same = MathF.Abs(b.X - a.X) < 1e-6f && MathF.Abs(b.Y - a.Y) < 1e-6f;
                if (same || MathF.Abs(cross) < 1e-7f) { v.RemoveAt(i); removed = true; }
            }
            if (!removed) break;
        }
    }
}
