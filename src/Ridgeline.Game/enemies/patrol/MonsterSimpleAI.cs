using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Scene;

/// <summary>
/// An animated walker: its walk follows its speed, and its death is only the "die" animation, with the body removed
/// one second later (no sound, points, effect or item, and the colliders stay on).
/// </summary>
public class MonsterSimpleAI : EnemyAI
{
    [Required("its animation driver (walk and death)")] public AnimationDriver? animator;

    protected override void OnFrame()
    {
        base.OnFrame();
        animator!.SetFloat("speed", MathF.Abs(velocity.x));
    }

    public override void Dead()
    {
        Log.Info("die");
        animator!.SetTrigger("die");
        velocity.x = 0f;
        Scene.Destroy(Entity, 1f);
    }
}
