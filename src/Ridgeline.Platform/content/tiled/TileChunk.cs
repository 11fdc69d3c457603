using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// The tiles of one image in a band of <see cref="Rows"/> rows across a tile layer, prepared once: each row's tiles in
/// column order. The layer adds one draw per band in view (<see cref="DrawCommand.Tiles"/>); whoever draws the list
/// turns it into the tiles' own draws with <see cref="Next"/>, which places each tile exactly as a tile sprite drawn on
/// its own is placed. A band spans the whole width, so its tiles come out in the layer's row order (a tile larger than
/// its cell overlaps the row above it, drawn before it).
/// </summary>
public sealed class TileChunk
{
    /// <summary>Rows in a band.</summary>
    public const int Rows = 16;

    /// <summary>The band's first row (rows count from the layer's top).</summary>
    internal readonly int Row0;
    internal readonly string Texture;
    private readonly int _layerHeight;
    private readonly TileLayerDrawer.TileLook[] _looks;
    /// <summary>Row i of the band holds entries <c>_rowStart[i]</c> up to <c>_rowStart[i + 1]</c>.</summary>
    private readonly int[] _rowStart;
    private readonly int[] _columns;
    private readonly int[] _lookOf;
    /// <summary>How far the band's tiles reach from their cells' bottom-left corners (world units).</summary>
    private readonly float _reachLeft, _reachRight, _reachBottom, _reachTop;

    // the texture's number in the render system that saw it last (sorting key)
    internal RenderSystem? TextureIdOwner;
    internal int TextureId;

    internal TileChunk(int row0, string texture, int layerHeight, TileLayerDrawer.TileLook[] looks, int[] rowStart, int[] columns, int[] lookOf)
    {
        Row0 = row0;
        Texture = texture;
        _layerHeight = layerHeight;
        _looks = looks;
        _rowStart = rowStart;
        _columns = columns;
        _lookOf = lookOf;
        _reachLeft = _reachBottom = float.MaxValue;
        _reachRight = _reachTop = float.MinValue;
        foreach (int l in lookOf)
        {
            var look = looks[l];
            var sp = look.Sprite;
            float w = sp.Width / sp.PixelsPerUnit, h = sp.Height / sp.PixelsPerUnit;
            RenderSystem.SpriteExtent(sp, new Vec2(w * 0.5f, h * 0.5f), look.Rotation, look.Scale, out var centre, out float ex, out float ey);
            _reachLeft = MathF.Min(_reachLeft, centre.x - ex);
            _reachRight = MathF.Max(_reachRight, centre.x + ex);
            _reachBottom = MathF.Min(_reachBottom, centre.y - ey);
            _reachTop = MathF.Max(_reachTop, centre.y + ey);
        }
    }

    /// <summary>The band's last row.</summary>
    internal int Row1 => Row0 + _rowStart.Length - 2;

    /// <summary>Tiles held.</summary>
    public int TileCount => _columns.Length;

    /// <summary>
    /// The next tile of a band's draw that shows in <paramref name="view"/>, as the draw of it alone; false when there is
    /// none left. <paramref name="cursor"/> starts at default and is only moved by this.
    /// </summary>
    public bool Next(in DrawCommand band, in CameraView view, ref Cursor cursor, out DrawCommand tile)
    {
        // the band's draw: X, Y the layer's origin; columns SrcX..SrcW and rows SrcY..SrcH (inclusive) in reach
        int c0 = band.SrcX, c1 = band.SrcW, r1 = band.SrcH;
        if (!cursor.Started)
        {
            cursor.Started = true;
            cursor.Row = band.SrcY;
            cursor.At = FirstInRow(cursor.Row, c0);
        }
        var origin = new Vec2(band.X, band.Y);
        while (cursor.Row <= r1)
        {
            int end = _rowStart[cursor.Row - Row0 + 1];
            while (cursor.At < end && _columns[cursor.At] <= c1)
                if (Place(cursor.At++, cursor.Row, in view, origin, band.Color, band.SortingOrder, band.Source, out tile)) return true;
            cursor.Row++;
            if (cursor.Row <= r1) cursor.At = FirstInRow(cursor.Row, c0);
        }
        tile = default;
        return false;
    }

