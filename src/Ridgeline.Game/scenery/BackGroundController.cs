/*
 * Derives each layer's horizontal texture offset afresh every frame from the target's distance to
 * its x at the first frame, so nothing accumulates and returning there restores offset 0.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Parallax by texture scrolling: each of three wrapping layers scrolls by its speed times the target's travel.</summary>
public class BackGroundController : Behaviour
{
    public SpriteDrawer? Background;
    public float speedBG;
    public SpriteDrawer? Midground;
    public float speedMG;
    public SpriteDrawer? Forceground;
    public float speedFG;
    public Entity? target;
    private float startPosX;

    protected override void OnFirstFrame()
    {
        // Must be settled before the first OnFrame, which dereferences the target unchecked.
        if (target == null) target = Camera.Main(Runtime)!.Entity;
        startPosX = target.Position.x;
    }

    protected override void OnFrame()
    {
        float d = target!.Position.x - startPosX;
        Scroll(Background, d * speedBG);
        Scroll(Midground, d * speedMG);
        Scroll(Forceground, d * speedFG);
    }

    private static void Scroll(SpriteDrawer? layer, float travel)
    {
        if (layer == null) return;
        // Whole texture widths drop out: 12 units at speed 0.1 give travel 1.2, offset 0.2. The y
        // offset is kept.
        layer.textureOffset = new Vec2(Maths.Remainder(travel, 1f), layer.textureOffset.y);
    }
}
