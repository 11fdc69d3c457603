using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// Moves its entity by a displacement shortened against the level: thin rays from the edges of the box collider stop
/// it at walls, floors and ceilings, it climbs and descends slopes, passes up through and drops down through one-way
/// ("Through") platforms, and reports what it touched in <see cref="collisions"/>. It has no velocity of its own.
/// </summary>
public class Controller2D : RaycastController
{
    private const string ThroughTag = "Through";

    public float maxClimbAngle = 80f;
    public float maxDescendAngle = 80f;
    public float checkGroundAheadLength = 0.35f;
    [NotSetting] public CollisionInfo collisions;
    [NotSetting] public Vec2 playerInput;
    public bool HandlePhysic = true;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        collisions.faceDir = 1;
    }

    public void Move(Vec3 velocity, bool standingOnPlatform = false) => Move(velocity, Vec2.Zero, standingOnPlatform);

    /// <summary>Moves by this frame's displacement (world units; z carried along), with the steering input.</summary>
    public void Move(Vec3 velocity, Vec2 input, bool standingOnPlatform = false)
    {
        CalculateRaySpacing();
        UpdateRaycastOrigins();
        collisions.Reset();
        collisions.velocityOld = velocity;
        playerInput = input;

        if (velocity.x != 0f) collisions.faceDir = (int)Maths.Sign(velocity.x);
        if (velocity.y < 0f) DescendSlope(ref velocity);
        if (HandlePhysic)
        {
            HorizontalCollisions(ref velocity);
            if (velocity.y != 0f) VerticalCollisions(ref velocity);
        }
        CheckGroundedAhead(velocity);

        Entity.Translate(velocity);

        if (standingOnPlatform) collisions.below = true;
    }

    /// <summary>Probes both sides for walls within 0.1 (plus the skin) without moving.</summary>
    public void Check()
    {
        CalculateRaySpacing();
        UpdateRaycastOrigins();
        collisions.Reset();
        var d = new Vec3(-0.1f, 0f, 0f);
        collisions.faceDir = -1;
        HorizontalCollisions(ref d);
        d = new Vec3(0.1f, 0f, 0f);
        collisions.faceDir = 1;
        HorizontalCollisions(ref d);
    }

    /// <summary>Run by name 0.5 s after the body started to drop through a one-way platform.</summary>
    public void ResetFallingThroughPlatform()
    {
        collisions.fallingThroughPlatform = false;
    }

    private static float AngleOf(in RayHit hit) => Vec2.Angle(hit.normal, Vec2.Up);

    private void HorizontalCollisions(ref Vec3 velocity)
    {
        float directionX = collisions.faceDir;
        float rayLength = MathF.Abs(velocity.x) + skinWidth;
        if (MathF.Abs(velocity.x) < skinWidth) rayLength = 5f * skinWidth;

        for (int i = 0; i < horizontalRayCount; i++)
        {
            Vec2 rayOrigin = directionX == -1f ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
            rayOrigin += Vec2.Up * (horizontalRaySpacing * i);
            RayHit hit = Physics.Raycast(rayOrigin, Vec2.Right * directionX, rayLength, collisionMask);
            if (!hit || hit.distance == 0f) continue;

            float slopeAngle = AngleOf(hit);
            if (i == 0 && slopeAngle <= maxClimbAngle)
            {
                if (collisions.descendingSlope)
                {
                    collisions.descendingSlope = false;
                    velocity = collisions.velocityOld;
                }
                float distanceToSlopeStart = 0f;
                if (slopeAngle != collisions.slopeAngleOld)
                {
                    distanceToSlopeStart = hit.distance - skinWidth;
                    velocity.x -= distanceToSlopeStart * directionX;
                }
                ClimbSlope(ref velocity, slopeAngle);
                velocity.x += distanceToSlopeStart * directionX;
            }

            if (!collisions.climbingSlope || slopeAngle > maxClimbAngle)
            {
                velocity.x = (hit.distance - skinWidth) * directionX;
                rayLength = hit.distance;
                if (collisions.climbingSlope)
                    velocity.y = MathF.Tan(collisions.slopeAngle * Maths.Deg2Rad) * MathF.Abs(velocity.x);
                collisions.left = directionX == -1f;
                collisions.right = directionX == 1f;
                collisions.ClosestHit = hit;
            }
        }
    }

    private void VerticalCollisions(ref Vec3 velocity)
    {
        float directionY = Maths.Sign(velocity.y);
        float rayLength = MathF.Abs(velocity.y) + skinWidth;

        for (int i = 0; i < verticalRayCount; i++)
        {
            Vec2 rayOrigin = directionY == -1f ? raycastOrigins.bottomLeft : raycastOrigins.topLeft;
            rayOrigin += Vec2.Right * (verticalRaySpacing * i + velocity.x);
            RayHit hit = Physics.Raycast(rayOrigin, Vec2.Up * directionY, rayLength, collisionMask);
            if (!hit) continue;

            if (hit.collider!.Entity.Tag == ThroughTag)
            {
                if (directionY == 1f) continue;
                if (hit.distance == 0f) continue;
                if (collisions.fallingThroughPlatform) continue;
                if (playerInput.y == -1f)
                {
                    collisions.fallingThroughPlatform = true;
                    Invoke(nameof(ResetFallingThroughPlatform), 0.5f);
                    continue;
                }
                if (IsClimbingPlayer()) continue; // a ladder goes on down through the plank
            }
            else if (IsClimbingPlayer() && (directionY == 1f || hit.distance == 0f))
            {
                // climbing up passes solid ceilings (and a body inside the ground climbs out); climbing down stops on it
                continue;
            }

            velocity.y = (hit.distance - skinWidth) * directionY;
            rayLength = hit.distance;
            if (collisions.climbingSlope)
                velocity.x = velocity.y / MathF.Tan(collisions.slopeAngle * Maths.Deg2Rad) * Maths.Sign(velocity.x);
            collisions.below = directionY == -1f;
            collisions.above = directionY == 1f;
            collisions.ClosestHit = hit;
        }

        if (collisions.climbingSlope)
        {
            float directionX = Maths.Sign(velocity.x);
            rayLength = MathF.Abs(velocity.x) + skinWidth;
            Vec2 rayOrigin = (directionX == -1f ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight) + Vec2.Up * velocity.y;
            RayHit hit = Physics.Raycast(rayOrigin, Vec2.Right * directionX, rayLength, collisionMask);
            if (hit)
            {
                float slopeAngle = AngleOf(hit);
                if (slopeAngle != collisions.slopeAngle)
                {
                    velocity.x = (hit.distance - skinWidth) * directionX;
                    collisions.slopeAngle = slopeAngle;
                }
            }
        }
    }

    /// <summary>The level's player is climbing a ladder and this body is that kind of body: floors and ceilings let it pass.</summary>
    private bool IsClimbingPlayer()
    {
        var gm = GameManager.Instance;
        if (gm == null) return false;
        var player = gm.Player;
        return player != null && player.isClimbing && Entity.Get<Player>() != null;
    }

    private void ClimbSlope(ref Vec3 velocity, float slopeAngle)
    {
        float moveDistance = MathF.Abs(velocity.x);
        float climbVelocityY = MathF.Sin(slopeAngle * Maths.Deg2Rad) * moveDistance;
        if (velocity.y <= climbVelocityY)
        {
            velocity.y = climbVelocityY;
            velocity.x = MathF.Cos(slopeAngle * Maths.Deg2Rad) * moveDistance * Maths.Sign(velocity.x);
            collisions.below = true;
            collisions.climbingSlope = true;
            collisions.slopeAngle = slopeAngle;
        }
    }

    private void DescendSlope(ref Vec3 velocity)
    {
        float directionX = Maths.Sign(velocity.x);
        Vec2 rayOrigin = directionX == -1f ? raycastOrigins.bottomRight : raycastOrigins.bottomLeft;
        RayHit hit = Physics.Raycast(rayOrigin, Vec2.Down, DescendReach(MathF.Abs(velocity.x)), collisionMask);
        if (!hit) return;

        float slopeAngle = AngleOf(hit);
        if (slopeAngle != 0f && slopeAngle <= maxDescendAngle
            && Maths.Sign(hit.normal.x) == directionX
            && hit.distance - skinWidth <= MathF.Tan(slopeAngle * Maths.Deg2Rad) * MathF.Abs(velocity.x))
        {
            float moveDistance = MathF.Abs(velocity.x);
            float descendVelocityY = MathF.Sin(slopeAngle * Maths.Deg2Rad) * moveDistance;
            velocity.x = MathF.Cos(slopeAngle * Maths.Deg2Rad) * moveDistance * Maths.Sign(velocity.x);
            velocity.y -= descendVelocityY;
            collisions.slopeAngle = slopeAngle;
            collisions.descendingSlope = true;
            collisions.below = true;
        }
    }

    /// <summary>
    /// How far below the trailing corner a slope can be and still be descended: a hit further down than the skin plus the
    /// drop of the steepest slope allowed over this step never passes the test above, so the ray need not look further
    /// (a ray without end crosses the whole level's column). The margin covers rounding; beyond 89° the ray has no end.
    /// </summary>
    private float DescendReach(float stepX) =>
        maxDescendAngle >= 89f ? float.PositiveInfinity : (skinWidth + MathF.Tan(maxDescendAngle * Maths.Deg2Rad) * stepX) * 1.01f + 0.001f;

    /// <summary>Ground below the leading bottom corner (taken before the move); the argument is not used.</summary>
    private void CheckGroundedAhead(Vec3 velocity)
    {
        Vec2 rayOrigin = collisions.faceDir == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
        RayHit hit = Physics.Raycast(rayOrigin, Vec2.Down, checkGroundAheadLength, collisionMask);
        if (hit) collisions.isGrounedAhead = true;
    }
}