    /// <summary>Entry <paramref name="i"/> (of row <paramref name="r"/>) as a tile sprite drawn alone; false when out of the picture.</summary>
    private bool Place(int i, int r, in CameraView view, Vec2 origin, Rgba color, int sortingOrder, Scene.Entity? source, out DrawCommand tile)
    {
        int c = _columns[i];
        ref readonly var look = ref _looks[_lookOf[i]];
        var s = look.Sprite;
        float y = origin.y + _layerHeight - 1 - r + 0.5f;
        // a tile larger than the grid stands on its cell's bottom-left corner
        float w = s.Width / s.PixelsPerUnit, h = s.Height / s.PixelsPerUnit;
        var centre = new Vec2(origin.x + c + w * 0.5f, y - 0.5f + h * 0.5f);
        return RenderSystem.PlaceWorldSprite(in view, s, centre, look.Rotation, look.Scale, color, sortingOrder, source, DrawKind.Tile, out tile);
    }

    /// <summary>
    /// Whether a tile of the band in columns <paramref name="c0"/>..<paramref name="c1"/> and rows
    /// <paramref name="r0"/>..<paramref name="r1"/> shows in the picture. Only the cells that the band's largest tile
    /// could reach from are tried, so a band of one tile size asks a tile or two.
    /// </summary>
    internal bool ShowsAny(in CameraView view, Vec2 origin, int c0, int c1, int r0, int r1)
    {
        const float Slack = 0.01f;
        float left = view.MinX - view.Shake.x - origin.x, right = view.MaxX - view.Shake.x - origin.x;
        float bottom = view.MinY - view.Shake.y - origin.y, top = view.MaxY - view.Shake.y - origin.y;
        // cell (c, r) has its bottom-left corner at (c, H - 1 - r) from the origin; its tile reaches _reach* from there
        c0 = Math.Max(c0, (int)MathF.Floor(left - _reachRight - Slack));
        c1 = Math.Min(c1, (int)MathF.Ceiling(right - _reachLeft + Slack));
        r0 = Math.Max(Math.Max(r0, Row0), (int)MathF.Floor(_layerHeight - 1 + _reachBottom - top - Slack));
        r1 = Math.Min(Math.Min(r1, Row1), (int)MathF.Ceiling(_layerHeight - 1 + _reachTop - bottom + Slack));
        for (int r = r0; r <= r1; r++)
        {
            int end = _rowStart[r - Row0 + 1];
            for (int i = FirstInRow(r, c0); i < end && _columns[i] <= c1; i++)
                if (Place(i, r, in view, origin, Rgba.White, 0, null, out _)) return true;
        }
        return false;
    }

    /// <summary>The first entry of a row at or right of a column.</summary>
    private int FirstInRow(int row, int column)
    {
        int lo = _rowStart[row - Row0], hi = _rowStart[row - Row0 + 1];
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_columns[mid] < column) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Where <see cref="Next"/> is in a band's draw.</summary>
    public struct Cursor
    {
        internal bool Started;
        internal int Row, At;
    }

    /// <summary>
    /// The bands of a layer (rows from the top, <paramref name="cells"/> row-major: index into <paramref name="looks"/>
    /// + 1, 0 empty), in drawing order: by band, then by image in the order the images first appear. Tiles that draw
    /// nothing (no pixels) are left out.
    /// </summary>
    internal static TileChunk[] Prepare(int width, int height, int[] cells, TileLayerDrawer.TileLook[] looks)
    {
        var chunks = new List<TileChunk>();
        var textures = new List<string>();
        var rowStart = new List<int>();
        var columns = new List<int>();
        var lookOf = new List<int>();
        for (int row0 = 0; row0 < height; row0 += Rows)
        {
            int rows = Math.Min(Rows, height - row0);
            textures.Clear();
            for (int r = row0; r < row0 + rows; r++)
                for (int c = 0; c < width; c++)
                {
                    int t = cells[r * width + c];
                    if (t == 0 || !Draws(looks[t - 1].Sprite)) continue;
                    if (!textures.Contains(looks[t - 1].Sprite.Texture)) textures.Add(looks[t - 1].Sprite.Texture);
                }
            foreach (var texture in textures)
            {
                rowStart.Clear();
                columns.Clear();
                lookOf.Clear();
                for (int r = row0; r < row0 + rows; r++)
                {
                    rowStart.Add(columns.Count);
                    for (int c = 0; c < width; c++)
                    {
                        int t = cells[r * width + c];
                        if (t == 0) continue;
                        var s = looks[t - 1].Sprite;
                        if (!Draws(s) || !string.Equals(s.Texture, texture, StringComparison.Ordinal)) continue;
                        columns.Add(c);
                        lookOf.Add(t - 1);
                    }
                }
                rowStart.Add(columns.Count);
                chunks.Add(new TileChunk(row0, texture, height, looks, rowStart.ToArray(), columns.ToArray(), lookOf.ToArray()));
            }
        }
        return chunks.ToArray();
    }

    private static bool Draws(Sprite s) => s.Width > 0 && s.Height > 0;
}
