using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// Keeps a group of enemies hidden from 0.1 s after the level starts until the character walks into its area; each
/// entry shows them again, but an enemy killed meanwhile stays gone.
/// </summary>
public class MonsterTriggerHelper : Behaviour
{
    public Entity[]? Monsters;

    protected override void OnFirstFrame() => StartRoutine(DisableAllEnemiesCo(0.1f), nameof(DisableAllEnemiesCo));

    private IEnumerator<Wait> DisableAllEnemiesCo(float delay)
    {
        yield return Wait.Seconds(delay);
        SetAll(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        SetAll(true);
    }

    private void SetAll(bool active)
    {
        if (Monsters == null) return;
        foreach (var m in Monsters)
            if (m != null && !m.IsDestroyed && !(active && m.Get<IEnemyState>() is { IsDead: true })) m.SetActive(active);
    }
}
