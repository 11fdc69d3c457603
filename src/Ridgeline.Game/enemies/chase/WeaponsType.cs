/// <summary>The attack of an <see cref="EnemyGrounded"/>; any value but <see cref="None"/> and <see cref="Range"/> strikes like <see cref="Melee"/>.</summary>
public enum WeaponsType
{
    None = 0,
    /// <summary>Damage in a circle around the strike point.</summary>
    Melee = 1,
    /// <summary>A shot from the shooting point.</summary>
    Range = 2,
}
