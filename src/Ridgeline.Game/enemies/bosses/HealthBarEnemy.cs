using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>A boss's health bar: the fill sprite's horizontal scale is the share of health left.</summary>
public class HealthBarEnemy : Behaviour
{
    [Required("the bar's fill sprite")] public Entity? forceGroundSprite;
    public float maxHealth = 1f;
    public float currentHealth = 1f;

    protected override void OnFrame()
    {
        if (forceGroundSprite == null) return;
        float share = maxHealth != 0f ? currentHealth / maxHealth : 0f;
        var scale = forceGroundSprite.LocalScale;
        if (scale.x != share || scale.y != 1f || scale.z != 1f) forceGroundSprite.LocalScale = new Vec3(share, 1f, 1f);
    }
}
