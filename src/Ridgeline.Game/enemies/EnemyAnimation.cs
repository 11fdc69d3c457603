using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Scene;

/// <summary>
/// Shows on the entity's animation driver what its <see cref="EnemyAI"/> or <see cref="EnemyGrounded"/> does not set
/// itself: the walking speed, the knock-back or stun, the death and (for the patrollers) each shot. A parameter name
/// left empty is not set.
/// </summary>
public class EnemyAnimation : Behaviour
{
    /// <summary>Float: the absolute horizontal speed.</summary>
    public string speedParameter = "speed";
    /// <summary>Bool: knocked back (patrollers) or stunned (chasers), while alive.</summary>
    public string hurtParameter = "hurt";
    /// <summary>Bool: killed.</summary>
    public string deadParameter = "dead";
    /// <summary>Trigger: a patroller fired a shot.</summary>
    public string attackParameter = "";

    private AnimationDriver? _anim;
    private EnemyAI? _patroller;
    private EnemyGrounded? _chaser;
    private float _lastFireIn = float.MaxValue;

    protected override void OnFirstFrame()
    {
        _anim = Get<AnimationDriver>();
        _patroller = Get<EnemyAI>();
        _chaser = Get<EnemyGrounded>();
    }

    protected override void OnAfterFrame()
    {
        if (_anim == null) return;
        bool dead, hurt;
        float speed;
        if (_patroller != null)
        {
            dead = _patroller.isDead;
            hurt = !dead && !_patroller.isPlaying;
            speed = MathF.Abs(_patroller.velocity.x);
            if (_patroller._fireIn > _lastFireIn && attackParameter.Length > 0) _anim.SetTrigger(attackParameter);
            _lastFireIn = _patroller._fireIn;
        }
        else if (_chaser != null)
        {
            dead = _chaser.isDead;
            hurt = !dead && _chaser.isSocking;
            speed = MathF.Abs(_chaser.velocity.x);
        }
        else return;
        if (speedParameter.Length > 0) _anim.SetFloat(speedParameter, speed);
        if (hurtParameter.Length > 0) _anim.SetBool(hurtParameter, hurt);
        if (deadParameter.Length > 0) _anim.SetBool(deadParameter, dead);
    }
}
