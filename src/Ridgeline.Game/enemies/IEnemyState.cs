/// <summary>
/// Carried by every enemy, boss and creature behaviour, so tools that watch a run (the state dump of scripted runs, the
/// level usage table) can find the opponents of a level and tell whether each is still alive.
/// </summary>
public interface IEnemyState
{
    /// <summary>True once the opponent has been killed (it may still be on screen, playing its death).</summary>
    bool IsDead { get; }
}
