using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

/// <summary>What the last <see cref="Controller2D.Move(Vec3, Vec2, bool)"/> touched; held by value in the controller.</summary>
public struct CollisionInfo
{
    public bool above, below;
    public bool left, right;
    /// <summary>The last hit that shortened a displacement; kept when a later move hits nothing.</summary>
    public RayHit ClosestHit;
    public bool isGrounedAhead;
    public bool climbingSlope;
    public bool descendingSlope;
    public float slopeAngle, slopeAngleOld;
    public Vec3 velocityOld;
    public int faceDir;
    public bool fallingThroughPlatform;

    public void Reset()
    {
        above = below = false;
        left = right = false;
        isGrounedAhead = false;
        climbingSlope = false;
        descendingSlope = false;
        slopeAngleOld = slopeAngle;
        slopeAngle = 0f;
    }
}
