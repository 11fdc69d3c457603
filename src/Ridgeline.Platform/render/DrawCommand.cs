using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content.Tiled;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Which pass a draw belongs to: the world through the main camera, or the overlay in virtual-screen pixels.</summary>
public enum DrawPass : byte { World, Overlay }

public enum DrawBlend : byte { Alpha, Additive }

/// <summary>What produced a draw (tests and the host's statistics read it).</summary>
public enum DrawKind : byte { Sprite, Line, Glow, Tile, Widget, Text, ScreenTint }

/// <summary>
/// One textured rectangle of the frame, in virtual-screen pixels (origin bottom-left, y up): its centre, size,
/// rotation (degrees, counter-clockwise) about its centre, mirroring, tint and the source rectangle in the texture's
/// pixels (x, y from the image's top-left). <see cref="Texture"/> is the image's content path;
/// <see cref="RenderSystem.WhiteTexture"/> is a plain white pixel and <see cref="RenderSystem.GlowTexture"/> a soft
/// round glow, both made by the host.
/// </summary>
public struct DrawCommand
{
    public DrawPass Pass;
    public DrawBlend Blend;
    public DrawKind Kind;
    public int SortingOrder;
    public string Texture;
    public int SrcX, SrcY, SrcW, SrcH;
    public float X, Y;
    public float Width, Height;
    public float Rotation;
    public bool FlipX, FlipY;
    public Rgba Color;
    /// <summary>The entity whose drawer or widget made this draw; null for direct draws.</summary>
    public Entity? Source;
    /// <summary>
    /// Set: this draw stands for the prepared tiles of a tile layer's band that show (the host draws each through
    /// <see cref="TileChunk.Next"/> with <see cref="DrawList.View"/>); X, Y are the layer's origin in the world and
    /// SrcX..SrcW, SrcY..SrcH the columns and rows in reach (inclusive). Null: the draw is the rectangle described.
    /// </summary>
    public TileChunk? Tiles;
}
