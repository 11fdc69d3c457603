using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A trigger that moves the camera's lower-left limit to its own position when the player passes it, once.</summary>
public class ResetBoundCamera : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        var follow = Scene.FindFirst<CameraFollow>();
        follow!._min = (Vec2)Entity.Position;
        Entity.SetActive(false);
    }
}
