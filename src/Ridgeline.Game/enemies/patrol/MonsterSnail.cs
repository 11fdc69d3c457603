using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A snail counted in hits: the hit that leaves it one hit from death sends it into its shell for
/// <see cref="timeBackToAlive"/> seconds (it shakes for the last one) and it comes out at full strength; a hit while in
/// the shell kills it, and a killed snail hops up and falls through the level.
/// </summary>
public class MonsterSnail : EnemyAI
{
    [Required("the snail's animation driver (its shell)")] public AnimationDriver? anim;
    public float timeBackToAlive = 3f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        healthType = HealthType.HitToKill;
    }

    public override void HitEvent()
    {
        base.HitEvent();
        // a hit that killed (a block's, say) leaves nothing to withdraw into the shell
        if (isDead || currentHitLeft != 1) return;
        anim!.SetBool("hit", true);
        isPlaying = false;
        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null) Scene.Spawn(HurtEffect, Entity.Position, Entity.Rotation);
        StartRoutine(BackToAliveCo(timeBackToAlive), nameof(BackToAliveCo));
    }

    /// <summary>The shell: stunned for <paramref name="time"/> seconds, shaking during the last one, then back at full strength.</summary>
    public IEnumerator<Wait> BackToAliveCo(float time)
    {
        isSocking = true;
        yield return Wait.Seconds(time - 1f);
        anim!.SetTrigger("shake");
        yield return Wait.Seconds(1f);
        anim!.SetBool("hit", false);
        currentHitLeft = maxHitToKill;
        isSocking = false;
    }

    public override void Dead()
    {
        StopAllRoutines();
        base.Dead();
        SetForce(0f, 5f);
        controller.HandlePhysic = false;
    }
}
