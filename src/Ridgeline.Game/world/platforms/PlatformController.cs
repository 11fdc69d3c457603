using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A solid platform that travels a waypoint route (eased legs, waits, back and forth or round) and carries or pushes
/// what is on its passenger layers, each through the passenger's own <see cref="Controller2D"/> so that level geometry
/// stops it. Each frame: plan the passenger moves from rays cast along the platform's displacement, move the pushed
/// ones and the riders of a rising platform, move the platform, then move the riders of a sinking or sideways one.
/// A passenger pushed against the level (a rider lifted into a ceiling, a character pushed into a wall or pressed onto
/// the floor) stops where the level stops it, and the platform then goes no farther into it that frame: nothing it
/// carries or pushes ever ends inside the level or inside the platform. The route clock runs on; the platform catches
/// up once the way is free.
/// </summary>
/// <remarks>
/// With <see cref="moveWhenPlayer"/> the platform stays where it is on its route until a passenger is found and then
/// travels on from there; it does not jump to where the route clock would have taken it meanwhile.
/// </remarks>
[RequiresOnEntity(typeof(BoxCollider))]
public class PlatformController : RaycastController
{
    /// <summary>One planned passenger move of this frame.</summary>
    public struct PassengerMovement
    {
        public Entity transform;
        public Vec3 velocity;
        public bool standingOnPlatform;
        public bool moveBeforePlatform;

        public PassengerMovement(Entity transform, Vec3 velocity, bool standingOnPlatform, bool moveBeforePlatform)
        {
            this.transform = transform;
            this.velocity = velocity;
            this.standingOnPlatform = standingOnPlatform;
            this.moveBeforePlatform = moveBeforePlatform;
        }
    }

    public bool moveWhenPlayer;
    public LayerSet passengerMask;
    private bool isStanding;
    [Required(MinCount = 1, Hint = WaypointRoute.DrawIt)] public Vec3[] localWaypoints = Array.Empty<Vec3>();
    [ValueRange(0, 1000)] public float speed;
    public bool cyclic;
    [ValueRange(0, 3600)] public float waitTime;
    [ValueRange(0, 20)] public float easeAmount;
    private RouteCursor _route;
    /// <summary>Passengers at once that the lists have room for from the load (the first rider in play made them grow).</summary>
    private const int PassengerRoom = 8;

    private readonly List<PassengerMovement> passengerMovement = new(PassengerRoom);
    private readonly Dictionary<Entity, Controller2D?> passengerDictionary = new(PassengerRoom);
    private readonly HashSet<Entity> _movedPassengers = new(PassengerRoom);
    // per planned move: the axis along which the platform pushes it (0 none, 1 x, 2 y), to see whether the level stopped it
    private readonly List<byte> _pushAxis = new(PassengerRoom);
    private Vec3 _velocity;

