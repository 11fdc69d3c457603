using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// What the main camera sees this frame: its centre, half extents in world units and the pixel scale. A camera shake
/// moves only the picture: <see cref="ToScreen"/> and <see cref="Overlaps"/> use the shaken view (what is drawn), the
/// bounds and <see cref="Sees"/> the still one (what the game counts as in view).
/// </summary>
public readonly struct CameraView
{
    public readonly Vec2 Center;
    /// <summary>The shake's displacement of the picture in world units (zero when still).</summary>
    public readonly Vec2 Shake;
    public readonly float HalfWidth;
    public readonly float HalfHeight;
    /// <summary>Virtual-screen pixels per world unit.</summary>
    public readonly float PixelsPerUnit;
    public readonly Vec2 ScreenSize;

    public CameraView(Vec2 center, float orthographicSize, Vec2 screenSize)
    {
        Center = center;
        HalfHeight = orthographicSize;
        HalfWidth = orthographicSize * screenSize.x / screenSize.y;
        PixelsPerUnit = screenSize.y / (2f * orthographicSize);
        ScreenSize = screenSize;
        Shake = Vec2.Zero;
    }

    private CameraView(in CameraView still, Vec2 shake)
    {
        this = still;
        Shake = shake;
    }

    /// <summary>This view with its picture moved by <paramref name="pixels"/> (a camera shake).</summary>
    public CameraView Shaken(Vec2 pixels) =>
        pixels.x == 0f && pixels.y == 0f ? this : new CameraView(in this, new Vec2(pixels.x / PixelsPerUnit, pixels.y / PixelsPerUnit));

    public float MinX => Center.x - HalfWidth;
    public float MaxX => Center.x + HalfWidth;
    public float MinY => Center.y - HalfHeight;
    public float MaxY => Center.y + HalfHeight;

    /// <summary>A world point in virtual-screen pixels (origin bottom-left, y up).</summary>
    public Vec2 ToScreen(Vec2 world) =>
        new((world.x - Center.x + Shake.x) * PixelsPerUnit + ScreenSize.x * 0.5f, (world.y - Center.y + Shake.y) * PixelsPerUnit + ScreenSize.y * 0.5f);

    /// <summary>Whether a world rectangle shows in the picture, shaken or not (touching edges count as inside).</summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX >= MinX - Shake.x && minX <= MaxX - Shake.x && maxY >= MinY - Shake.y && minY <= MaxY - Shake.y;

    /// <summary>Whether a world rectangle overlaps the still view (touching edges count as inside).</summary>
    public bool Sees(float minX, float minY, float maxX, float maxY) =>
        maxX >= MinX && minX <= MaxX && maxY >= MinY && minY <= MaxY;
}
