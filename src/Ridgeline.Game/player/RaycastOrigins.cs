using Ridgeline.Platform.Common;

/// <summary>The four ray origins: the corners of the box's world bounds shrunk by the skin width on every side.</summary>
public struct RaycastOrigins
{
    public Vec2 topLeft;
    public Vec2 topRight;
    public Vec2 bottomLeft;
    public Vec2 bottomRight;
}
