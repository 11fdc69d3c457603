using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A flying patroller: moves, turns and shoots like <see cref="EnemyAI"/> (a bird's data usually has no gravity, so it
/// keeps its height and turns only at walls), sets per-object animation triggers when hit and when killed, and a killed
/// bird is flung up and falls through the level. While <see cref="isChasing"/> is set (nothing in the game sets it
/// yet) it flies straight at the player instead.
/// </summary>
public class BirdAI : EnemyAI
{
    private const string None = "n/a";

    public AnimationDriver? animator;
    public string hitEventName = None;
    public string deadEventName = None;
    public bool chasePlayer = true;
    public float chaseSpeed = 3f;
    public float offsetPlayerY = 0.5f;
    public float finishDistance = 0.5f;

    [field: NotSetting] public bool isChasing { get; set; }

    public override void HitEvent()
    {
        base.HitEvent();
        if (animator != null && hitEventName != None) animator.SetTrigger(hitEventName);
    }

    public override void Dead()
    {
        if (animator != null && deadEventName != None) animator.SetTrigger(deadEventName);
        base.Dead();
        gravity = 35f;
        velocity = new Vec3(0f, 7f, 0f);
        controller.HandlePhysic = false;
    }

    protected override void OnAfterFrame()
    {
        if (!isChasing || !isPlaying)
        {
            base.OnAfterFrame();
            return;
        }
        var player = GameManager.Instance?.Player;
        if (player == null) return;
        var at = Entity.Position;
        var target = player.Entity.Position;
        if (Vec3.Distance(at, target) <= finishDistance) return;
        Entity.Position = Vec3.MoveTowards(at, target + new Vec3(0f, offsetPlayerY, 0f), chaseSpeed * Time.DeltaTime);
        var s = Entity.LocalScale;
        Entity.LocalScale = new Vec3(MathF.Abs(s.x) * (at.x <= target.x ? -1f : 1f), s.y, s.z);
    }
}
