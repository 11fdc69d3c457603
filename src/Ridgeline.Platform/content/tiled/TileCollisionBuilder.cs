using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// Turns the colliding tiles of one tile layer into a few convex outlines (world units, relative to the layer's
/// origin at the map's bottom-left): full tiles are merged greedily into rectangles (row runs grown downwards), runs of
/// slope tiles whose surfaces continue one another (same gradient, matching heights) become one trapezoid or triangle,
/// one-way tiles become one thin strip per run, and any other tile shape is kept as drawn. Neighbouring pieces meet
/// along edges that lie inside the ground, so a ray travelling over the surface never meets a seam, and one that
/// starts inside the ground reports distance 0 (which the controller ignores sideways).
/// </summary>
public static class TileCollisionBuilder
{
    /// <summary>Thickness of the surface strip of a one-way tile without its own shape (world units).</summary>
    public const float OneWayThickness = 0.125f;

    private const float Eps = 1e-4f;

    private enum CellKind : byte { Empty, Full, Column, Strip }

    private struct Cell
    {
        public CellKind Kind;
        public float Left, Right; // column surface heights (0..1) at the cell's left and right side
    }

    /// <summary>Tile classes that never collide, even on a collision layer.</summary>
    public static bool IsNonColliding(string tileClass) => tileClass is "decor" or "water" or "ladder";

