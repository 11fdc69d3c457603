using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>A frame of a sprite sheet: its rectangle in the sheet's image, pivot and pixels per world unit.</summary>
public sealed class Sprite
{
    public string Name = "";
    /// <summary>Content path of the sheet's image (e.g. "sprites/hero.png").</summary>
    public string Texture = "";
    public int X, Y, Width, Height;
    /// <summary>Pivot in 0..1 of the frame, y measured from the bottom.</summary>
    public Vec2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 16f;

    /// <summary>Size in world units.</summary>
    public Vec2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    // the texture's number in the render system that saw it last (sorting key), cached to avoid a lookup per draw
    internal RenderSystem? TextureIdOwner;
    internal int TextureId;

    public override string ToString() => $"Sprite {Texture}#{Name}";
}
