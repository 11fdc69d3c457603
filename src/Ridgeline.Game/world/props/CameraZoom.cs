using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Kelp;

/// <summary>
/// A zone that eases the main camera's size to <see cref="sizeOnEnter"/> while the player is inside and back to
/// <see cref="sizeOnExit"/> when it leaves, at <see cref="speed"/> units of size per second. The easing stops once
/// within 0.1 of the goal (the size is not snapped to it).
/// </summary>
public class CameraZoom : Behaviour
{
    [ValueRange(0.5, 1000)] public float sizeOnEnter = 10f;
    [ValueRange(0.5, 1000)] public float sizeOnExit = 6f;
    [ValueRange(0, 1000, MinExclusive = true)] public float speed = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        StopAllRoutines();
        StartRoutine(ChangeCameraSize(sizeOnEnter), nameof(ChangeCameraSize));
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        StopAllRoutines();
        StartRoutine(ChangeCameraSize(sizeOnExit), nameof(ChangeCameraSize));
    }

    /// <summary>Eases the main camera's size towards <paramref name="num"/>, a step each frame (see <see cref="CameraZoomChange"/>).</summary>
    public IEnumerator<Wait> ChangeCameraSize(float num) => _changes.Take().Towards(num);

    [KeptOnReuse] private readonly RoutinePool<CameraZoomChange> _changes;

    public CameraZoom() => _changes ??= new RoutinePool<CameraZoomChange>(() => new CameraZoomChange(this)); // (made with the zone)

    internal Camera? MainCamera() => Camera.Main(Runtime);

    /// <summary>One frame of easing: false once the size is within 0.1 of the goal.</summary>
    internal bool ZoomTowards(Camera camera, float size)
    {
        if (MathF.Abs(camera.orthographicSize - size) <= 0.1f) return false;
        camera.orthographicSize = Maths.MoveTowards(camera.orthographicSize, size, speed * Time.DeltaTime);
        return true;
    }
}