    public static List<Vec2[]> Build(TiledMap map, TiledLayer layer, bool oneWay)
    {
        int w = map.Width, h = map.Height;
        var cells = new Cell[w * h];
        var outlines = new List<Vec2[]>();
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                uint raw = layer.Data[row * w + col];
                uint gid = raw & 0x0FFFFFFFu;
                if (gid == 0) continue;
                var ts = map.TilesetOf(gid)!;
                var tile = ts.Tile((int)(gid - (uint)ts.FirstGid));
                if (tile != null && IsNonColliding(tile.Class)) continue;
                float cellY = h - 1 - row; // world y of the cell's bottom
                if (tile == null || tile.Shapes.Count == 0)
                {
                    cells[row * w + col].Kind = oneWay ? CellKind.Strip : CellKind.Full;
                    continue;
                }
                foreach (var shape in tile.Shapes)
                {
                    var pts = CellPoints(shape, raw, ts, map.TileWidth);
                    if (!oneWay && TryColumn(pts, out float left, out float right) && tile.Shapes.Count == 1)
                    {
                        bool full = MathF.Abs(left - 1f) < Eps && MathF.Abs(right - 1f) < Eps;
                        cells[row * w + col] = new Cell { Kind = full ? CellKind.Full : CellKind.Column, Left = left, Right = right };
                        continue;
                    }
                    var world = new Vec2[pts.Count];
                    for (int i = 0; i < pts.Count; i++) world[i] = new Vec2(col + pts[i].x, cellY + pts[i].y);
                    outlines.Add(world);
                }
            }
        MergeFull(cells, w, h, outlines);
        MergeColumns(cells, w, h, outlines);
        MergeStrips(cells, w, h, outlines);
        return outlines;
    }

    /// <summary>A tile's collision outline in cell units (0..1, y up from the cell's bottom), flips applied.</summary>
    private static List<Vec2> CellPoints((float X, float Y)[] shape, uint raw, TiledTileset ts, int mapTile)
    {
        bool flipH = (raw & 0x80000000u) != 0, flipV = (raw & 0x40000000u) != 0, flipD = (raw & 0x20000000u) != 0;
        float tw = ts.TileWidth, th = ts.TileHeight;
        var pts = new List<Vec2>(shape.Length);
        foreach (var (px, py) in shape)
        {
            float x = px, y = py;
            if (flipD) (x, y) = (y * tw / th, x * th / tw);
            if (flipH) x = tw - x;
            if (flipV) y = th - y;
            // tiles larger than the grid stand on the cell's bottom-left corner, as Tiled draws them
            pts.Add(new Vec2(x / mapTile, (th - y) / mapTile));
        }
        return pts;
    }

    /// <summary>
    /// Is the outline the part of the cell under one straight surface: the cell's bottom, its two sides up to heights
    /// left and right, and the surface between? (The usual slope tile: a triangle or a trapezoid standing on the bottom.)
    /// </summary>
    private static bool TryColumn(List<Vec2> pts, out float left, out float right)
    {
        left = right = 0f;
        bool bl = false, br = false;
        float l = 0f, r = 0f;
        foreach (var p in pts)
        {
            bool atLeft = MathF.Abs(p.x) < Eps, atRight = MathF.Abs(p.x - 1f) < Eps;
            if (!atLeft && !atRight) return false;
            if (p.y < -Eps || p.y > 1f + Eps) return false;
            if (MathF.Abs(p.y) < Eps) { if (atLeft) bl = true; else br = true; continue; }
            if (atLeft) { if (l > 0f && MathF.Abs(l - p.y) > Eps) return false; l = p.y; }
            else { if (r > 0f && MathF.Abs(r - p.y) > Eps) return false; r = p.y; }
        }
        if (!(bl || l > 0f) || !(br || r > 0f)) return false;
        if (l <= 0f && r <= 0f) return false;
        if (!bl && l > 0f || !br && r > 0f) return false; // a side that does not reach the bottom
        left = l;
        right = r;
        return true;
    }

    private static void MergeFull(Cell[] cells, int w, int h, List<Vec2[]> outlines)
    {
        var used = new bool[w * h];
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                int i = row * w + col;
                if (used[i] || cells[i].Kind != CellKind.Full) continue;
                int end = col;
                while (end + 1 < w && !used[row * w + end + 1] && cells[row * w + end + 1].Kind == CellKind.Full) end++;
                int bottom = row;
                while (bottom + 1 < h && RowFull(cells, used, w, bottom + 1, col, end)) bottom++;
                for (int r = row; r <= bottom; r++)
                    for (int c = col; c <= end; c++) used[r * w + c] = true;
                float x0 = col, x1 = end + 1, y1 = h - row, y0 = h - 1 - bottom;
                outlines.Add(new[] { new Vec2(x0, y0), new Vec2(x1, y0), new Vec2(x1, y1), new Vec2(x0, y1) });
            }
    }

    private static bool RowFull(Cell[] cells, bool[] used, int w, int row, int c0, int c1)
    {
        for (int c = c0; c <= c1; c++)
            if (used[row * w + c] || cells[row * w + c].Kind != CellKind.Full) return false;
        return true;
    }

    private static void MergeColumns(Cell[] cells, int w, int h, List<Vec2[]> outlines)
    {
        for (int row = 0; row < h; row++)
        {
            float y = h - 1 - row;
            int col = 0;
            while (col < w)
            {
                var c = cells[row * w + col];
                if (c.Kind != CellKind.Column) { col++; continue; }
                int end = col;
                float gradient = c.Right - c.Left, rightH = c.Right;
                while (end + 1 < w)
                {
                    var n = cells[row * w + end + 1];
                    if (n.Kind != CellKind.Column || MathF.Abs(n.Left - rightH) > Eps || MathF.Abs(n.Right - n.Left - gradient) > Eps) break;
                    end++;
                    rightH = n.Right;
                }
                float x0 = col, x1 = end + 1, hl = c.Left, hr = rightH;
                var pts = new List<Vec2> { new(x0, y), new(x1, y) };
                if (hr > Eps) pts.Add(new Vec2(x1, y + hr));
                if (hl > Eps) pts.Add(new Vec2(x0, y + hl));
                outlines.Add(pts.ToArray());
                col = end + 1;
            }
        }
    }

    private static void MergeStrips(Cell[] cells, int w, int h, List<Vec2[]> outlines)
    {
        for (int row = 0; row < h; row++)
        {
            float top = h - row;
            int col = 0;
            while (col < w)
            {
                if (cells[row * w + col].Kind != CellKind.Strip) { col++; continue; }
                int end = col;
                while (end + 1 < w && cells[row * w + end + 1].Kind == CellKind.Strip) end++;
                float x0 = col, x1 = end + 1, y0 = top - OneWayThickness;
                outlines.Add(new[] { new Vec2(x0, y0), new Vec2(x1, y0), new Vec2(x1, top), new Vec2(x0, top) });
                col = end + 1;
            }
        }
    }
}
