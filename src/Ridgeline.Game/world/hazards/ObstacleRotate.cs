using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A swinging obstacle: it eases towards <see cref="maxAngle"/> on one side, fast in the middle and slowing near the
/// end, and turns back <see cref="turnOffset"/> degrees before reaching it.
/// </summary>
public class ObstacleRotate : Behaviour
{
    [ValueRange(0, 1000)] public float speed = 3f;
    [ValueRange(0, 180)] public float maxAngle = 60f;
    [ValueRange(0, 180)] public float turnOffset = 2f;
    private int dir = 1;

    public int Direction => dir;

    protected override void OnFrame()
    {
        float goal = maxAngle * dir;
        Entity.LocalRotation = Maths.Lerp(SignedAngle(), goal, speed * Time.DeltaTime);
        if (MathF.Abs(SignedAngle() - goal) < turnOffset) dir = -dir;
    }

    /// <summary>The rotation about z as an angle in (-180, 180].</summary>
    private float SignedAngle()
    {
        float a = Maths.Repeat(Entity.LocalRotation, 360f);
        return a > 180f ? a - 360f : a;
    }
}
