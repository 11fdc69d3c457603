using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// Holds a dead character's body still once nobody can see it: after the last death it would otherwise fall for as
/// long as the game-over panel stays up (thousands of units down, far from every floor). The body is released as soon
/// as the character is given health again (a respawn). Runs after the character's own move, before the camera.
/// </summary>
[ExecutionOrder(500)]
public class FreezeDeadBody : Behaviour
{
    private Player? _player;
    private SpriteDrawer? _drawer;
    private bool _frozen;
    private Vec3 _restAt;

    /// <summary>True while the body is held where it left the view.</summary>
    public bool IsFrozen => _frozen;

    protected override void OnFirstFrame()
    {
        _player = Entity.Get<Player>();
        _drawer = Entity.Get<SpriteDrawer>() ?? Entity.GetInChildren<SpriteDrawer>(true);
    }

    protected override void OnAfterFrame()
    {
        if (_player == null) return;
        bool dead = !_player.isPlaying && _player.Health <= 0;
        if (!_frozen)
        {
            if (!dead || _drawer == null || _drawer.IsVisible) return;
            _frozen = true;
            _restAt = Entity.Position;
        }
        else if (!dead)
        {
            _frozen = false;
            return;
        }
        _player.velocity = Vec3.Zero;
        Entity.Position = _restAt;
    }
}
