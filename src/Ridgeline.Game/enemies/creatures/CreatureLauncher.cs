using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// Sends out a copy of <see cref="Creature"/> every <see cref="interval"/> seconds (the first after
/// <see cref="firstDelay"/>) while the character is within <see cref="range"/> units (0: at any distance): a fireball
/// tossed up from a pit, a fire sent running. A copy with a physics body starts at <see cref="launchVelocity"/>;
/// <see cref="mirror"/> mirrors the copy (a runner then goes right).
/// </summary>
public class CreatureLauncher : Behaviour
{
    [Required("the template it sends out")] public Entity? Creature;
    [ValueRange(0, 3600, MinExclusive = true)] public float interval = 3f;
    [ValueRange(0, 3600)] public float firstDelay = 1f;
    [ValueRange(-100, 100)] public Vec2 launchVelocity;
    public bool mirror;
    [ValueRange(0, 10000)] public float range = 16f;

    private Player? _player;
    private float _next;

    protected override void OnFirstFrame()
    {
        _player = Scene.FindFirst<Player>();
        _next = Time.Time + firstDelay;
    }

    protected override void OnFrame()
    {
        if (Creature == null || Time.Time < _next) return;
        _next = Time.Time + interval;
        if (range > 0f && (_player == null || Vec2.Distance((Vec2)_player.Entity.Position, (Vec2)Entity.Position) > range)) return;
        var copy = Scene.Spawn(Creature, Entity.Position, Entity.Rotation);
        if (mirror)
        {
            var s = copy.LocalScale;
            copy.LocalScale = new Vec3(-s.x, s.y, s.z);
        }
        var body = copy.Get<Body2D>();
        if (body != null) body.velocity = launchVelocity;
    }
}
