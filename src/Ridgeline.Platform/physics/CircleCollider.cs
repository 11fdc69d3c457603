/*
 * Supplies a circle to the collider bookkeeping, with its offset scaled per axis and its radius by
 * one factor, so it stays round under uneven scale. ScaledRadius feeds the bounds, the key and the
 * shape, which keeps the three in step.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>A circle; the radius grows with the larger of the entity's scale factors.</summary>
public class CircleCollider : Collider
{
    [Setting] private float _radius = 0.5f;
    [Setting] private Vec2 _offset;

    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
    public Vec2 offset { get => _offset; set { if (_offset == value) return; _offset = value; GeometryChanged(); } }

    /// <summary>
    /// Absolute values keep a mirrored circle's radius positive: radius 0.5 at scale (2, -3) gives
    /// 1.5.
    /// </summary>
    private float ScaledRadius(Vec2 scale) => _radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y));

    internal override void LocalBounds(Vec2 scale, out Vec2 min, out Vec2 max)
    {
        float r = ScaledRadius(scale);
        var c = new Vec2(_offset.x * scale.x, _offset.y * scale.y);
        min = new Vec2(c.x - r, c.y - r);
        max = new Vec2(c.x + r, c.y + r);
    }

    /// <summary>
    /// Equal boxes mean equal centre and radius, so with no offset, going from scale (2, 1) to (2,
    /// 1.5) changes nothing.
    /// </summary>
    internal override bool ScaleChangesShape(Vec3 from, Vec3 to)
    {
        LocalBounds(new Vec2(from.x, from.y), out var a0, out var a1);
        LocalBounds(new Vec2(to.x, to.y), out var b0, out var b1);
        return a0 != b0 || a1 != b1;
    }

    internal override bool ShapeKey(Vec2 scale, out System.Numerics.Vector4 key)
    {
        // Centre and radius describe the circle fully; the fourth number is constant padding.
        key = new System.Numerics.Vector4(_offset.x * scale.x, _offset.y * scale.y, ScaledRadius(scale), 0f);
        return true;
    }

    internal override void CreateShapes(Vec2 scale, List<Shape> into)
    {
        float r = ScaledRadius(scale);
        // A zero radius or scale adds no shape.
        if (r <= 0f) return;
        into.Add(new CircleShape(r, 1f) { Position = new Vec2(_offset.x * scale.x, _offset.y * scale.y).ToAether() });
    }
}
