using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// Draws one tile layer of a map from bands of its tiles prepared once (<see cref="TileChunk"/>): a frame adds one draw
/// per band and image in the camera's reach, whatever the tiles in it, and the host draws the tiles of it that show (the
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

    private TileChunk[] _chunks = Array.Empty<TileChunk>();
    private int[]? _preparedCells;
    private TileLook[]? _preparedTiles;

    /// <summary>
    /// Prepares the layer's bands from its cells (the map loader calls it; drawing calls it when the cell or tile arrays
    /// were replaced; cells changed in place need a call).
    /// </summary>
    internal void Prepare()
    {
        _chunks = TileChunk.Prepare(Width, Height, Cells, Tiles);
        _preparedCells = Cells;
        _preparedTiles = Tiles;
    }

    /// <summary>Numbers the images of the tiles in the picture in row order (a frame where one shows for the first time).</summary>
    private void NumberImages(RenderSystem render, in CameraView view, Vec2 origin, int c0, int c1, int r0, int r1)
    {
        for (int r = r0; r <= r1; r++)
        {
            float y = origin.y + Height - 1 - r + 0.5f;
            for (int c = c0; c <= c1; c++)
            {
                int t = Cells[r * Width + c];
                if (t == 0) continue;
                ref readonly var look = ref Tiles[t - 1];
                var s = look.Sprite;
                float w = s.Width / s.PixelsPerUnit, h = s.Height / s.PixelsPerUnit;
                var centre = new Vec2(origin.x + c + w * 0.5f, y - 0.5f + h * 0.5f);
                if (RenderSystem.PlaceWorldSprite(in view, s, centre, look.Rotation, look.Scale, color, sortingOrder, Entity, DrawKind.Tile, out _))
                    render.TextureId(s);
            }
        }
    }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        if (Cells.Length == 0) return;
        if (_preparedCells != Cells || _preparedTiles != Tiles) Prepare();
        var origin = Entity.Position;
        int c0 = Math.Max(0, (int)MathF.Floor(view.MinX - origin.x) - 1);
        int c1 = Math.Min(Width - 1, (int)MathF.Ceiling(view.MaxX - origin.x) + 1);
        // rows count from the top: world y of row r's bottom is Height - 1 - r
        int r0 = Math.Max(0, (int)MathF.Floor(Height - (view.MaxY - origin.y)) - 2);
        int r1 = Math.Min(Height - 1, (int)MathF.Ceiling(Height - (view.MinY - origin.y)) + 1);
        if (c0 > c1 || r0 > r1) return;
        var at = new Vec2(origin.x, origin.y);
        var chunks = _chunks;
        // an image seen for the first time is numbered in the order its tiles show, as drawing them one by one did
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            if (chunk.Row1 < r0 || chunk.Row0 > r1 || render.KnowsTexture(chunk)) continue;
            if (chunk.ShowsAny(in view, at, c0, c1, r0, r1)) { NumberImages(render, in view, at, c0, c1, r0, r1); break; }
        }
        // one draw per band and image with a tile in the picture; the host places its tiles (the bands are in row
        // order, so the tiles keep theirs)
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            if (chunk.Row1 < r0 || chunk.Row0 > r1) continue;
            int from = Math.Max(r0, chunk.Row0), to = Math.Min(r1, chunk.Row1);
            if (!chunk.ShowsAny(in view, at, c0, c1, from, to)) continue;
            render.DrawTileChunk(chunk, at, c0, c1, from, to, color, sortingOrder, Entity);
        }
    }
}
