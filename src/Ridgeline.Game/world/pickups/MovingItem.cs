using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// Makes an item walk along the ground through its own <see cref="Controller2D"/>: it turns back at walls and, unless
/// <see cref="canBeFallDown"/>, at ledges. While the character is not playing its speed restarts from 0 every frame, so
/// it only creeps on; gravity always acts.
/// </summary>
[RequiresOnEntity(typeof(Controller2D))]
public class MovingItem : Behaviour
{
    [ValueRange(-1000, 1000)] public float gravity = 35f;
    [ValueRange(0, 1000)] public float moveSpeed = 3f;
    public bool canBeFallDown;
    public SoundClip? soundCollected;
    private Vec3 velocity;
    private Controller2D controller = null!;
    private Vec2 _direction;
    private bool isPlaying;
    private float velocityXSmoothing;

    /// <summary>Current velocity (units per second).</summary>
    public Vec3 Velocity => velocity;
    /// <summary>Walking direction: x is -1 or +1.</summary>
    public Vec2 Direction => _direction;

    protected override void OnFirstFrame()
    {
        controller = Get<Controller2D>()!;
        _direction = new Vec2(1f, 0f);
    }

    protected override void OnFrame()
    {
        var player = GameManager.Instance?.Player;
        isPlaying = player != null && player.isPlaying;
        if (!isPlaying)
        {
            velocity.x = 0f;
            return;
        }
        ref var c = ref controller.collisions;
        if ((_direction.x > 0f && c.right) || (_direction.x < 0f && c.left)
            || (!canBeFallDown && !c.isGrounedAhead && c.below))
        {
            _direction = -_direction;
            var s = Entity.LocalScale;
            Entity.LocalScale = new Vec3(-s.x, s.y, s.z);
        }
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        velocity.x = Maths.SmoothDamp(velocity.x, _direction.x * moveSpeed, ref velocityXSmoothing,
            controller.collisions.below ? 0.1f : 0.2f, dt);
        velocity.y -= gravity * dt;
        controller.Move(velocity * dt, false);
        if (controller.collisions.above || controller.collisions.below) velocity.y = 0f;
    }

    protected override void OnDestroyed() => SoundManager.PlaySfx(soundCollected);
}
