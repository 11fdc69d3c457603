using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Draws a sprite at its entity (mirrored by a negative x scale), tinted, in sorting order.</summary>
public class SpriteDrawer : Behaviour
{
    public Sprite? sprite;
    public Rgba color = Rgba.White;
    public int sortingOrder;
    public bool flipX;
    public bool flipY;
    /// <summary>Texture offset in 0..1 of the frame, for scrolling backgrounds (wraps).</summary>
    public Vec2 textureOffset;
    /// <summary>Repeat the sprite this many times across (scrolling backgrounds).</summary>
    public Vec2 tiling = Vec2.One;
}
