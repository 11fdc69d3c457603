using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.UI;

/// <summary>A rectangle in virtual-screen pixels: x, y of its bottom-left corner (y up), width and height.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vec2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether a point lies inside (left and bottom edges included, right and top excluded).</summary>
    public bool Contains(Vec2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
}
