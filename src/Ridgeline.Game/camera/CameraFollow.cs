using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;
using PhysicsBounds = Ridgeline.Platform.Physics.Bounds;

/// <summary>
/// Moves the level's camera after the player: a focus area pushed by the character's box, a horizontal look-ahead
/// while the player steers the way the area moves, vertical smoothing, and a clamp to the level's limit box. It can
/// glide to a view target and back. Runs after the bodies have moved.
/// </summary>
[ExecutionOrder(1000)]
public class CameraFollow : Behaviour
{
    /// <summary>The level's limit box; only its world box is read, once at start.</summary>
    public BoxCollider? Bounds;
    public static CameraFollow instance { get; internal set; } = null!;
    public float verticalOffset;
    public float lookAheadDstX;
    public float lookSmoothTimeX;
    public float verticalSmoothTime;
    public Vec2 focusAreaSize;
    public Vec2 _min;
    public Vec2 _max;
    public bool isFollowing { get; set; }
    [NotSetting] public Player? target;
    [NotSetting] public FocusArea focusArea;
    [NotSetting] public Entity? targetView;
    public float viewSpeed = 10f;
    [NotSetting] public Vec3 tempPos;
    [NotSetting] public bool toTarget = true;
    [NotSetting] public float currentLookAheadX;
    [NotSetting] public float targetLookAheadX;
    [NotSetting] public float lookAheadDirX;
    [NotSetting] public float smoothLookVelocityX;
    [NotSetting] public float smoothVelocityY;
    [NotSetting] public bool lookAheadStopped;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null!;
    }

    protected override void OnFirstFrame() => StartRoutine(StartCo());

    private IEnumerator<Wait> StartCo()
    {
        while (true)
        {
            target = Scene.FindFirst<Player>();
            yield return Wait.EndOfFrame;
            if (target != null && !target.Entity.IsDestroyed) break;
        }
        focusArea = new FocusArea(TargetBox(), focusAreaSize);
        if (Bounds == null)
        {
            Log.Error($"CameraFollow on '{Entity.Name}': add a bounds object (a box collider) so that the camera can be limited");
            yield break;
        }
        var box = Bounds.bounds;
        _min = box.min;
        _max = box.max;
        isFollowing = true;
    }

    public void SetView(Entity target)
    {
        targetView = target;
        toTarget = true;
    }

    protected override void OnAfterFrame()
    {
        if (!isFollowing) return;
        var camera = Entity;
        if (targetView != null && !targetView.IsDestroyed)
        {
            Vec3 goal = toTarget ? targetView.Position : (Vec3)FollowPoint();
            goal.z = camera.Position.z;
            tempPos = goal;
            camera.Position = Vec3.MoveTowards(camera.Position, tempPos, viewSpeed * Time.DeltaTime);
            if (Vec3.Distance(camera.Position, tempPos) < 1f)
            {
                if (toTarget) toTarget = false;
                else targetView = null;
            }
            return;
        }
        var p = FollowPoint();
        camera.Position = new Vec3(p.x, p.y, -10f);
    }

    /// <summary>The clamped point the camera sits on this frame; advances the focus area and both smoothings.</summary>
    private Vec2 FollowPoint()
    {
        focusArea.Update(TargetBox());
        Vec2 focusPosition = focusArea.centre + new Vec2(0f, verticalOffset);
        if (focusArea.velocity.x != 0f)
        {
            lookAheadDirX = Maths.Sign(focusArea.velocity.x);
            float inputX = target!.controller.playerInput.x;
            if (inputX != 0f && Maths.Sign(inputX) == Maths.Sign(focusArea.velocity.x))
            {
                lookAheadStopped = false;
                targetLookAheadX = lookAheadDirX * lookAheadDstX;
            }
            else if (!lookAheadStopped)
            {
                lookAheadStopped = true;
                targetLookAheadX = currentLookAheadX + (lookAheadDirX * lookAheadDstX - currentLookAheadX) * 0.25f;
            }
        }
        float dt = Time.DeltaTime;
        currentLookAheadX = Maths.SmoothDamp(currentLookAheadX, targetLookAheadX, ref smoothLookVelocityX, lookSmoothTimeX, dt);
        float y = Maths.SmoothDamp(Entity.Position.y, focusPosition.y, ref smoothVelocityY, verticalSmoothTime, dt);
        var point = new Vec2(focusPosition.x + currentLookAheadX, y);

        float h = MainCamera().orthographicSize;
        float halfWidth = h * (Camera.ScreenSize.x / Camera.ScreenSize.y);
        point.x = Maths.Clamp(point.x, _min.x + halfWidth, _max.x - halfWidth);
        point.y = Maths.Clamp(point.y, _min.y + h, _max.y - h);
        return point;
    }

    private Camera? _camera;

    /// <summary>The main camera, looked up once (its size is read afresh every time).</summary>
    private Camera MainCamera()
    {
        if (_camera == null || _camera.Entity.IsDestroyed) _camera = Get<Camera>() ?? Camera.Main(Runtime)!;
        return _camera;
    }

    private PhysicsBounds TargetBox() => target!.controller.boxcollider.bounds;
}
