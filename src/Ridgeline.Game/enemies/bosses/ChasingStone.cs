using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

/// <summary>
/// A thrown stone: on its first frame it takes aim at where the character is and picks a speed, then flies in that
/// straight line for good. What it does on contact comes with its template.
/// </summary>
public class ChasingStone : Behaviour, ISettingsRule
{
    [ValueRange(0, 100)] public float speedMin = 2f;
    [ValueRange(0, 100)] public float speedMax = 3f;
    public Vec2 direction;

    private Player? player;
    private float speed;

    public SettingsProblem? BrokenRule() => SettingsProblem.AtLeast(nameof(speedMax), speedMax, nameof(speedMin), speedMin);

    protected override void OnFirstFrame()
    {
        player = Scene.FindFirst<Player>();
        if (player != null)
        {
            var d = player.Entity.Position - Entity.Position;
            float len = d.Length;
            direction = len > 1e-5f ? new Vec2(d.x / len, d.y / len) : Vec2.Zero;
        }
        speed = Random.Range(speedMin, speedMax);
    }

    protected override void OnFrame() => OpponentBody.TranslateSelf(Entity, direction * (speed * Time.DeltaTime));
}
