using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// The detection area of an <see cref="EnemyGrounded"/> that may chase: the player entering it starts the chase; with
/// <see cref="canStopChase"/> the player leaving it ends the chase (the enemy goes back to its post).
/// </summary>
public class BirdDetectPlayerHelper : Behaviour
{
    [Required("the chaser it starts and stops", WherePlaced = true)] public EnemyGrounded? bird;
    public bool canStopChase;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() != null && !bird!.isDead && bird.isAllowChasingPlayer)
            bird.isChasing = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        Log.Info($"Exit Trigger {other}");
        if (canStopChase && other.Entity.Get<Player>() != null && !bird!.isDead && bird.isAllowChasingPlayer)
            bird.isChasing = false;
    }
}
