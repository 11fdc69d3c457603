using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A kill zone (the bottom of a pit, a crusher): the playing character touching it dies. With
/// <see cref="killEnemies"/> it also removes anything that can take damage (enemies, props, shots), and with
/// <see cref="killAnything"/> whatever enters. The character always dies the ordinary way (a life lost, the respawn),
/// so it is never simply switched off.
/// </summary>
public class KillPlayerOnTouch : Behaviour
{
    public bool killEnemies;
    public bool killAnything;

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.Entity;
        var player = e.Get<Player>();
        if (player != null)
        {
            if (player.isPlaying) LevelManager.Instance.KillPlayer();
            return;
        }
        if (killAnything || (killEnemies && e.Get<ICanTakeDamage>() != null)) e.SetActive(false);
    }
}
