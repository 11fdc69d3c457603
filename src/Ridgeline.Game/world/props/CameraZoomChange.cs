using Ridgeline.Platform.Render;
using Ridgeline.Platform.Time;

namespace Kelp;

/// <summary>A <see cref="CameraZoom"/>'s easing of the main camera towards one size, a step a frame, as a reused routine.</summary>
internal sealed class CameraZoomChange(CameraZoom zoom) : ReusableRoutine
{
    private float _size;
    private Camera? _camera;

    public CameraZoomChange Towards(float size)
    {
        _size = size;
        return this;
    }

    protected override bool Step(int step, out Wait wait)
    {
        wait = Wait.NextFrame;
        if (step == 0) _camera = zoom.MainCamera();
        return _camera != null && zoom.ZoomTowards(_camera, _size);
    }

    protected override void Ended() => _camera = null;
}
