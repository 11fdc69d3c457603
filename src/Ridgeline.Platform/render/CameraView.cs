using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>What the main camera sees this frame: its centre, half extents in world units and the pixel scale.</summary>
public readonly struct CameraView
{
    public readonly Vec2 Center;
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
    }

    public float MinX => Center.x - HalfWidth;
    public float MaxX => Center.x + HalfWidth;
    public float MinY => Center.y - HalfHeight;
    public float MaxY => Center.y + HalfHeight;

    /// <summary>A world point in virtual-screen pixels (origin bottom-left, y up).</summary>
    public Vec2 ToScreen(Vec2 world) =>
        new((world.x - Center.x) * PixelsPerUnit + ScreenSize.x * 0.5f, (world.y - Center.y) * PixelsPerUnit + ScreenSize.y * 0.5f);

    /// <summary>Whether a world rectangle overlaps the view (touching edges count as inside).</summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX >= MinX && minX <= MaxX && maxY >= MinY && minY <= MaxY;
}