    /// <summary>This frame's passenger search found something.</summary>
    public bool IsStanding => isStanding;
    /// <summary>The route in world space (reversed in place at each end of a back-and-forth route).</summary>
    public IReadOnlyList<Vec3> GlobalWaypoints => _route.Points ?? Array.Empty<Vec3>();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _route = RouteCursor.Start(localWaypoints, Entity.Position);
    }

    protected override void OnFrame()
    {
        UpdateRaycastOrigins();
        var before = _route;
        var velocity = _route.Step(Travel, Time.Time, Time.DeltaTime, Entity.Position, out bool reversed);
        CalculatePassengerMovement(velocity);
        if (moveWhenPlayer && !isStanding) RewindRoute(before, reversed);
        _velocity = velocity;
        MovePassengers(true);
        if (_velocity != velocity) FollowBlockedPlatform();
        if (!moveWhenPlayer || isStanding) Entity.Translate(_velocity);
        MovePassengers(false);
    }

    /// <summary>
    /// A platform that moves only with a passenger keeps its place on the route while it waits for one: the step just
    /// taken to look for passengers is undone, so the route goes on from there (no jump) once someone stands on it.
    /// </summary>
    private void RewindRoute(RouteCursor before, bool reversed)
    {
        _route = before;
        if (reversed) Array.Reverse(_route.Points); // (the saved place shares the points, which the step reversed)
    }

    private RouteTravel Travel => new(speed, cyclic, waitTime, easeAmount);

    public float Ease(float x) => WaypointRoute.Ease(x, easeAmount);

    public Vec3 CalculatePlatformMovement() => _route.Step(Travel, Time.Time, Time.DeltaTime, Entity.Position, out _);

    public bool CalculatePassengerMovement(Vec3 velocity)
    {
        _movedPassengers.Clear();
        passengerMovement.Clear();
        _pushAxis.Clear();
        isStanding = false;
        float directionX = Maths.Sign(velocity.x);
        float directionY = Maths.Sign(velocity.y);

        // above (rising) or below (sinking): pushed along y, riders of a rising platform carried along x too
        if (velocity.y != 0f)
        {
            float rayLength = MathF.Abs(velocity.y) + skinWidth;
            for (int i = 0; i < verticalRayCount; i++)
            {
                Vec2 rayOrigin = directionY == -1f ? raycastOrigins.bottomLeft : raycastOrigins.topLeft;
                rayOrigin += Vec2.Right * (verticalRaySpacing * i);
                var hit = Physics.Raycast(rayOrigin, Vec2.Up * directionY, rayLength, passengerMask);
                if (!Accept(hit)) continue;
                float pushX = directionY == 1f ? velocity.x : 0f;
                float pushY = velocity.y - (hit.distance - skinWidth) * directionY;
                passengerMovement.Add(new PassengerMovement(hit.collider!.Entity, new Vec3(pushX, pushY, 0f), directionY == 1f, true));
                _pushAxis.Add(2);
            }
        }

        // in the way sideways: pushed by the displacement less the gap, and a hair down so it stays on its ground
        if (velocity.x != 0f)
        {
            float rayLength = MathF.Abs(velocity.x) + skinWidth;
            for (int i = 0; i < horizontalRayCount; i++)
            {
                Vec2 rayOrigin = directionX == -1f ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
                rayOrigin += Vec2.Up * (horizontalRaySpacing * i);
                var hit = Physics.Raycast(rayOrigin, Vec2.Right * directionX, rayLength, passengerMask);
                if (!Accept(hit)) continue;
                float pushX = velocity.x - (hit.distance - skinWidth) * directionX;
                passengerMovement.Add(new PassengerMovement(hit.collider!.Entity, new Vec3(pushX, -skinWidth, 0f), false, true));
                _pushAxis.Add(1);
            }
        }

        // riders of a sinking or sideways platform follow it after it moved
        if (directionY == -1f || (velocity.y == 0f && velocity.x != 0f))
        {
            float rayLength = skinWidth * 2f;
            for (int i = 0; i < verticalRayCount; i++)
            {
                Vec2 rayOrigin = raycastOrigins.topLeft + Vec2.Right * (verticalRaySpacing * i);
                var hit = Physics.Raycast(rayOrigin, Vec2.Up, rayLength, passengerMask);
                if (!Accept(hit)) continue;
                passengerMovement.Add(new PassengerMovement(hit.collider!.Entity, new Vec3(velocity.x, velocity.y, 0f), true, false));
                _pushAxis.Add(0);
            }
        }
        return isStanding;
    }

    /// <summary>A hit outside the passenger (not at distance 0) on an entity not yet planned this frame; marks it planned.</summary>
    private bool Accept(in RayHit hit)
    {
        if (!hit || hit.distance == 0f) return false;
        if (!_movedPassengers.Add(hit.collider!.Entity)) return false;
        isStanding = true;
        return true;
    }

    public void MovePassengers(bool beforeMovePlatform)
    {
        for (int i = 0; i < passengerMovement.Count; i++)
        {
            var passenger = passengerMovement[i];
            if (!passengerDictionary.TryGetValue(passenger.transform, out var controller))
            {
                controller = passenger.transform.Get<Controller2D>();
                passengerDictionary.Add(passenger.transform, controller);
            }
            // something on the passenger layers without a controller of its own is not moved (it would skip the level's walls)
            if (passenger.moveBeforePlatform != beforeMovePlatform || controller == null) continue;
            var before = passenger.transform.Position;
            controller.Move(passenger.velocity, passenger.standingOnPlatform);
            if (beforeMovePlatform && i < _pushAxis.Count && _pushAxis[i] != 0)
                LimitToPushed(_pushAxis[i] == 1, passenger.velocity, passenger.transform.Position - before);
        }
    }

    /// <summary>Shortens this frame's platform move along the push axis by what the level kept the passenger from moving.</summary>
    private void LimitToPushed(bool alongX, Vec3 planned, Vec3 moved)
    {
        const float tolerance = 1e-4f;
        float want = alongX ? planned.x : planned.y;
        float got = alongX ? moved.x : moved.y;
        float own = alongX ? _velocity.x : _velocity.y;
        float shortfall = (want - got) * Maths.Sign(own);
        if (shortfall <= tolerance) return;
        float allowed = own - shortfall * Maths.Sign(own);
        if (Maths.Sign(allowed) != Maths.Sign(own)) allowed = 0f;
        if (alongX) _velocity.x = allowed; else _velocity.y = allowed;
    }

    /// <summary>Riders that follow the platform after it moved follow the shortened move.</summary>
    private void FollowBlockedPlatform()
    {
        for (int i = 0; i < passengerMovement.Count; i++)
        {
            var passenger = passengerMovement[i];
            if (passenger.moveBeforePlatform) continue;
            passenger.velocity = _velocity;
            passengerMovement[i] = passenger;
        }
    }
}
