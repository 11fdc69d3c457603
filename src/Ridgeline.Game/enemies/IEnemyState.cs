/// <summary>
/// Carried by every enemy, boss and creature behaviour, so tools that watch a run (the state dump of scripted runs, the
/// level usage table) can find the opponents of a level and tell whether each is still alive.
/// </summary>
public interface IEnemyState
{
    /// <summary>True once the opponent has been killed (it may still be on screen, playing its death).</summary>
    bool IsDead { get; }

    /// <summary>
    /// True while the opponent takes part: a boss from the moment it was woken, any other opponent while it is playing
    /// (alive, and not stopped by the game's state). The state dump reports it with the entity's activity, so a fight
    /// can be timed from outside.
    /// </summary>
    bool IsAwake => !IsDead;
}
