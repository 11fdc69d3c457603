using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// The world drawers that can say where they draw, in a uniform grid of their boxes: a frame visits the drawers of the
/// cells the camera sees, so drawers elsewhere cost nothing. Boxes wider or taller than <see cref="LargeCells"/> cells
/// (backgrounds) are kept in a short list that every frame visits.
/// </summary>
internal sealed class DrawerGrid
{
    public const float CellSize = 8f;
    public const int LargeCells = 8;

    private readonly CellLists<WorldDrawer> _cells = new(2 * Headroom);
    private readonly List<WorldDrawer> _large = new();

    public int Count { get; private set; }

    /// <summary>
    /// Drawers that can move into a cell beside those placed in it before a list grows (the character's parts, a
    /// creature and a volley of shots can share one cell: Lv2's spider, shot at beside a shelf of gems, took ten; the best
    /// run's ghost goes where the character goes).
    /// </summary>
    private const int Headroom = 16;

    /// <summary>
    /// Room for drawers that move: cell lists kept spare (and room in the cell table) for cells no drawer was in, and
    /// room in every occupied cell's list for <see cref="Headroom"/> more.
    /// </summary>
    public void Reserve(int cells)
    {
        _cells.Reserve(cells, Headroom);
        _large.EnsureCapacity(_large.Count + Headroom);
    }

    /// <summary>Puts the drawer in the cells of its box (taking it out of its old ones first).</summary>
    public void Place(WorldDrawer d, float minX, float minY, float maxX, float maxY)
    {
        int x0 = Cell(minX), y0 = Cell(minY), x1 = Cell(maxX), y1 = Cell(maxY);
        bool large = x1 - x0 >= LargeCells || y1 - y0 >= LargeCells;
        if (d.InGrid && d.GridLarge == large && (large || (x0 == d.GridX0 && y0 == d.GridY0 && x1 == d.GridX1 && y1 == d.GridY1))) return;
        Remove(d);
        d.InGrid = true;
        d.GridLarge = large;
        d.GridX0 = x0; d.GridY0 = y0; d.GridX1 = x1; d.GridY1 = y1;
        Count++;
        if (large) { _large.Add(d); return; }
        _cells.Add(d, x0, y0, x1, y1);
    }

    public void Remove(WorldDrawer d)
    {
        if (!d.InGrid) return;
        d.InGrid = false;
        Count--;
        if (d.GridLarge) { _large.Remove(d); return; }
        _cells.Remove(d, d.GridX0, d.GridY0, d.GridX1, d.GridY1);
    }

    /// <summary>Adds every drawer whose cells meet the rectangle to <paramref name="into"/>, each once (by <paramref name="stamp"/>).</summary>
    public void Collect(float minX, float minY, float maxX, float maxY, int stamp, List<WorldDrawer> into)
    {
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, into);
        int x0 = Cell(minX), y0 = Cell(minY), x1 = Cell(maxX), y1 = Cell(maxY);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            // a view wider than the drawn world: walk the cells there are
            foreach (var kv in _cells.Cells)
            {
                int cx = CellLists<WorldDrawer>.X(kv.Key), cy = CellLists<WorldDrawer>.Y(kv.Key);
                if (cx < x0 || cx > x1 || cy < y0 || cy > y1) continue;
                var list = kv.Value;
                for (int i = 0; i < list.Count; i++) Take(list[i], stamp, into);
            }
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGet(x, y, out var list)) continue;
                for (int i = 0; i < list.Count; i++) Take(list[i], stamp, into);
            }
    }

    private static void Take(WorldDrawer d, int stamp, List<WorldDrawer> into)
    {
        if (d.VisitStamp == stamp) return;
        d.VisitStamp = stamp;
        into.Add(d);
    }

    private static int Cell(float v) => CellLists<WorldDrawer>.Cell(v, CellSize);
}
