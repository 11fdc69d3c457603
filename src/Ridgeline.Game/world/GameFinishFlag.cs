using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>The finish flag: the player touching it finishes the level, and the flag starts waving.</summary>
public class GameFinishFlag : Behaviour
{
    [Required("its waving animation")] public AnimationDriver? anim;

    protected override void OnCreate() => anim!.Enabled = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        GameManager.Instance.GameFinish();
        anim!.Enabled = true;
    }
}
