/*
 * Supplies the rectangle that Collider's bookkeeping and the physics library work with.
 * LocalBounds computes the scaled corners, and the scale test, the shape key and the polygon are
 * all derived from it, so they cannot disagree. Setters that change a value mark the shape dirty
 * through GeometryChanged.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>A box (rotated with its entity), size and offset in the entity's local units.</summary>
public class BoxCollider : Collider
{
    [Setting] private Vec2 _size = Vec2.One;
    [Setting] private Vec2 _offset;

    public Vec2 size { get => _size; set { if (_size == value) return; _size = value; GeometryChanged(); } }
    public Vec2 offset { get => _offset; set { if (_offset == value) return; _offset = value; GeometryChanged(); } }

    internal override void LocalBounds(Vec2 scale, out Vec2 min, out Vec2 max)
    {
        var h = _size * 0.5f;
        // A negative scale swaps the corners, so MinMax sorts them: size 2, offset 1 and scale -1
        // on x give 0 and -2, returned as -2 to 0.
        MinMax(new Vec2((_offset.x - h.x) * scale.x, (_offset.y - h.y) * scale.y),
               new Vec2((_offset.x + h.x) * scale.x, (_offset.y + h.y) * scale.y), out min, out max);
    }

    internal override bool ScaleChangesShape(Vec3 from, Vec3 to)
    {
        LocalBounds(new Vec2(from.x, from.y), out var a0, out var a1);
        LocalBounds(new Vec2(to.x, to.y), out var b0, out var b1);
        return a0 != b0 || a1 != b1;
    }

    internal override bool ShapeKey(Vec2 scale, out System.Numerics.Vector4 key)
    {
        LocalBounds(scale, out var min, out var max);
        key = new System.Numerics.Vector4(min.x, min.y, max.x, max.y);
        return true;
    }

    internal override void CreateShapes(Vec2 scale, List<Shape> into)
    {
        LocalBounds(scale, out var min, out var max);
        // A box with no width or height, as from a zero scale, adds no shape.
        if (max.x - min.x <= 0f || max.y - min.y <= 0f) return;
        // Corners run counter-clockwise, which relies on min and max being sorted.
        var v = new Vertices(4)
        {
            new Vector2(min.x, min.y), new Vector2(max.x, min.y), new Vector2(max.x, max.y), new Vector2(min.x, max.y),
        };
        into.Add(new PolygonShape(v, 1f));
    }
}
