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

    public IEnumerator<Wait> ChangeCameraSize(float num)
    {
        var camera = Camera.Main(Runtime);
        if (camera == null) yield break;
        while (MathF.Abs(camera.orthographicSize - num) > 0.1f)
        {
            camera.orthographicSize = Maths.MoveTowards(camera.orthographicSize, num, speed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }
}
