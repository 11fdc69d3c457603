using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

/// <summary>An axis-aligned world rectangle: minimum and maximum corner.</summary>
public struct Bounds
{
    public Vec2 min;
    public Vec2 max;

    public Bounds(Vec2 min, Vec2 max) { this.min = min; this.max = max; }

    public readonly Vec2 Size => max - min;
    public readonly Vec2 Center => (min + max) * 0.5f;
    public readonly Vec2 Extents => (max - min) * 0.5f;

    public readonly bool Contains(Vec2 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y;

    /// <summary>The same box grown by the amount on every side (shrunk when negative).</summary>
    public readonly Bounds Expand(float amount) => new(new Vec2(min.x - amount, min.y - amount), new Vec2(max.x + amount, max.y + amount));
}
