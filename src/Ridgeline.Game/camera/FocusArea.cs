using Ridgeline.Platform.Common;
using PhysicsBounds = Ridgeline.Platform.Physics.Bounds;

/// <summary>
/// The rectangle around the followed body that the camera centres on. It moves only when the body pushes against
/// one of its edges, and then exactly by the overlap. It sits on the body's bottom edge vertically.
/// </summary>
public struct FocusArea
{
    public Vec2 centre;
    /// <summary>The shift applied by the last update.</summary>
    public Vec2 velocity;
    private float left, right;
    private float top, bottom;

    public FocusArea(PhysicsBounds box, Vec2 size)
    {
        float cx = (box.min.x + box.max.x) / 2f;
        left = cx - size.x / 2f;
        right = cx + size.x / 2f;
        bottom = box.min.y;
        top = box.min.y + size.y;
        velocity = Vec2.Zero;
        centre = new Vec2((left + right) / 2f, (top + bottom) / 2f);
    }

    public void Update(PhysicsBounds box)
    {
        float shiftX = 0f;
        if (box.min.x < left) shiftX = box.min.x - left;
        else if (box.max.x > right) shiftX = box.max.x - right;
        left += shiftX;
        right += shiftX;

        float shiftY = 0f;
        if (box.min.y < bottom) shiftY = box.min.y - bottom;
        else if (box.max.y > top) shiftY = box.max.y - top;
        top += shiftY;
        bottom += shiftY;

        centre = new Vec2((left + right) / 2f, (top + bottom) / 2f);
        velocity = new Vec2(shiftX, shiftY);
    }
}
