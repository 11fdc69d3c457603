using System.Diagnostics.CodeAnalysis;

namespace Ridgeline.Platform.Common;

/// <summary>
/// The cells of a uniform grid (integer coordinates, any extent): for each occupied cell the list of the items in it;
/// a cell's list is taken back when it empties and kept for the next cell to fill. Which cells an item covers, the
/// items too large for cells and what a search keeps belong to the grid that owns it (the physics' shape grid, the
/// drawers' grid).
/// </summary>
internal sealed class CellLists<T> where T : class
{
    private readonly Dictionary<long, List<T>> _cells = new();
    private readonly Stack<List<T>> _spare = new();
    private readonly int _listCapacity;
    private int _lists;

    /// <param name="listCapacity">The room a new cell list starts with.</param>
    public CellLists(int listCapacity) => _listCapacity = listCapacity;

    /// <summary>Occupied cells.</summary>
    public int Count => _cells.Count;

    /// <summary>Every occupied cell by key (<see cref="X"/> and <see cref="Y"/> give its coordinates), for a search wider than the grid's content.</summary>
    public Dictionary<long, List<T>> Cells => _cells;

    public static long Key(int x, int y) => ((long)x << 32) | (uint)y;
    public static int X(long key) => (int)(key >> 32);
    public static int Y(long key) => (int)(uint)key;

    /// <summary>The cell of a coordinate for cells of this size; far values are clamped to ±1,000,000 cells, NaN is cell 0.</summary>
    public static int Cell(float v, float size)
    {
        float c = MathF.Floor(v / size);
        return float.IsNaN(c) ? 0 : c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    public bool TryGet(int x, int y, [MaybeNullWhen(false)] out List<T> list) => _cells.TryGetValue(Key(x, y), out list);

    /// <summary>Puts the item in every cell of the range.</summary>
    public void Add(T item, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    if (_spare.Count == 0) NewSpare();
                    list = _spare.Pop();
                    _cells.Add(key, list);
                }
                list.Add(item);
            }
    }

    /// <summary>Takes the item out of every cell of the range (the range it was added with).</summary>
    public void Remove(T item, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list)) continue;
                int at = list.LastIndexOf(item);
                if (at < 0) continue;
                list[at] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spare.Push(list);
                }
            }
    }

    /// <summary>
    /// Room made now, so that later moves allocate nothing: room in the cell table and spare lists for
    /// <paramref name="cells"/> more cells, and room in every occupied cell's list for <paramref name="headroom"/> more items.
    /// </summary>
    public void Reserve(int cells, int headroom)
    {
        _cells.EnsureCapacity(_cells.Count + cells);
        foreach (var list in _cells.Values) list.EnsureCapacity(list.Count + headroom);
        while (_spare.Count < cells) NewSpare();
    }

    /// <summary>A new cell list, spare; the spare stack always has room for every list (any of them may be spare at once).</summary>
    private void NewSpare()
    {
        _lists++;
        _spare.EnsureCapacity(_lists);
        _spare.Push(new List<T>(_listCapacity));
    }
}
