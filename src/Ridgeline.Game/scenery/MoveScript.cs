using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>Moves its entity sideways with the steering axis ("Horizontal") at <see cref="moveSpeed"/> units per second.</summary>
public class MoveScript : Behaviour
{
    private float dirX;
    [ValueRange(-1000, 1000)] public float moveSpeed = 10f;

    protected override void OnFrame()
    {
        dirX = Input.GetAxis("Horizontal");
        var p = Entity.Position;
        Entity.Position = new Vec3(p.x + dirX * moveSpeed * Time.DeltaTime, p.y, 0f);
    }
}
