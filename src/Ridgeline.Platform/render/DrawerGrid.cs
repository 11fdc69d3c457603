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

    private readonly Dictionary<long, List<WorldDrawer>> _cells = new();
    private readonly List<WorldDrawer> _large = new();
    private readonly Stack<List<WorldDrawer>> _spareLists = new();

    public int Count { get; private set; }

    /// <summary>Drawers that can move into a cell beside those placed in it before a list grows.</summary>
    private const int Headroom = 8;

    /// <summary>
    /// Room for drawers that move: cell lists kept spare (and room in the cell table) for cells no drawer was in, and
    /// room in every occupied cell's list for <see cref="Headroom"/> more.
    /// </summary>
    public void Reserve(int cells)
    {
        _cells.EnsureCapacity(_cells.Count + cells);
        foreach (var list in _cells.Values) list.EnsureCapacity(list.Count + Headroom);
        _large.EnsureCapacity(_large.Count + Headroom);
        while (_spareLists.Count < cells) NewSpare();
    }

    private int _lists;

    /// <summary>A new cell list, spare; the spare stack always has room for every list (any of them may be spare at once).</summary>
    private void NewSpare()
    {
        _lists++;
        _spareLists.EnsureCapacity(_lists);
        _spareLists.Push(new List<WorldDrawer>(2 * Headroom));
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
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    if (_spareLists.Count == 0) NewSpare();
                    list = _spareLists.Pop();
                    _cells.Add(key, list);
                }
                list.Add(d);
            }
    }

    public void Remove(WorldDrawer d)
    {
        if (!d.InGrid) return;
        d.InGrid = false;
        Count--;
        if (d.GridLarge) { _large.Remove(d); return; }
        for (int y = d.GridY0; y <= d.GridY1; y++)
            for (int x = d.GridX0; x <= d.GridX1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list)) continue;
                int at = list.LastIndexOf(d);
                if (at < 0) continue;
                list[at] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
    }

    /// <summary>Adds every drawer whose cells meet the rectangle to <paramref name="into"/>, each once (by <paramref name="stamp"/>).</summary>
    public void Collect(float minX, float minY, float maxX, float maxY, int stamp, List<WorldDrawer> into)
    {
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, into);
        int x0 = Cell(minX), y0 = Cell(minY), x1 = Cell(maxX), y1 = Cell(maxY);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            // a view wider than the drawn world: walk the cells there are
            foreach (var kv in _cells)
            {
                int cx = (int)(kv.Key >> 32), cy = (int)(uint)kv.Key;
                if (cx < x0 || cx > x1 || cy < y0 || cy > y1) continue;
                var list = kv.Value;
                for (int i = 0; i < list.Count; i++) Take(list[i], stamp, into);
            }
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Take(list[i], stamp, into);
            }
    }

    private static void Take(WorldDrawer d, int stamp, List<WorldDrawer> into)
    {
        if (d.VisitStamp == stamp) return;
        d.VisitStamp = stamp;
        into.Add(d);
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return float.IsNaN(c) ? 0 : c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
