using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// One piece of a broken block: flies off with a random velocity and spin through its physics body, then after
/// <see cref="timeToLive"/> fades (5 % of its opacity per frame) and removes itself.
/// </summary>
public class BlockDestroyEffect : Behaviour
{
    [ValueRange(-1000, 1000)] public Vec2 forceMin;
    [ValueRange(-1000, 1000)] public Vec2 forceMax;
    [ValueRange(0, 3600)] public float timeToLive = 2f;
    private Body2D? rig;
    private SpriteDrawer? rend;
    private Rgba color;
    private float alpha = 1f;

    /// <summary>Current opacity.</summary>
    public float Alpha => alpha;

    protected override void OnFirstFrame()
    {
        rig = Get<Body2D>();
        rend = Get<SpriteDrawer>();
        color = rend != null ? rend.color : Rgba.White;
        var launch = new Vec2(Random.Range(forceMin.x, forceMax.x), Random.Range(forceMin.y, forceMax.y));
        int torque = Random.Range(100, 1000);
        if (rig == null) return;
        rig.velocity = launch;
        rig.AddTorque(torque);
    }

    protected override void OnFrame()
    {
        timeToLive -= Time.DeltaTime;
        if (timeToLive > 0f) return;
        alpha = Maths.Lerp(alpha, 0f, 0.05f);
        color.a = alpha;
        if (rend != null) rend.color = color;
        if (alpha < 0.05f) Scene.Destroy(Entity);
    }
}
