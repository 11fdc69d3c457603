using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>A light as a soft round glow added over what is behind it; brightness follows <see cref="intensity"/>.</summary>
public class Light2D : WorldDrawer
{
    public Rgba color = Rgba.White;
    /// <summary>0 draws nothing; 1 is the full glow (values above 1 brighten the colour).</summary>
    public float intensity = 1f;
    /// <summary>Radius of the glow in world units.</summary>
    public float radius = 2f;

    public Light2D() { sortingOrder = 100; }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        if (intensity <= 0f || radius <= 0f) return;
        var p = Entity.Position;
        render.DrawGlow(new Vec2(p.x, p.y), radius, color, intensity, sortingOrder, Entity);
    }
}
