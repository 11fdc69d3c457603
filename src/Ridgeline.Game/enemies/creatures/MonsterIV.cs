using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// A creature hanging on a spring from <see cref="linePoint"/>, its thread drawn as a line. Its detection area drops it
/// (the body turns dynamic and swings on the spring); any hit cuts the thread and tosses it up, and it falls.
/// </summary>
public class MonsterIV : Behaviour, ICanTakeDamage, IEnemyState
{
    public SoundClip? soundDead;
    public Entity? deadFx;
    [ValueRange(0, 1e6)] public int scoreRewarded = 200;
    [Required("the anchor its thread is drawn to")] public Entity? linePoint;

    private LineDrawer? line;
    private SpringJoint2D? springJoint;
    private Body2D? rig;
    private AnimationDriver? _anim;
    private bool _dead;

    public bool IsDead => _dead;

    protected override void OnFirstFrame()
    {
        line = Get<LineDrawer>();
        springJoint = Get<SpringJoint2D>();
        rig = Get<Body2D>();
        _anim = Get<AnimationDriver>();
        UpdateLine();
    }

    protected override void OnFrame()
    {
        if (_dead) OpponentBody.RetireFallen(Entity, rig is { isKinematic: false });
        else UpdateLine();
    }

    /// <summary>The thread runs from the anchor to the creature.</summary>
    private void UpdateLine()
    {
        if (line == null || linePoint == null) return;
        line.SetPosition(0, linePoint.Position);
        line.SetPosition(1, Entity.Position);
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator) => Dead();

    /// <summary>The death; a second call (two hits in one step) pays nothing more.</summary>
    public void Dead()
    {
        if (_dead) return;
        _dead = true;
        OpponentBody.Die(Entity, soundDead, scoreRewarded, deadFx, _anim);
        if (springJoint != null) springJoint.Enabled = false;
        if (line != null) line.Enabled = false;
        if (rig != null)
        {
            // a creature killed before it dropped is still held still; it is tossed and falls all the same
            rig.isKinematic = false;
            rig.velocity = Vec2.Zero;
            rig.AddForce(new Vec2(0f, 300f));
        }
    }
}
