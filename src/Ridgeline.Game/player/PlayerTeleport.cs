using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A teleport of the character (<see cref="Player.Teleport"/>): it stops and stops playing, fades out in
/// <c>smoothTranparent</c> steps over <c>timer</c> seconds, is moved to the other pad, fades in the same way and plays
/// again.
/// </summary>
internal sealed class PlayerTeleport(Player player) : ReusableRoutine
{
    private Entity? _to;
    private float _timer, _steps, _delay, _smooth;
    private Rgba _color;
    private bool _fadingIn;
    private int _j;

    public PlayerTeleport To(Entity newPos, float timer, float smoothTranparent)
    {
        _to = newPos;
        _timer = timer;
        _steps = smoothTranparent;
        return this;
    }

    protected override bool Step(int step, out Wait wait)
    {
        if (step == 0)
        {
            player.StopMove();
            player.isPlaying = false;
            _color = player.imageCharacterSprite != null ? player.imageCharacterSprite.color : Rgba.White;
            _delay = _timer / _steps;
            _smooth = 1f / _steps;
            _j = 0;
            _fadingIn = false;
        }
        wait = Wait.Seconds(_delay);
        if (!_fadingIn)
        {
            if (_j < _steps)
            {
                _j++;
                _color.a = Maths.Clamp(_color.a - _smooth, 0f, 1f);
                player.SetSpriteColor(_color);
                return true;
            }
            player.Entity.Position = _to!.Position;
            _fadingIn = true;
            _j = 0;
        }
        if (_j < _steps)
        {
            _j++;
            _color.a = Maths.Clamp(_color.a + _smooth, 0f, 1f);
            player.SetSpriteColor(_color);
            return true;
        }
        _color.a = 1f;
        player.SetSpriteColor(_color);
        player.isPlaying = true;
        return false;
    }

    protected override void Ended() => _to = null;
}
