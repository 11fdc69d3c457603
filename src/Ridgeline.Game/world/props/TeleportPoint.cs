using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>One pad of a <see cref="global::Teleport"/>: the playing character stepping on it is sent to the other pad.</summary>
public class TeleportPoint : Behaviour
{
    [Required("the teleport it belongs to", WherePlaced = true)] public Teleport? Teleport;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = GameManager.Instance?.Player;
        if (player == null || !player.isPlaying || other.Entity.Get<Player>() == null) return;
        Teleport!.TeleportPlayer(Entity.Position);
    }
}
