using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// Moves an overlay widget up (and a little sideways, picked at random so that texts shown at one spot part) while
/// fading it out over <see cref="fadeTime"/> seconds. Used by the floating-text template.
/// </summary>
public class FloatUp : Behaviour
{
    /// <summary>Rise in virtual pixels per second.</summary>
    public float riseSpeed = 24f;
    /// <summary>The sideways speed is picked between minus and plus this, in virtual pixels per second.</summary>
    public float maxDrift = 12f;
    public float fadeTime = 0.8f;

    private Widget? _widget;
    private float _drift;
    private float _age;
    private float _alpha;

    protected override void OnFirstFrame()
    {
        _widget = Get<Widget>();
        _alpha = _widget?.color.a ?? 1f;
        _drift = Random.Range(-maxDrift, maxDrift);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        Entity.LocalPosition += new Vec3(_drift * dt, riseSpeed * dt, 0f);
        if (_widget != null && fadeTime > 0f)
            _widget.color = _widget.color.WithAlpha(_alpha * (1f - Maths.Clamp01(_age / fadeTime)));
    }
}
