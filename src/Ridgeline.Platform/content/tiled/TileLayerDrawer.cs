using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// Draws one tile layer of a map: only the cells inside the camera's view are visited, each as one tile sprite (the
/// tiles of a tileset share its image, so the host draws a layer in one batch). Built by the map loader.
/// </summary>
public sealed class TileLayerDrawer : WorldDrawer
{
    public Rgba color = Rgba.White;

    [NotSetting] internal int Width, Height;
    /// <summary>Row-major from the top row: index into <see cref="Tiles"/> + 1 (0 = empty).</summary>
    [NotSetting] internal int[] Cells = Array.Empty<int>();
    [NotSetting] internal TileLook[] Tiles = Array.Empty<TileLook>();

    /// <summary>A tile as drawn: its sprite and the turn and mirroring of Tiled's flip flags.</summary>
    internal readonly struct TileLook
    {
        public readonly Sprite Sprite;
        public readonly float Rotation;
        public readonly Vec2 Scale;

        public TileLook(Sprite sprite, float rotation, Vec2 scale) { Sprite = sprite; Rotation = rotation; Scale = scale; }
    }

    /// <summary>Cells that hold a tile.</summary>
    public int TileCount
    {
        get { int n = 0; foreach (var c in Cells) if (c != 0) n++; return n; }
    }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        if (Cells.Length == 0) return;
        var origin = Entity.Position;
        int c0 = Math.Max(0, (int)MathF.Floor(view.MinX - origin.x) - 1);
        int c1 = Math.Min(Width - 1, (int)MathF.Ceiling(view.MaxX - origin.x) + 1);
        // rows count from the top: world y of row r's bottom is Height - 1 - r
        int r0 = Math.Max(0, (int)MathF.Floor(Height - (view.MaxY - origin.y)) - 2);
        int r1 = Math.Min(Height - 1, (int)MathF.Ceiling(Height - (view.MinY - origin.y)) + 1);
        for (int r = r0; r <= r1; r++)
        {
            float y = origin.y + Height - 1 - r + 0.5f;
            int rowStart = r * Width;
            for (int c = c0; c <= c1; c++)
            {
                int t = Cells[rowStart + c];
                if (t == 0) continue;
                ref readonly var look = ref Tiles[t - 1];
                var s = look.Sprite;
                // a tile larger than the grid stands on its cell's bottom-left corner
                float w = s.Width / s.PixelsPerUnit, h = s.Height / s.PixelsPerUnit;
                var centre = new Vec2(origin.x + c + w * 0.5f, y - 0.5f + h * 0.5f);
                render.DrawWorldSprite(s, centre, look.Rotation, look.Scale, color, sortingOrder, Entity, DrawKind.Tile);
            }
        }
    }
}
