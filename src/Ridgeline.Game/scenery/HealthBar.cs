using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A bar in the world showing the character's health: its fill is scaled across by health over maximum health.
/// The character is looked for until found (a level spawns it during its first frames).
/// </summary>
public class HealthBar : Behaviour
{
    [Required] public Entity? forceGroundSprite;
    public Player? player;

    protected override void OnFirstFrame() => player = Scene.FindFirst<Player>();

    protected override void OnFrame()
    {
        if (player == null || player.Entity.IsDestroyed)
        {
            player = Scene.FindFirst<Player>();
            if (player == null) return;
        }
        forceGroundSprite!.LocalScale = new Vec3((float)player.Health / player.maxHealth, 1f, 1f);
    }
}
