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
        OpponentBody.ShowHurt(Entity, hurtSound, hurtSoundVolume, HurtEffect);
        isSocking = true;
        StartRoutine(Wait.Seconds(timeBackToAlive - 1f), _shake, nameof(Shake));
    }

    // the shell: stunned for timeBackToAlive seconds, shaking during the last one, then back at full strength (two
    // delayed calls, their delegates made with the snail)
    [KeptOnReuse] private readonly Action _shake, _backToAlive;

    public MonsterSnail()
    {
        _shake ??= Shake;
        _backToAlive ??= BackToAlive;
    }

    private void Shake()
    {
        anim!.SetTrigger("shake");
        StartRoutine(Wait.Seconds(1f), _backToAlive, nameof(BackToAlive));
    }

    private void BackToAlive()
    {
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
