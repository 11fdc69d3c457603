/// <summary>How an <see cref="EnemyAI"/> counts damage.</summary>
public enum HealthType
{
    /// <summary>Dies after <see cref="EnemyAI.maxHitToKill"/> hits; the amount of each hit is ignored.</summary>
    HitToKill = 0,
    /// <summary>Damage comes off <see cref="EnemyAI.currentHealth"/>; dies at zero or below.</summary>
    HealthAmount = 1,
}
