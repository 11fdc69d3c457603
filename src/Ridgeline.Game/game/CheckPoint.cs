using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A trigger area that records itself as the respawn point when the player touches it, once per level load.</summary>
public class CheckPoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Entity.Get<Player>();
        if (player == null) return;
        var gm = GameManager.Instance;
        gm.currentCheckpoint = Entity;
        gm.checkpointDir = player.Entity.LocalScale.x > 0 ? 1 : -1;
        SoundManager.PlaySfx(SoundManager.Instance.soundCheckpoint);
        Get<BoxCollider>()!.Enabled = false;
    }
}
