using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// A light as a soft round glow added over what is behind it. Both its size and its brightness follow
/// <see cref="intensity"/> measured against <see cref="fullIntensity"/>: at k = intensity / fullIntensity the glow
/// is <see cref="radius"/> × √k across (at most twice the radius) and k times as bright (above 1 the colour brightens),
/// so a flickering light breathes as well as dims.
/// </summary>
public class Light2D : WorldDrawer
{
    /// <summary>The largest growth of the glow, as a factor of <see cref="radius"/>.</summary>
    public const float MaxGrowth = 2f;

    public Rgba color = Rgba.White;
    /// <summary>0 draws nothing; <see cref="fullIntensity"/> is the full glow.</summary>
    [ValueRange(0, 1000)] public float intensity = 1f;
    /// <summary>The intensity at which the glow has its full radius and brightness.</summary>
    [ValueRange(0, 1000, MinExclusive = true)] public float fullIntensity = 1f;
    /// <summary>Radius of the glow at full intensity, in world units.</summary>
    [ValueRange(0, 1000)] public float radius = 2f;

    public Light2D() { sortingOrder = 100; }

    /// <summary>The intensity as a fraction of the full one (0 when either is not positive).</summary>
    public float Strength => intensity > 0f && fullIntensity > 0f ? intensity / fullIntensity : 0f;

    /// <summary>The radius drawn at the current intensity.</summary>
    public float DrawnRadius => radius * MathF.Min(MaxGrowth, MathF.Sqrt(Strength));

    public override void Draw(RenderSystem render, in CameraView view)
    {
        float k = Strength;
        if (k <= 0f || radius <= 0f) return;
        var p = Entity.Position;
        render.DrawGlow(new Vec2(p.x, p.y), DrawnRadius, color, k, sortingOrder, Entity);
    }
}
