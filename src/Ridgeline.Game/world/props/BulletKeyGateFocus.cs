using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Time;

namespace Kelp;

/// <summary>
/// A <see cref="BulletKeyGate"/>'s camera focus, as a reused routine: at the end of the frame the camera (already sent to
/// the gate) is waited for until it arrives; it then holds while the gate moves, for the gate's
/// <see cref="BulletKeyGate.delayCameraFocus"/> seconds, and goes back to following the player.
/// </summary>
internal sealed class BulletKeyGateFocus(BulletKeyGate gate) : ReusableRoutine
{
    private string _anim = "";
    private SoundClip? _clip;
    private CameraFollow? _camera;
    private bool _holding;

    public BulletKeyGateFocus Playing(string anim, SoundClip? clip)
    {
        _anim = anim;
        _clip = clip;
        return this;
    }

    protected override bool Step(int step, out Wait wait)
    {
        if (step == 0)
        {
            _holding = false;
            wait = Wait.EndOfFrame;
            return true;
        }
        if (_holding)
        {
            _camera!.isFollowing = true;
            wait = default;
            return false;
        }
        if (step == 1) _camera = CameraFollow.instance;
        if (_camera!.toTarget)
        {
            wait = Wait.NextFrame;
            return true;
        }
        _camera.isFollowing = false;
        gate.PlayGate(_anim, _clip);
        _holding = true;
        wait = Wait.Seconds(gate.delayCameraFocus);
        return true;
    }

    protected override void Ended()
    {
        _camera = null;
        _clip = null;
    }
}
