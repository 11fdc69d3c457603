using Ridgeline.Platform.Scene;

/// <summary>Spins its entity about its own position at <see cref="speed"/> degrees per second (saw blades, wheels).</summary>
public class AutoRotate : Behaviour
{
    [ValueRange(-100000, 100000)] public float speed = 100f;

    protected override void OnFrame() => Entity.LocalRotation += speed * Time.DeltaTime;
}
